/*
 * Refuses every marker operation by queueing its error callback through NextFrame.Call, so the
 * answer comes after the calling code has gone on. The callback's type selects the Fail overload:
 * one passes the offline text itself, the other wraps it in a BaseResponse. Success callbacks are
 * not called by this class, and only the environment is stored.
 */
using Kelvra.Frame;
using static Kelvra.Backend.Clients.KelvraMarkerAPI;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The marker client of a build that reaches no marker service: every operation answers its error callback once,
/// in a later frame, with <see cref="OfflineKvxAPI.OfflineText"/> (as the answer's error message where the
/// callback takes an answer). Main thread only.
/// </summary>
public abstract class OfflineMarkerAPI : IKelvraMarkerAPI
{
    protected OfflineMarkerAPI(APIEnvironment environment) => Environment = environment;

    /// <summary>
    /// Set once by the constructor and only reported; no answer here depends on it.
    /// </summary>
    public APIEnvironment Environment { get; }

    private static void Fail(Action<string>? onError)
    {
        if (onError is not null) NextFrame.Call(() => onError(OfflineKvxAPI.OfflineText));
    }

    /// <summary>
    /// Serves the marker create, read, update and delete operations, whose callers read the failure
    /// from isError and errorMessage.
    /// </summary>
    private static void Fail(Action<BaseResponse>? onError)
    {
        // The response is created when the queued call runs, so each callback gets an object of
        // its own. A null callback queues nothing.
        if (onError is not null)
            NextFrame.Call(() => onError(new BaseResponse { isError = true, errorMessage = OfflineKvxAPI.OfflineText }));
    }

    public void CreateMarker(MarkerModel markerModel, Action<CreateMarkerResponse>? onSuccess, Action<BaseResponse>? onError) => Fail(onError);
    public void GetMarker(string projectId, Action<GetMarkerResponse>? onSuccess, Action<BaseResponse>? onError) => Fail(onError);
    public void GetAllMarker(string userId, Action<GetAllMarkerResponse>? onSuccess, Action<BaseResponse>? onError) => Fail(onError);
    public void UpdateMarker(string markerId, MarkerModel markerModel, Action<UpdateMarkerResponse>? onSuccess, Action<BaseResponse>? onError) => Fail(onError);
    public void DeleteMarkerById(string markerId, Action<DeleteMarkerResponse>? onSuccess, Action<BaseResponse>? onError) => Fail(onError);
    public void DeleteMarkerByProjectId(string projectId, Action<DeleteMarkerResponse>? onSuccess, Action<BaseResponse>? onError) => Fail(onError);
    public void SignedURLPreUpload(PreUploadRequest request, Action<SignedUrlPreUploadResponse>? onSuccess, Action<string>? onError) => Fail(onError);
    public void SignedURLDownload(MarkerDownloadRequest request, Action<MarkerDownloadResponse>? onSuccess, Action<string>? onError) => Fail(onError);
    public void Evaluate(Action<BaseResponse>? onSuccess, Action<string>? onError) => Fail(onError);
    /// <summary>
    /// This and the next two operations are virtual, so a derived client can supply marker data for
    /// them while the rest stay refused.
    /// </summary>
    public virtual void GetFeaturedUserMarker(Action<GetUserFeaturedMarkerDataModel>? onComplete, Action<string>? onError) => Fail(onError);
    public virtual void LoadUserMarkerData(string userID, Action<GetAllMarkerResponse>? onComplete, Action<string>? onError) => Fail(onError);
    public virtual void LoadProjectMarkerData(string projectId, Action<GetAllMarkerResponse>? onComplete, Action<string>? onError) => Fail(onError);
}
