using Kelvra.Backend.Core;
using Kelvra.Frame;
using static Kelvra.Backend.Clients.KelvraProjectAPI;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Backend.Clients;

/// <summary>The studio's offline project service of the test installers: every operation answers its error callback in a later frame.</summary>
public sealed class DesktopDummyProjectAPI : IKelvraProjectAPI
{
    public void FetchAllProjects(Action<GetAllProjectResponse>? onDataFetched, Action? onError) => Fail(onError);

    public void FetchAllProjectsLocally(Action<GetAllProjectResponse>? onDataFetched, Action? onError) => Fail(onError);

    public void FetchProject(string projectId, Action<GetProjectResponse>? onDataFetched, Action<string>? onError) => Fail(onError);

    public void CreateProject(string projectName, string buildMode, Action<CreateProjectResponse>? onDataCreated, Action<string>? onError) =>
        Fail(onError);

    public void DeleteProject(string projectId, Action<DeleteProjectResponse>? onDataDeleted, Action<string>? onError) => Fail(onError);

    public void SaveDBroom(UpdateDBRoomRequest request, Action<UpdateCreationResponse>? onSuccess, Action<string>? onError) =>
        Fail(onError);

    public void RenameRoom(string roomId, string newName, Action<UpdateCreationResponse>? onSuccess, Action<string>? onError) => Fail(onError);

    public void RequestUploadThumbnailUrl(string projectId, Action<RequestUploadThumbnailUrlResponse>? onSuccess, Action<string>? onError) =>
        Fail(onError);

    public void RequestPublicThumbnailUrl(string projectId, Action<RequestPublicThumbnailUrlResponse>? onSuccess, Action<string>? onError) =>
        Fail(onError);

    public void Publish(string projectId, string name, string description, List<string> categories, Action<PublishResponse>? onSuccess,
        Action<string>? onError) => Fail(onError);

    public void Unpublish(string projectId, Action<UnpublishResponse>? onSuccess, Action<string>? onError) => Fail(onError);

    public void UpdatePublishedThumbnail(string projectId, Action<PublishedThumbnailResponse>? onSuccess, Action<string>? onError) =>
        Fail(onError);

    public void CloneProject(string projectID, Action<RoomDB>? onSuccess, Action<string>? onError) => Fail(onError);

    private static void Fail(Action<string>? onError)
    {
        if (onError is not null) NextFrame.Call(() => onError(OfflineKvxAPI.OfflineText));
    }

    private static void Fail(Action? onError)
    {
        if (onError is not null) NextFrame.Call(onError);
    }
}
