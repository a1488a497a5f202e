/*
 * Wraps another IKelvraAPI client and stands in for it, forwarding calls with the same arguments
 * in the same order. Only the studio template list takes another path: it is read from disk
 * through PackagedTemplates.Load and never reaches the wrapped client. The wrapper's only state is
 * its reference to that client, so token, environment and profile calls act on the wrapped
 * instance. Callbacks are handed on as received, which leaves their timing and null handling to
 * that client.
 */
using Kelvra.Engine;
using Kelvra.Frame;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The shipped main client with the studio's template list answered from the packaged templates; every other
/// operation goes to the wrapped client unchanged.
/// </summary>
public sealed class PackagedTemplatesKvxAPI(IKelvraAPI inner) : IKelvraAPI
{
    /// <summary>
    /// Gives callers the wrapped instance itself, so a change made through it, such as a new token,
    /// also shows through this wrapper. Template calls made on it directly bypass the packaged
    /// list.
    /// </summary>
    public IKelvraAPI Inner => inner;

    /// <summary>The packaged list in a later frame, or the error callback with why it could not be read.</summary>
    public void GetStudioTemplates(Action<StudioTemplateResponse>? onSuccess, Action<string>? onError) => NextFrame.Call(() =>
    {
        // Load runs inside the deferred call, so the file is read and parsed again for each
        // request. Nothing is cached, and each caller gets its own list object that it can change
        // without affecting later answers. JSON, I/O and access failures come back as a null list
        // with a text, not as exceptions.
        var list = PackagedTemplates.Load(out var error);
        // A null list is the failure signal, and at most one callback runs. With templates.json
        // missing, Load returns null and onError gets "No packaged studio templates". With
        // "results": [] the list is not null, so onSuccess runs with zero categories.
        if (list is null) onError?.Invoke(error);
        else onSuccess?.Invoke(list);
    });

    /// <summary>
    /// This is the wrapped client's address, although the template list does not come from it.
    /// </summary>
    public string GetBackendUrl() => inner.GetBackendUrl();

    public string GetDjangoBaseUrl() => inner.GetDjangoBaseUrl();

    public void ClientLogin(Action<UserProfile>? loginResponse, Action<string>? onError) => inner.ClientLogin(loginResponse, onError);

    public void Logout(Action? logoutResponse) => inner.Logout(logoutResponse);

    /// <summary>
    /// The request object carries its own progress, completion and error callbacks, which is why
    /// this method takes none. The same instance goes on, not a copy.
    /// </summary>
    public void UploadKvxFile(UploadRequest uploadRequest) => inner.UploadKvxFile(uploadRequest);

    public void UploadIconFile(UploadRequest uploadRequest) => inner.UploadIconFile(uploadRequest);

    /// <summary>
    /// The error callback here takes no text, unlike that of most neighbouring calls, so a caller
    /// learns only that the request failed.
    /// </summary>
    public void GetAvailableComponentName(string fileName, ContentId contentId, Action<string>? onSuccess, Action? onError) => inner.GetAvailableComponentName(fileName, contentId, onSuccess, onError);

    public void GetUserCustomComponents(Action<CustomComponentsModel>? onSuccess, Action<string>? onError) => inner.GetUserCustomComponents(onSuccess, onError);

    public void GetUserCustomComponent(string componentId, Action<UserCustomComponentModel>? onSuccess, Action<string>? onError) => inner.GetUserCustomComponent(componentId, onSuccess, onError);

    public void DeleteUserCustomComponent(string componentId, Action? onSuccess, Action<string>? onError) => inner.DeleteUserCustomComponent(componentId, onSuccess, onError);

    public void GetSlotProperties(Action<SlotProperties>? slotPropertiesResponse, Action? onError) => inner.GetSlotProperties(slotPropertiesResponse, onError);

    public void CreateCustomComponent(CreateComponentRequest request, Action<BaseResponse>? onSuccess, Action<string>? onError) => inner.CreateCustomComponent(request, onSuccess, onError);

    public void UpdateCustomComponent(UpdateComponentRequest request, Action<UpdateComponentResponse>? onSuccess, Action<string>? onError) => inner.UpdateCustomComponent(request, onSuccess, onError);

    public void CheckKvxFileExist(string kvxPath, Action<string>? onSuccess, Action<string>? onError) => inner.CheckKvxFileExist(kvxPath, onSuccess, onError);

    public void GetStudioProfile(Action<StudioProfileResults>? onSuccess, Action<string>? onError) => inner.GetStudioProfile(onSuccess, onError);

    public void GetIsVersionActive(string version, Action<ActiveVersionData>? onSuccess, Action<string>? onError) => inner.GetIsVersionActive(version, onSuccess, onError);

    public void GetAccountProfile(Action<UserProfile>? onSuccess, Action<string>? onError) => inner.GetAccountProfile(onSuccess, onError);

    public void SetCurrentUserProfile(UserProfile userProfile) => inner.SetCurrentUserProfile(userProfile);

    /// <summary>
    /// No copy of the token is kept here, so GetToken on this wrapper and on Inner give the same
    /// answer.
    /// </summary>
    public void SetToken(string authBearer) => inner.SetToken(authBearer);

    public string GetToken() => inner.GetToken();

    public string? OpenLocalCachedToken() => inner.OpenLocalCachedToken();

