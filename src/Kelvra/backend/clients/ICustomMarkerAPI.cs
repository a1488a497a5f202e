using static Kelvra.Backend.Clients.KelvraMarkerAPI;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The custom-marker service: the image markers users tie to their projects. Every operation returns at once and
/// answers through exactly one of its callbacks on a later frame, on the main thread; nothing throws to the caller.
/// </summary>
public interface ICustomMarkerAPI
{
    void CreateMarker(MarkerModel markerModel, Action<CreateMarkerResponse>? onSuccess, Action<BaseResponse>? onError);

    void GetMarker(string projectId, Action<GetMarkerResponse>? onSuccess, Action<BaseResponse>? onError);

    void GetAllMarker(string userId, Action<GetAllMarkerResponse>? onSuccess, Action<BaseResponse>? onError);

    /// <summary>Sends the model's own <see cref="MarkerModel.marker_id"/>; <paramref name="markerId"/> is not sent.</summary>
    void UpdateMarker(string markerId, MarkerModel markerModel, Action<UpdateMarkerResponse>? onSuccess, Action<BaseResponse>? onError);

    void DeleteMarkerById(string markerId, Action<DeleteMarkerResponse>? onSuccess, Action<BaseResponse>? onError);

    void DeleteMarkerByProjectId(string projectId, Action<DeleteMarkerResponse>? onSuccess, Action<BaseResponse>? onError);

    void Evaluate(Action<BaseResponse>? onSuccess, Action<string>? onError);
}
