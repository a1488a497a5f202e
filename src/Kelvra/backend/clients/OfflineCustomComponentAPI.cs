/*
 * Refuses custom-component operations while offline. Where the error callback takes text, Fail
 * passes it to OfflineLibraryAPI.Fail, which queues it for a later frame with
 * OfflineKvxAPI.OfflineText; GetAvailableComponentName and UploadFile queue their callbacks
 * themselves. No state is kept and no success callback is called.
 */
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The custom-component gateway under the "Offline" services setting: every operation answers its error callback
/// once, a frame later, with "Not available offline"; nothing is sent and nothing throws.
/// </summary>
public sealed class OfflineCustomComponentAPI : ICustomComponentAPI
{
    static void Fail(Action<string>? onError) => OfflineLibraryAPI.Fail(onError);

    public void CustomComponentPreUpload(PreUploadRequest request, Action<SignedUrlResponse?>? onSuccess, Action<string>? onError) => Fail(onError);

    public void CustomComponentPostUpload(CreateComponentRequest request, Action<BaseResponse>? onSuccess, Action<string>? onError) => Fail(onError);

    public void UpdateCustomComponent(UpdateComponentRequest request, Action<UpdateComponentResponse>? onSuccess, Action<string>? onError) => Fail(onError);

    public void DeleteUserCustomComponent(string componentId, Action? onSuccess, Action<string>? onError) => Fail(onError);

    public void GetUserCustomComponents(Action<CustomComponentsModel>? onSuccess, Action<string>? onError) => Fail(onError);

    public void GetUserCustomComponent(string componentId, Action<UserCustomComponentModel>? onSuccess, Action<string>? onError) => Fail(onError);

    public void GetAvailableComponentName(string fileName, ContentId contentId, Action<string>? onSuccess, Action? onError)
    {
        // This error callback takes no argument, so it is queued as it is and the caller gets no
        // reason text.
        if (onError is not null) Kelvra.Frame.NextFrame.Call(onError);
    }

    public void UploadFile(UploadRequest uploadRequest)
    {
        // The pattern covers both a null request and a request without an error callback; in
        // either case nothing is queued.
        if (uploadRequest?.onError is { } onError) Kelvra.Frame.NextFrame.Call(onError);
    }
}