    /// <summary>
    /// Returns the wrapped client's own dictionary object. An entry the caller adds or removes
    /// therefore changes that object, not a private copy.
    /// </summary>
    public Dictionary<string, string> GetHeader(RequestContentType requestContentType) => inner.GetHeader(requestContentType);

    public string GetStoragePath() => inner.GetStoragePath();

    public string GenerateCurrentClientId() => inner.GenerateCurrentClientId();

    public string GetCurrentClientId() => inner.GetCurrentClientId();

    /// <summary>
    /// Switching the environment has no effect on GetStudioTemplates, whose path depends only on
    /// the app's streaming assets folder.
    /// </summary>
    public void SetEnvironment(APIEnvironment environment) => inner.SetEnvironment(environment);

    public APIEnvironment GetEnvironment() => inner.GetEnvironment();

    public UserProfile? GetCurrentLoggedInUserProfile() => inner.GetCurrentLoggedInUserProfile();

    public void SignedURLPreUpload(PreUploadRequest request, Action<SignedUrlPreUploadResponse>? onSuccess, Action<string>? onError) => inner.SignedURLPreUpload(request, onSuccess, onError);

    /// <summary>
    /// Both leading arguments are strings, so swapping filename and uid would still compile; keep
    /// their order when editing.
    /// </summary>
    public void GetDownloadUrl(string filename, string uid, Action<BaseResponse>? onSuccess, Action<string>? onError) => inner.GetDownloadUrl(filename, uid, onSuccess, onError);

    public void SetFilePublic(string filename, Action<SetFilePublicResponse>? onSuccess, Action<string>? onError) => inner.SetFilePublic(filename, onSuccess, onError);

    public void SearchUser(string query, Action<List<UserProfileResults>>? onSuccess, Action<string>? onError) => inner.SearchUser(query, onSuccess, onError);

    public void GetUserProfile(string uid, Action<UserProfileResults>? onSuccess, Action<string>? onError) => inner.GetUserProfile(uid, onSuccess, onError);

    public void GetEducationCategories(Action<Dictionary<string, string>>? onSuccess, Action<string>? onError) => inner.GetEducationCategories(onSuccess, onError);

    public void GetEducationClasses(Action<Dictionary<string, string>>? onSuccess, Action<string>? onError) => inner.GetEducationClasses(onSuccess, onError);

    /// <summary>
    /// This overload and the PrivacyType one both take nine arguments and differ only in the type
    /// of the fourth, so that type alone decides which wrapped method runs. A bool selects this
    /// one.
    /// </summary>
    public void PublishEduProject(string projectID, string projectName, string description, bool publish, string topicID, string[] classID, Texture2D? screenshot, Action? onSuccess, Action<string>? onError) => inner.PublishEduProject(projectID, projectName, description, publish, topicID, classID, screenshot, onSuccess, onError);

    /// <summary>
    /// The eleven-argument form takes lists instead of arrays and an error callback without text.
    /// The current and last topic are both strings, and the current and last class ids both lists,
    /// so the compiler would not notice either pair being swapped.
    /// </summary>
    public void PublishEduProject(string projectID, string title, string description, int publishType, string topicID, string lastTopicId, List<string> classID, List<string> lastClassId, Texture2D? screenshot, Action? onSuccess, Action? onError) => inner.PublishEduProject(projectID, title, description, publishType, topicID, lastTopicId, classID, lastClassId, screenshot, onSuccess, onError);

    /// <summary>
    /// The enum value goes on unconverted; turning it into a number first would no longer match
    /// this overload.
    /// </summary>
    public void PublishEduProject(string projectID, string projectName, string description, PrivacyType privacyType, string topicID, string[] classID, Texture2D? screenshot, Action? onSuccess, Action<string>? onError) => inner.PublishEduProject(projectID, projectName, description, privacyType, topicID, classID, screenshot, onSuccess, onError);

    public void UnpublishEduProject(string projectId, Action? onSuccess, Action<string>? onError) => inner.UnpublishEduProject(projectId, onSuccess, onError);

    public void GetProjectClassID(string projectID, Action<string>? onSuccess, Action? onError) => inner.GetProjectClassID(projectID, onSuccess, onError);

    public void GetPublishedEduProj(string projectID, Action<GetPublishedEduProjResponse>? response, Action<string>? onError) => inner.GetPublishedEduProj(projectID, response, onError);

    public void GetEducationProjectClasses(Action<List<string>>? onSuccess, Action<string>? onError) => inner.GetEducationProjectClasses(onSuccess, onError);

    public void GetProjectCategory(string projectID, Action<string>? onSuccess, Action? onError) => inner.GetProjectCategory(projectID, onSuccess, onError);

    public void GetShortenLink(string projectUrl, Action<string>? onSuccess, Action<string>? onError) => inner.GetShortenLink(projectUrl, onSuccess, onError);

    /// <summary>
    /// Has the same signature as GetShortenLink, so forwarding to the wrong one of the two would
    /// compile unnoticed.
    /// </summary>
    public void GetShortenLinkFromUrl(string url, Action<string>? onSuccess, Action<string>? onError) => inner.GetShortenLinkFromUrl(url, onSuccess, onError);

    public void GetProjectURL(string shortURL, Action<string>? onSuccess, Action<string>? onError) => inner.GetProjectURL(shortURL, onSuccess, onError);

    public void GetGeneratedToken(string authKey, Action<string>? onSuccess, Action<string>? onError) => inner.GetGeneratedToken(authKey, onSuccess, onError);
}
