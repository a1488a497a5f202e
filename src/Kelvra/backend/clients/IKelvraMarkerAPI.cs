using static Kelvra.Backend.Clients.KelvraMarkerAPI;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The image-marker service client, injected where it is needed. Same calling rules as <see cref="IKelvraAPI"/>;
/// the member order is the order of the service's operations.
/// </summary>
public interface IKelvraMarkerAPI
{
    void CreateMarker(MarkerModel markerModel, Action<CreateMarkerResponse>? onSuccess, Action<BaseResponse>? onError);

    void GetMarker(string projectId, Action<GetMarkerResponse>? onSuccess, Action<BaseResponse>? onError);

    void GetAllMarker(string userId, Action<GetAllMarkerResponse>? onSuccess, Action<BaseResponse>? onError);

    void UpdateMarker(string markerId, MarkerModel markerModel, Action<UpdateMarkerResponse>? onSuccess, Action<BaseResponse>? onError);

    void DeleteMarkerById(string markerId, Action<DeleteMarkerResponse>? onSuccess, Action<BaseResponse>? onError);

    void DeleteMarkerByProjectId(string projectId, Action<DeleteMarkerResponse>? onSuccess, Action<BaseResponse>? onError);

    /// <summary>Signed upload policies for a marker image.</summary>
    void SignedURLPreUpload(PreUploadRequest request, Action<SignedUrlPreUploadResponse>? onSuccess, Action<string>? onError);

    /// <summary>A signed download address of a marker image.</summary>
    void SignedURLDownload(MarkerDownloadRequest request, Action<MarkerDownloadResponse>? onSuccess, Action<string>? onError);

    /// <summary>Asks the service to evaluate an uploaded marker image.</summary>
    void Evaluate(Action<BaseResponse>? onSuccess, Action<string>? onError);

    /// <summary>The users whose markers are featured.</summary>
    void GetFeaturedUserMarker(Action<GetUserFeaturedMarkerDataModel>? onComplete, Action<string>? onError);

    /// <summary>Brings a user's markers up to date on the device.</summary>
    void LoadUserMarkerData(string userID, Action<GetAllMarkerResponse>? onComplete, Action<string>? onError);

    /// <summary>Brings a project's markers up to date on the device.</summary>
    void LoadProjectMarkerData(string projectId, Action<GetAllMarkerResponse>? onComplete, Action<string>? onError);
}
