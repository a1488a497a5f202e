using static Kelvra.Backend.Clients.KelvraMarkerAPI;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The offline marker client: every operation throws <see cref="NotImplementedException"/> at once and logs and
/// changes nothing. No installer binds it; it serves tests.
/// </summary>
public sealed class MobileDummyMarkerAPI : IKelvraMarkerAPI
{
    public void CreateMarker(MarkerModel markerModel, Action<CreateMarkerResponse>? onSuccess, Action<BaseResponse>? onError) => throw Offline();
    public void GetMarker(string projectId, Action<GetMarkerResponse>? onSuccess, Action<BaseResponse>? onError) => throw Offline();
    public void GetAllMarker(string userId, Action<GetAllMarkerResponse>? onSuccess, Action<BaseResponse>? onError) => throw Offline();
    public void UpdateMarker(string markerId, MarkerModel markerModel, Action<UpdateMarkerResponse>? onSuccess, Action<BaseResponse>? onError) => throw Offline();
    public void DeleteMarkerById(string markerId, Action<DeleteMarkerResponse>? onSuccess, Action<BaseResponse>? onError) => throw Offline();
    public void DeleteMarkerByProjectId(string projectId, Action<DeleteMarkerResponse>? onSuccess, Action<BaseResponse>? onError) => throw Offline();
    public void SignedURLPreUpload(PreUploadRequest request, Action<SignedUrlPreUploadResponse>? onSuccess, Action<string>? onError) => throw Offline();
    public void SignedURLDownload(MarkerDownloadRequest request, Action<MarkerDownloadResponse>? onSuccess, Action<string>? onError) => throw Offline();
    public void Evaluate(Action<BaseResponse>? onSuccess, Action<string>? onError) => throw Offline();
    public void GetFeaturedUserMarker(Action<GetUserFeaturedMarkerDataModel>? onComplete, Action<string>? onError) => throw Offline();
    public void LoadUserMarkerData(string userID, Action<GetAllMarkerResponse>? onComplete, Action<string>? onError) => throw Offline();
    public void LoadProjectMarkerData(string projectId, Action<GetAllMarkerResponse>? onComplete, Action<string>? onError) => throw Offline();

    private static NotImplementedException Offline() => new("The offline marker client reaches no service.");
}
