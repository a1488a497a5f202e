using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The custom-component gateway service: signed upload policies and uploads, the user's component records and free
/// file names. Every operation returns at once and answers through exactly one of its callbacks on a later frame,
/// on the main thread; nothing throws to the caller.
/// </summary>
public interface ICustomComponentAPI
{
    void CustomComponentPreUpload(PreUploadRequest request, Action<SignedUrlResponse?>? onSuccess, Action<string>? onError);

    void CustomComponentPostUpload(CreateComponentRequest request, Action<BaseResponse>? onSuccess, Action<string>? onError);

    void UpdateCustomComponent(UpdateComponentRequest request, Action<UpdateComponentResponse>? onSuccess, Action<string>? onError);

    void DeleteUserCustomComponent(string componentId, Action? onSuccess, Action<string>? onError);

    void GetUserCustomComponents(Action<CustomComponentsModel>? onSuccess, Action<string>? onError);

    void GetUserCustomComponent(string componentId, Action<UserCustomComponentModel>? onSuccess, Action<string>? onError);

    void GetAvailableComponentName(string fileName, ContentId contentId, Action<string>? onSuccess, Action? onError);

    /// <summary>Signs and uploads one file; the outcome reaches the upload request's own callbacks.</summary>
    void UploadFile(UploadRequest uploadRequest);
}
