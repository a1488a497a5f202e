using static Kelvra.Backend.Clients.KelvraProjectAPI;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The studio's project-record service. Same calling rules as <see cref="IKelvraAPI"/>: main thread, each call
/// answers once through one of its callbacks in a later frame, none throws.
/// </summary>
public interface IKelvraProjectAPI
{
    /// <summary>The signed-in user's project records.</summary>
    void FetchAllProjects(Action<GetAllProjectResponse>? onDataFetched, Action? onError);

    /// <summary>The project records the device cached at the last fetch.</summary>
    void FetchAllProjectsLocally(Action<GetAllProjectResponse>? onDataFetched, Action? onError);

    void FetchProject(string projectId, Action<GetProjectResponse>? onDataFetched, Action<string>? onError);

    /// <summary>Creates a project record; the answer's <c>results</c> is the new record.</summary>
    void CreateProject(string projectName, string buildMode, Action<CreateProjectResponse>? onDataCreated, Action<string>? onError);

    /// <summary>Deletes a project record and its files.</summary>
    void DeleteProject(string projectId, Action<DeleteProjectResponse>? onDataDeleted, Action<string>? onError);

    /// <summary>Updates a project record's save stamp, thumbnail and build mode.</summary>
    void SaveDBroom(UpdateDBRoomRequest request, Action<UpdateCreationResponse>? onSuccess, Action<string>? onError);

    void RenameRoom(string roomId, string newName, Action<UpdateCreationResponse>? onSuccess, Action<string>? onError);

    void RequestUploadThumbnailUrl(string projectId, Action<RequestUploadThumbnailUrlResponse>? onSuccess, Action<string>? onError);

    /// <summary>The address of a project's public thumbnail, in the answer's <c>results</c>.</summary>
    void RequestPublicThumbnailUrl(string projectId, Action<RequestPublicThumbnailUrlResponse>? onSuccess, Action<string>? onError);

    void Publish(string projectId, string name, string description, List<string> categories, Action<PublishResponse>? onSuccess, Action<string>? onError);

    void Unpublish(string projectId, Action<UnpublishResponse>? onSuccess, Action<string>? onError);

    void UpdatePublishedThumbnail(string projectId, Action<PublishedThumbnailResponse>? onSuccess, Action<string>? onError);

    /// <summary>Copies a template project into a new project of the user; answers the new record.</summary>
    void CloneProject(string projectID, Action<Kelvra.Backend.Core.RoomDB>? onSuccess, Action<string>? onError);
}
