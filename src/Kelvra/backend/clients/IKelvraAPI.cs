using Kelvra.Engine;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The main service client, bound once for the process by the app-wide installer and reached through the
/// Backend. Called on the main thread; operations with callbacks return at once and answer later on the main
/// thread through exactly the callbacks named (a null callback is skipped). The others complete before they
/// return. An operation a shipped implementation does not provide logs a fixed text and, where a caller waits,
/// answers its error callback in a later frame; only the test doubles throw <see cref="NotImplementedException"/>.
/// The member order is the order of the service's operations.
/// </summary>
public interface IKelvraAPI
{
    /// <summary>The cloud-functions base address of the current environment.</summary>
    string GetBackendUrl();

    /// <summary>The REST base address of the current environment.</summary>
    string GetDjangoBaseUrl();

    /// <summary>Signs the client in with its stored token and learns the user's profile.</summary>
    void ClientLogin(Action<UserProfile>? loginResponse, Action<string>? onError);

    /// <summary>Forgets the signed-in user, then calls back.</summary>
    void Logout(Action? logoutResponse);

    /// <summary>Uploads a custom component's model file; the request carries its own callbacks.</summary>
    void UploadKvxFile(UploadRequest uploadRequest);

    /// <summary>Uploads a custom component's icon; the request carries its own callbacks.</summary>
    void UploadIconFile(UploadRequest uploadRequest);

    /// <summary>A free storage file name for a new component file.</summary>
    void GetAvailableComponentName(string fileName, ContentId contentId, Action<string>? onSuccess, Action? onError);

    void GetUserCustomComponents(Action<CustomComponentsModel>? onSuccess, Action<string>? onError);

    void GetUserCustomComponent(string componentId, Action<UserCustomComponentModel>? onSuccess, Action<string>? onError);

    void DeleteUserCustomComponent(string componentId, Action? onSuccess, Action<string>? onError);

    /// <summary>The kinds of upload slot with their limits.</summary>
    void GetSlotProperties(Action<SlotProperties>? slotPropertiesResponse, Action? onError);

    void CreateCustomComponent(CreateComponentRequest request, Action<BaseResponse>? onSuccess, Action<string>? onError);

    void UpdateCustomComponent(UpdateComponentRequest request, Action<UpdateComponentResponse>? onSuccess, Action<string>? onError);

    /// <summary>Whether a component file exists in storage.</summary>
    void CheckKvxFileExist(string kvxPath, Action<string>? onSuccess, Action<string>? onError);

    void GetStudioProfile(Action<StudioProfileResults>? onSuccess, Action<string>? onError);

    /// <summary>Whether an app version is live.</summary>
    void GetIsVersionActive(string version, Action<ActiveVersionData>? onSuccess, Action<string>? onError);

    void GetAccountProfile(Action<UserProfile>? onSuccess, Action<string>? onError);

    void SetCurrentUserProfile(UserProfile userProfile);

    /// <summary>Stores the whole "Authorization" header value. Never log it.</summary>
    void SetToken(string authBearer);

    /// <summary>The stored "Authorization" value, or "". Never log it.</summary>
    string GetToken();

    /// <summary>The login token kept on the device for the custom login type.</summary>
    string? OpenLocalCachedToken();

    /// <summary>
    /// The client's own shared header map with the chosen "Content-Type" (none for <see cref="RequestContentType.NONE"/>).
    /// Take its entries at once; the map changes with the next call.
    /// </summary>
    Dictionary<string, string> GetHeader(RequestContentType requestContentType);

    /// <summary>The static-content storage base address.</summary>
    string GetStoragePath();

    /// <summary>Makes, remembers and returns a new client id.</summary>
    string GenerateCurrentClientId();

    string GetCurrentClientId();

    void SetEnvironment(APIEnvironment environment);

    APIEnvironment GetEnvironment();

    /// <summary>The signed-in user's profile, or null.</summary>
    UserProfile? GetCurrentLoggedInUserProfile();

    /// <summary>Signed upload policies for a storage path.</summary>
    void SignedURLPreUpload(PreUploadRequest request, Action<SignedUrlPreUploadResponse>? onSuccess, Action<string>? onError);

    /// <summary>A signed download address of a user's file, in <c>results</c>.</summary>
    void GetDownloadUrl(string filename, string uid, Action<BaseResponse>? onSuccess, Action<string>? onError);

    void SetFilePublic(string filename, Action<SetFilePublicResponse>? onSuccess, Action<string>? onError);

    void SearchUser(string query, Action<List<UserProfileResults>>? onSuccess, Action<string>? onError);

    void GetUserProfile(string uid, Action<UserProfileResults>? onSuccess, Action<string>? onError);

    /// <summary>The education topics, topic id to name.</summary>
    void GetEducationCategories(Action<Dictionary<string, string>>? onSuccess, Action<string>? onError);

    /// <summary>The signed-in teacher's classes, class id to name.</summary>
    void GetEducationClasses(Action<Dictionary<string, string>>? onSuccess, Action<string>? onError);

    /// <summary>Publishes a project to classes (first form).</summary>
    void PublishEduProject(string projectID, string projectName, string description, bool publish, string topicID,
        string[] classID, Texture2D? screenshot, Action? onSuccess, Action<string>? onError);

    /// <summary>Publishes a project to classes and a topic, replacing an earlier publication (second form).</summary>
    void PublishEduProject(string projectID, string title, string description, int publishType, string topicID,
        string lastTopicId, List<string> classID, List<string> lastClassId, Texture2D? screenshot, Action? onSuccess, Action? onError);

    /// <summary>Publishes a project to classes with a visibility (third form).</summary>
    void PublishEduProject(string projectID, string projectName, string description, PrivacyType privacyType,
        string topicID, string[] classID, Texture2D? screenshot, Action? onSuccess, Action<string>? onError);

    void UnpublishEduProject(string projectId, Action? onSuccess, Action<string>? onError);

    void GetProjectClassID(string projectID, Action<string>? onSuccess, Action? onError);

    void GetPublishedEduProj(string projectID, Action<GetPublishedEduProjResponse>? response, Action<string>? onError);

    /// <summary>The classes to which the current project is published.</summary>
    void GetEducationProjectClasses(Action<List<string>>? onSuccess, Action<string>? onError);

    /// <summary>The education topic of a published project.</summary>
    void GetProjectCategory(string projectID, Action<string>? onSuccess, Action? onError);

    /// <summary>A short-link hash for a project.</summary>
    void GetShortenLink(string projectUrl, Action<string>? onSuccess, Action<string>? onError);

    /// <summary>A short-link hash for any address.</summary>
    void GetShortenLinkFromUrl(string url, Action<string>? onSuccess, Action<string>? onError);

    /// <summary>The full address behind a short link.</summary>
    void GetProjectURL(string shortURL, Action<string>? onSuccess, Action<string>? onError);

    void GetStudioTemplates(Action<StudioTemplateResponse>? onSuccess, Action<string>? onError);

    /// <summary>A sign-in token that the web application left under a key. Never log it.</summary>
    void GetGeneratedToken(string authKey, Action<string>? onSuccess, Action<string>? onError);
}
