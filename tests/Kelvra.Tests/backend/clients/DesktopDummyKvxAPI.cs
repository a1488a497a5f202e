using Kelvra.Engine;
using Kelvra.Frame;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The studio's offline service double of the test installers: fixed sample answers inside the call, a few
/// operations that never answer and the rest throwing <see cref="NotImplementedException"/> before any callback.
/// Every answer is built anew, so a caller that changes one changes no later answer. Sends nothing.
/// </summary>
public sealed class DesktopDummyKvxAPI : IKelvraAPI
{
    public static string PlaceholderBackendAddress = "http://offline.invalid";
    public static string StaticStorageAddress = "http://static.offline.invalid/";
    public static string SamplePictureAddress = "https://static.offline.invalid/sample-picture.png";
    public static string PlaceholderWebAddress = "http://web.offline.invalid";

    public const string SampleComponentId = "1_SampleOwnerA_1_kvxf-SampleCritter";
    public const string CachedTokenWord = "MockaLintuWord";

    private string? token;

    // The environment is ignored: the double answers the same in every one.
    public DesktopDummyKvxAPI(APIEnvironment environment) { }

    public string GetBackendUrl() => PlaceholderBackendAddress;
    public string GetDjangoBaseUrl() => PlaceholderBackendAddress;
    public void ClientLogin(Action<UserProfile>? loginResponse, Action<string>? onError) => loginResponse?.Invoke(Profile());
    public void Logout(Action? logoutResponse) => logoutResponse?.Invoke();
    public void UploadKvxFile(UploadRequest uploadRequest) => uploadRequest?.onComplete?.Invoke();
    public void UploadIconFile(UploadRequest uploadRequest) => uploadRequest?.onComplete?.Invoke();

    public void GetAvailableComponentName(string fileName, ContentId contentId, Action<string>? onSuccess, Action? onError) =>
        onSuccess?.Invoke(SampleComponentId);

    public void GetUserCustomComponents(Action<CustomComponentsModel>? onSuccess, Action<string>? onError) =>
        onSuccess?.Invoke(new CustomComponentsModel { customComponents = [SampleComponent("SampleCrit", 100000, 900)] });

    public void GetUserCustomComponent(string componentId, Action<UserCustomComponentModel>? onSuccess, Action<string>? onError) =>
        onSuccess?.Invoke(SampleComponent("Arm20Stretchin", 2693192, 21292));

    public void DeleteUserCustomComponent(string componentId, Action? onSuccess, Action<string>? onError) => onSuccess?.Invoke();

    public void GetSlotProperties(Action<SlotProperties>? slotPropertiesResponse, Action? onError) =>
        slotPropertiesResponse?.Invoke(new SlotProperties
        {
            slotProperties =
            [
                Slot("freeSlot", "Free Slot", "3MB", "6K", false, false, "private"),
                Slot("premiumSlot", "Premium Slot", "50MB", "200K", true, false, "private"),
                Slot("individualSlot", "Individual Slot", "10MB", "40K", false, false, "private"),
                Slot("publicSlot", "Public Slot", "3MB", "6K", false, true, "public"),
            ],
        });

    public void CreateCustomComponent(CreateComponentRequest request, Action<BaseResponse>? onSuccess, Action<string>? onError) =>
        onSuccess?.Invoke(new BaseResponse { success = true });

    public void UpdateCustomComponent(UpdateComponentRequest request, Action<UpdateComponentResponse>? onSuccess, Action<string>? onError) =>
        onSuccess?.Invoke(new UpdateComponentResponse { success = true, results = new UserCustomComponentModel() });

    public void CheckKvxFileExist(string kvxPath, Action<string>? onSuccess, Action<string>? onError) => onSuccess?.Invoke("dummy exist");

    public void GetStudioProfile(Action<StudioProfileResults>? onSuccess, Action<string>? onError) =>
        onSuccess?.Invoke(new StudioProfileResults { success = true });

    public void GetIsVersionActive(string version, Action<ActiveVersionData>? onSuccess, Action<string>? onError) =>
        onSuccess?.Invoke(new ActiveVersionData
        {
            code = 0,
            isError = false,
            errorCode = "",
            errorMessage = "",
            errorCustomMessage = "",
            ClosedReason = "",
            IsLive = true,
            Expired = "2022-03-04T10:41:40+00:00",
            message = "dummymessage",
            Info = "dummyinfo",
        });

    public void GetAccountProfile(Action<UserProfile>? onSuccess, Action<string>? onError) => onSuccess?.Invoke(Profile());

    public void SetCurrentUserProfile(UserProfile userProfile) => GameStatic.Logger.LogError("Dummy, set current user profile");

    public void SetToken(string authBearer)
    {
        GameStatic.Logger.Log("Token set");
        token = authBearer;
    }

    public string GetToken() => token!;
    public string? OpenLocalCachedToken() => CachedTokenWord;
    public Dictionary<string, string> GetHeader(RequestContentType requestContentType) => [];
    public string GetStoragePath() => StaticStorageAddress;
    public string GenerateCurrentClientId() => "dummyClientId";
    public string GetCurrentClientId() => "dummyClientId";
    public void SetEnvironment(APIEnvironment environment) { }
    public APIEnvironment GetEnvironment() => APIEnvironment.V2_DEV;
    public UserProfile? GetCurrentLoggedInUserProfile() => Profile();

