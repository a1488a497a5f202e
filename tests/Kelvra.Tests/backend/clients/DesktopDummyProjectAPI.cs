/*
 * Gives code that reads projects one predictable record without a network. FetchAllProjects and
 * FetchProject both build their answer through Fixture, which makes a new RoomDB per call, so a
 * test that edits one answer does not change the next. The delegates run before the call returns,
 * and the error delegates are never used. Operations outside those two reads throw the exception
 * that NotOffered builds, which shows at once when a test strays into a write or an upload.
 */
using Kelvra.Backend.Core;
using static Kelvra.Backend.Clients.KelvraProjectAPI;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The studio's offline project-service double of the test installers: the two reads answer one fixed record
/// inside the call; every other operation throws before any callback.
/// </summary>
public sealed class DesktopDummyProjectAPI : IKelvraProjectAPI
{
    /// <summary>
    /// Serves as both the created and the updated time of the record, so the two are equal. It is
    /// public so that a test can compare against it instead of repeating the text.
    /// </summary>
    public const string FixtureTime = "2022-07-25 11:35:02";

    /// <summary>
    /// The list has exactly one entry, "ProjectDummy1", and its name has no trailing blank. Code
    /// that matches the listed name against the single-project answer must allow for that
    /// difference.
    /// </summary>
    public void FetchAllProjects(Action<GetAllProjectResponse>? onDataFetched, Action? onError) =>
        onDataFetched?.Invoke(new GetAllProjectResponse { results = [Fixture("ProjectDummy1")] });

    public void FetchAllProjectsLocally(Action<GetAllProjectResponse>? onDataFetched, Action? onError) => throw NotOffered();

    // The single-project answer's name keeps its trailing blank.
    public void FetchProject(string projectId, Action<GetProjectResponse>? onDataFetched, Action<string>? onError) =>
        onDataFetched?.Invoke(new GetProjectResponse { results = Fixture("ProjectDummy1 ") });

    public void CreateProject(string projectName, string buildMode, Action<CreateProjectResponse>? onDataCreated, Action<string>? onError) =>
        throw NotOffered();

    public void DeleteProject(string projectId, Action<DeleteProjectResponse>? onDataDeleted, Action<string>? onError) => throw NotOffered();

    public void SaveDBroom(UpdateDBRoomRequest request, Action<UpdateCreationResponse>? onSuccess, Action<string>? onError) => throw NotOffered();

    public void RenameRoom(string roomId, string newName, Action<UpdateCreationResponse>? onSuccess, Action<string>? onError) => throw NotOffered();

    public void RequestUploadThumbnailUrl(string projectId, Action<RequestUploadThumbnailUrlResponse>? onSuccess, Action<string>? onError) =>
        throw NotOffered();

    public void RequestPublicThumbnailUrl(string projectId, Action<RequestPublicThumbnailUrlResponse>? onSuccess, Action<string>? onError) =>
        throw NotOffered();

    public void Publish(string projectId, string name, string description, List<string> categories, Action<PublishResponse>? onSuccess,
        Action<string>? onError) => throw NotOffered();

    public void Unpublish(string projectId, Action<UnpublishResponse>? onSuccess, Action<string>? onError) => throw NotOffered();

    public void UpdatePublishedThumbnail(string projectId, Action<PublishedThumbnailResponse>? onSuccess, Action<string>? onError) =>
        throw NotOffered();

    public void CloneProject(string projectID, Action<RoomDB>? onSuccess, Action<string>? onError) => throw NotOffered();

    /// <summary>
    /// Only the name varies: both reads give the ID "DummyID", and FetchProject gives it for
    /// whatever projectId was asked.
    /// </summary>
    private static RoomDB Fixture(string name) => new()
    {
        ID = "DummyID",
        Name = name,
        BuildMode = "2",
        CreatedTime = FixtureTime,
        UpdatedTime = FixtureTime,
    };

    private static NotImplementedException NotOffered() => new("The studio's offline project double does not offer this operation.");
}
