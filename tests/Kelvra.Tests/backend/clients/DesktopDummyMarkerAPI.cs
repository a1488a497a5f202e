/*
 * Lets code that depends on IKelvraMarkerAPI run in tests with no server behind it. GetMarker and
 * Evaluate run the caller's delegate on the same stack, before they return, so a caller needs no
 * frame step or wait to see the answer. The other operations end in NotOffered, which builds the
 * exception they throw. The class holds no state, so calls may come in any order and repeat with
 * the same outcome.
 */
using static Kelvra.Backend.Clients.KelvraMarkerAPI;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The studio's offline marker double of the test installers: a marker read answers its error callback with an
/// empty response and an evaluation succeeds, both inside the call; the rest throw before any callback.
/// </summary>
public sealed class DesktopDummyMarkerAPI : IKelvraMarkerAPI
{
    public void CreateMarker(MarkerModel markerModel, Action<CreateMarkerResponse>? onSuccess, Action<BaseResponse>? onError) => throw NotOffered();
    /// <summary>
    /// onSuccess never runs and projectId is not read, so a caller takes its error path for "p1"
    /// just as for "". With a null onError the call does nothing.
    /// </summary>
    public void GetMarker(string projectId, Action<GetMarkerResponse>? onSuccess, Action<BaseResponse>? onError) => onError?.Invoke(new BaseResponse());
    public void GetAllMarker(string userId, Action<GetAllMarkerResponse>? onSuccess, Action<BaseResponse>? onError) => throw NotOffered();
    public void UpdateMarker(string markerId, MarkerModel markerModel, Action<UpdateMarkerResponse>? onSuccess, Action<BaseResponse>? onError) => throw NotOffered();
    public void DeleteMarkerById(string markerId, Action<DeleteMarkerResponse>? onSuccess, Action<BaseResponse>? onError) => throw NotOffered();
    public void DeleteMarkerByProjectId(string projectId, Action<DeleteMarkerResponse>? onSuccess, Action<BaseResponse>? onError) => throw NotOffered();
    public void SignedURLPreUpload(PreUploadRequest request, Action<SignedUrlPreUploadResponse>? onSuccess, Action<string>? onError) => throw NotOffered();
    public void SignedURLDownload(MarkerDownloadRequest request, Action<MarkerDownloadResponse>? onSuccess, Action<string>? onError) => throw NotOffered();
    public void Evaluate(Action<BaseResponse>? onSuccess, Action<string>? onError) => onSuccess?.Invoke(new BaseResponse());
    public void GetFeaturedUserMarker(Action<GetUserFeaturedMarkerDataModel>? onComplete, Action<string>? onError) => throw NotOffered();
    public void LoadUserMarkerData(string userID, Action<GetAllMarkerResponse>? onComplete, Action<string>? onError) => throw NotOffered();
    public void LoadProjectMarkerData(string projectId, Action<GetAllMarkerResponse>? onComplete, Action<string>? onError) => throw NotOffered();

    /// <summary>
    /// Returns the exception instead of throwing it, so each member can stay a single throw
    /// expression and the stack trace starts in the member that was called.
    /// </summary>
    private static NotImplementedException NotOffered() => new("The studio's offline marker double does not offer this operation.");
}