    public void SignedURLPreUpload(PreUploadRequest request, Action<SignedUrlPreUploadResponse>? onSuccess, Action<string>? onError) =>
        onSuccess?.Invoke(new SignedUrlPreUploadResponse());

    public void GetDownloadUrl(string filename, string uid, Action<BaseResponse>? onSuccess, Action<string>? onError) =>
        onSuccess?.Invoke(new BaseResponse { results = DownloadAddress(filename) });

    public void SetFilePublic(string filename, Action<SetFilePublicResponse>? onSuccess, Action<string>? onError) =>
        onSuccess?.Invoke(new SetFilePublicResponse());

    public void SearchUser(string query, Action<List<UserProfileResults>>? onSuccess, Action<string>? onError) => throw NotOffered();
    public void GetUserProfile(string uid, Action<UserProfileResults>? onSuccess, Action<string>? onError) => throw NotOffered();

    public void GetEducationCategories(Action<Dictionary<string, string>>? onSuccess, Action<string>? onError) =>
        onSuccess?.Invoke(new Dictionary<string, string> { ["a"] = "b", ["c"] = "d", ["e"] = "f", ["g"] = "h" });

    public void GetEducationClasses(Action<Dictionary<string, string>>? onSuccess, Action<string>? onError) { }

    public void PublishEduProject(string projectID, string projectName, string description, bool publish, string topicID,
        string[] classID, Texture2D? screenshot, Action? onSuccess, Action<string>? onError) => throw NotOffered();

    public void PublishEduProject(string projectID, string title, string description, int publishType, string topicID,
        string lastTopicId, List<string> classID, List<string> lastClassId, Texture2D? screenshot, Action? onSuccess, Action? onError) { }

    public void PublishEduProject(string projectID, string projectName, string description, PrivacyType privacyType,
        string topicID, string[] classID, Texture2D? screenshot, Action? onSuccess, Action<string>? onError) => throw NotOffered();

    public void UnpublishEduProject(string projectId, Action? onSuccess, Action<string>? onError) { }
    public void GetProjectClassID(string projectID, Action<string>? onSuccess, Action? onError) => throw NotOffered();
    public void GetPublishedEduProj(string projectID, Action<GetPublishedEduProjResponse>? response, Action<string>? onError) => throw NotOffered();
    public void GetEducationProjectClasses(Action<List<string>>? onSuccess, Action<string>? onError) { }
    public void GetProjectCategory(string projectID, Action<string>? onSuccess, Action? onError) => throw NotOffered();
    public void GetShortenLink(string projectUrl, Action<string>? onSuccess, Action<string>? onError) => onSuccess?.Invoke(PlaceholderWebAddress);
    public void GetShortenLinkFromUrl(string url, Action<string>? onSuccess, Action<string>? onError) => onSuccess?.Invoke(PlaceholderWebAddress);
    public void GetProjectURL(string shortURL, Action<string>? onSuccess, Action<string>? onError) => throw NotOffered();
    public void GetStudioTemplates(Action<StudioTemplateResponse>? onSuccess, Action<string>? onError) => throw NotOffered();
    public void GetGeneratedToken(string authKey, Action<string>? onSuccess, Action<string>? onError) => throw NotOffered();

    private static string DownloadAddress(string filename) => filename switch
    {
        "1_SampleOwnerB_1_kvxf-Arm20Stretchin.png" => SamplePictureAddress,
        "1_SampleOwnerA_1_kvxf-SampleCritter.png" => GameStatic.storageServerPathDigitalOcean + "UserComponents/SampleOwnerA/1_SampleOwnerA_1_kvxf-SampleCritter.png",
        "1_SampleOwnerA_1_kvxf-SampleCritter.kvx" => GameStatic.storageServerPathDigitalOcean + "UserComponents/SampleOwnerA/1_SampleOwnerA_1_kvxf-SampleCritter.kvx",
        _ => "menyemenye",
    };

    private static UserProfile Profile() => new()
    {
        Name = "KvxDummyName",
        Username = "KvxDummyUsername",
        FirebaseID = "123",
        ProfilePictureURL = SamplePictureAddress,
    };

    private static UserCustomComponentModel SampleComponent(string nickname, int byteSize, int trisCount) => new()
    {
        Id = SampleComponentId,
        KvxPath = "UserCustomComponents/SampleOwnerA/1_SampleOwnerA_1_kvxf-SampleCritter.kvx",
        IconPath = "UserCustomComponents/SampleOwnerA/1_SampleOwnerA_1_kvxf-SampleCritter.png",
        Category = "activities",
        Description = "",
        LastUpdated = "1549002745056",
        SlotId = "premiumSlot",
        StudioVersion = "0.1.4.6",
        Nickname = nickname,
        ByteSize = byteSize,
        TrisCount = trisCount,
    };

    private static SlotProperty Slot(string id, string displayName, string maxSize, string maxTris, bool animation, bool unlimited, string slotType) =>
        new() { id = id, displayName = displayName, maxSize = maxSize, maxTris = maxTris, animation = animation, unlimited = unlimited, slotType = slotType };

    private static NotImplementedException NotOffered() => new("The studio's offline service double does not offer this operation.");
}
