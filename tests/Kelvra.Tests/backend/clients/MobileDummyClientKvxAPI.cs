using Kelvra.Engine;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The offline configuration's service client: every operation throws <see cref="NotImplementedException"/> at
/// once, before any callback could run, and logs and changes nothing, so a configuration without services fails
/// visibly at the first use. For tests and the offline mobile installer only; the desktop ships working clients.
/// </summary>
public sealed class MobileDummyClientKvxAPI : IKelvraAPI
{
    public string GetBackendUrl() => throw Offline();
    public string GetDjangoBaseUrl() => throw Offline();
    public void ClientLogin(Action<UserProfile>? loginResponse, Action<string>? onError) => throw Offline();
    public void Logout(Action? logoutResponse) => throw Offline();
    public void UploadKvxFile(UploadRequest uploadRequest) => throw Offline();
    public void UploadIconFile(UploadRequest uploadRequest) => throw Offline();
    public void GetAvailableComponentName(string fileName, ContentId contentId, Action<string>? onSuccess, Action? onError) => throw Offline();
    public void GetUserCustomComponents(Action<CustomComponentsModel>? onSuccess, Action<string>? onError) => throw Offline();
    public void GetUserCustomComponent(string componentId, Action<UserCustomComponentModel>? onSuccess, Action<string>? onError) => throw Offline();
    public void DeleteUserCustomComponent(string componentId, Action? onSuccess, Action<string>? onError) => throw Offline();
    public void GetSlotProperties(Action<SlotProperties>? slotPropertiesResponse, Action? onError) => throw Offline();
    public void CreateCustomComponent(CreateComponentRequest request, Action<BaseResponse>? onSuccess, Action<string>? onError) => throw Offline();
    public void UpdateCustomComponent(UpdateComponentRequest request, Action<UpdateComponentResponse>? onSuccess, Action<string>? onError) => throw Offline();
    public void CheckKvxFileExist(string kvxPath, Action<string>? onSuccess, Action<string>? onError) => throw Offline();
    public void GetStudioProfile(Action<StudioProfileResults>? onSuccess, Action<string>? onError) => throw Offline();
    public void GetIsVersionActive(string version, Action<ActiveVersionData>? onSuccess, Action<string>? onError) => throw Offline();
    public void GetAccountProfile(Action<UserProfile>? onSuccess, Action<string>? onError) => throw Offline();
    public void SetCurrentUserProfile(UserProfile userProfile) => throw Offline();
    public void SetToken(string authBearer) => throw Offline();
    public string GetToken() => throw Offline();
    public string? OpenLocalCachedToken() => throw Offline();
    public Dictionary<string, string> GetHeader(RequestContentType requestContentType) => throw Offline();
    public string GetStoragePath() => throw Offline();
    public string GenerateCurrentClientId() => throw Offline();
    public string GetCurrentClientId() => throw Offline();
    public void SetEnvironment(APIEnvironment environment) => throw Offline();
    public APIEnvironment GetEnvironment() => throw Offline();
    public UserProfile? GetCurrentLoggedInUserProfile() => throw Offline();
    public void SignedURLPreUpload(PreUploadRequest request, Action<SignedUrlPreUploadResponse>? onSuccess, Action<string>? onError) => throw Offline();
    public void GetDownloadUrl(string filename, string uid, Action<BaseResponse>? onSuccess, Action<string>? onError) => throw Offline();
    public void SetFilePublic(string filename, Action<SetFilePublicResponse>? onSuccess, Action<string>? onError) => throw Offline();
    public void SearchUser(string query, Action<List<UserProfileResults>>? onSuccess, Action<string>? onError) => throw Offline();
    public void GetUserProfile(string uid, Action<UserProfileResults>? onSuccess, Action<string>? onError) => throw Offline();
    public void GetEducationCategories(Action<Dictionary<string, string>>? onSuccess, Action<string>? onError) => throw Offline();
    public void GetEducationClasses(Action<Dictionary<string, string>>? onSuccess, Action<string>? onError) => throw Offline();

    public void PublishEduProject(string projectID, string projectName, string description, bool publish, string topicID,
        string[] classID, Texture2D? screenshot, Action? onSuccess, Action<string>? onError) => throw Offline();

    public void PublishEduProject(string projectID, string title, string description, int publishType, string topicID,
        string lastTopicId, List<string> classID, List<string> lastClassId, Texture2D? screenshot, Action? onSuccess, Action? onError) => throw Offline();

    public void PublishEduProject(string projectID, string projectName, string description, PrivacyType privacyType,
        string topicID, string[] classID, Texture2D? screenshot, Action? onSuccess, Action<string>? onError) => throw Offline();

    public void UnpublishEduProject(string projectId, Action? onSuccess, Action<string>? onError) => throw Offline();
    public void GetProjectClassID(string projectID, Action<string>? onSuccess, Action? onError) => throw Offline();
    public void GetPublishedEduProj(string projectID, Action<GetPublishedEduProjResponse>? response, Action<string>? onError) => throw Offline();
    public void GetEducationProjectClasses(Action<List<string>>? onSuccess, Action<string>? onError) => throw Offline();
    public void GetProjectCategory(string projectID, Action<string>? onSuccess, Action? onError) => throw Offline();
    public void GetShortenLink(string projectUrl, Action<string>? onSuccess, Action<string>? onError) => throw Offline();
    public void GetShortenLinkFromUrl(string url, Action<string>? onSuccess, Action<string>? onError) => throw Offline();
    public void GetProjectURL(string shortURL, Action<string>? onSuccess, Action<string>? onError) => throw Offline();
    public void GetStudioTemplates(Action<StudioTemplateResponse>? onSuccess, Action<string>? onError) => throw Offline();
    public void GetGeneratedToken(string authKey, Action<string>? onSuccess, Action<string>? onError) => throw Offline();

    private static NotImplementedException Offline() => new("The offline service client reaches no service.");
}
