/*
 * Stands in for the service client when no service can be reached. Most operations pass their
 * error callback to one of two Fail overloads, which queue it through NextFrame.Call, so a
 * caller's code after the call runs before its callback does. Logout and GetSlotProperties are the
 * exceptions: they answer their success callbacks. The getters return fixed empty values, whatever
 * was set before. Only the environment and one header map are kept, and derived clients may
 * replace the virtual operations.
 */
using Kelvra.Engine;
using Kelvra.Frame;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The service client of a build that reaches no service: every operation with callbacks answers its error
/// callback once, in a later frame, with <see cref="OfflineText"/>; the others return "", an empty map or none.
/// Nothing throws, so no path a user can reach fails on it. Main thread only.
/// </summary>
public abstract class OfflineKvxAPI : IKelvraAPI
{
    /// <summary>
    /// The library, marker, custom-component and project clients answer with this text too, so a
    /// change here changes their messages as well.
    /// </summary>
    public const string OfflineText = "Not available offline";

    /// <summary>
    /// One map serves every GetHeader call of this instance, so callers hold the live map and not a
    /// copy.
    /// </summary>
    private readonly Dictionary<string, string> header = new();
    /// <summary>
    /// Kept only so that GetEnvironment can return it; no answer in this class depends on it.
    /// </summary>
    private APIEnvironment environment;

    protected OfflineKvxAPI(APIEnvironment environment) => this.environment = environment;

    /// <summary>Calls <paramref name="onError"/> with the offline text in a later frame.</summary>
    protected static void Fail(Action<string>? onError)
    {
        // With no callback nothing is queued. The lambda is needed because NextFrame.Call takes an
        // action without arguments.
        if (onError is not null) NextFrame.Call(() => onError(OfflineText));
    }

    /// <summary>
    /// The compiler picks this overload where the error callback takes no argument, as in
    /// GetProjectClassID or the uploads; such callers learn that the call failed but get no text.
    /// </summary>
    protected static void Fail(Action? onError)
    {
        if (onError is not null) NextFrame.Call(onError);
    }

    public string GetBackendUrl() => "";
    public string GetDjangoBaseUrl() => "";
    public virtual void ClientLogin(Action<UserProfile>? loginResponse, Action<string>? onError) => Fail(onError);

    // Logging out always succeeds: there is no one signed in.
    public void Logout(Action? logoutResponse)
    {
        // The callback is queued rather than run here, so a caller sees the same order as with the
        // failing operations.
        if (logoutResponse is not null) NextFrame.Call(logoutResponse);
    }

    /// <summary>
    /// A null request gives a null callback here, and Fail then does nothing.
    /// </summary>
    public void UploadKvxFile(UploadRequest uploadRequest) => Fail(uploadRequest?.onError);
    public void UploadIconFile(UploadRequest uploadRequest) => Fail(uploadRequest?.onError);
    public void GetAvailableComponentName(string fileName, ContentId contentId, Action<string>? onSuccess, Action? onError) => Fail(onError);
    public void GetUserCustomComponents(Action<CustomComponentsModel>? onSuccess, Action<string>? onError) => Fail(onError);
    public void GetUserCustomComponent(string componentId, Action<UserCustomComponentModel>? onSuccess, Action<string>? onError) => Fail(onError);
    public void DeleteUserCustomComponent(string componentId, Action? onSuccess, Action<string>? onError) => Fail(onError);
    /// <summary>The one upload slot the device knows: the free slot, limited to the recommended file size.</summary>
    public const string DeviceSlotId = "freeSlot";

    // Offline the limits come from the device, so a model can still be brought in and looked at.
    public void GetSlotProperties(Action<SlotProperties>? slotPropertiesResponse, Action? onError)
    {
        // The error callback is never used, since this answer cannot fail; without a success
        // callback there is nothing to do.
        if (slotPropertiesResponse is null) return;
        // The answer is built inside the queued call, so each caller gets its own object and may
        // change it without affecting another. It holds one slot, whose id and slotType are both
        // "freeSlot", and its limits are texts, not numbers.
        NextFrame.Call(() => slotPropertiesResponse(new SlotProperties
        {
            slotProperties = [new SlotProperty { id = DeviceSlotId, slotType = DeviceSlotId, displayName = "Free", maxSize = "50MB", maxTris = "150K", animation = true }],
        }));
    }

    public void CreateCustomComponent(CreateComponentRequest request, Action<BaseResponse>? onSuccess, Action<string>? onError) => Fail(onError);
    public void UpdateCustomComponent(UpdateComponentRequest request, Action<UpdateComponentResponse>? onSuccess, Action<string>? onError) => Fail(onError);
    public void CheckKvxFileExist(string kvxPath, Action<string>? onSuccess, Action<string>? onError) => Fail(onError);
    public void GetStudioProfile(Action<StudioProfileResults>? onSuccess, Action<string>? onError) => Fail(onError);
    public virtual void GetIsVersionActive(string version, Action<ActiveVersionData>? onSuccess, Action<string>? onError) => Fail(onError);
    public void GetAccountProfile(Action<UserProfile>? onSuccess, Action<string>? onError) => Fail(onError);

    /// <summary>
    /// The profile is dropped: GetCurrentLoggedInUserProfile still returns null after this call.
    /// </summary>
    public void SetCurrentUserProfile(UserProfile userProfile)
    {
    }

    /// <summary>
    /// The token is dropped, so GetToken still returns "" afterwards. A derived client that needs
    /// the token must override this.
    /// </summary>
    public virtual void SetToken(string authBearer)
    {
    }

    public string GetToken() => "";
    public string? OpenLocalCachedToken() => null;

    public Dictionary<string, string> GetHeader(RequestContentType requestContentType)
    {
        // Entries a caller added to the shared map are removed here. If a caller adds one entry
        // and GetHeader is called again, the second call returns the same map with 0 entries, and
        // the first caller's reference is empty too. Headers must therefore be used before the
        // next call.
        header.Clear();
        return header;
    }

    public string GetStoragePath() => "";
    public string GenerateCurrentClientId() => "";
    public string GetCurrentClientId() => "";
    public void SetEnvironment(APIEnvironment environment) => this.environment = environment;
    public APIEnvironment GetEnvironment() => environment;
    public UserProfile? GetCurrentLoggedInUserProfile() => null;
    public void SignedURLPreUpload(PreUploadRequest request, Action<SignedUrlPreUploadResponse>? onSuccess, Action<string>? onError) => Fail(onError);
    public void GetDownloadUrl(string filename, string uid, Action<BaseResponse>? onSuccess, Action<string>? onError) => Fail(onError);
    public void SetFilePublic(string filename, Action<SetFilePublicResponse>? onSuccess, Action<string>? onError) => Fail(onError);
    public void SearchUser(string query, Action<List<UserProfileResults>>? onSuccess, Action<string>? onError) => Fail(onError);
    public virtual void GetUserProfile(string uid, Action<UserProfileResults>? onSuccess, Action<string>? onError) => Fail(onError);
    public void GetEducationCategories(Action<Dictionary<string, string>>? onSuccess, Action<string>? onError) => Fail(onError);
    public void GetEducationClasses(Action<Dictionary<string, string>>? onSuccess, Action<string>? onError) => Fail(onError);

    public void PublishEduProject(string projectID, string projectName, string description, bool publish, string topicID,
        string[] classID, Texture2D? screenshot, Action? onSuccess, Action<string>? onError) => Fail(onError);

    /// <summary>
    /// The error callback takes no text in this overload, unlike in the other two, so it ends in
    /// the Fail that only signals.
    /// </summary>
    public void PublishEduProject(string projectID, string title, string description, int publishType, string topicID,
        string lastTopicId, List<string> classID, List<string> lastClassId, Texture2D? screenshot, Action? onSuccess, Action? onError) => Fail(onError);

    public void PublishEduProject(string projectID, string projectName, string description, PrivacyType privacyType,
        string topicID, string[] classID, Texture2D? screenshot, Action? onSuccess, Action<string>? onError) => Fail(onError);

    public void UnpublishEduProject(string projectId, Action? onSuccess, Action<string>? onError) => Fail(onError);
    public void GetProjectClassID(string projectID, Action<string>? onSuccess, Action? onError) => Fail(onError);
    public void GetPublishedEduProj(string projectID, Action<GetPublishedEduProjResponse>? response, Action<string>? onError) => Fail(onError);
    public void GetEducationProjectClasses(Action<List<string>>? onSuccess, Action<string>? onError) => Fail(onError);
    public void GetProjectCategory(string projectID, Action<string>? onSuccess, Action? onError) => Fail(onError);
    public virtual void GetShortenLink(string projectUrl, Action<string>? onSuccess, Action<string>? onError) => Fail(onError);
    public virtual void GetShortenLinkFromUrl(string url, Action<string>? onSuccess, Action<string>? onError) => Fail(onError);
    public virtual void GetProjectURL(string shortURL, Action<string>? onSuccess, Action<string>? onError) => Fail(onError);
    public void GetStudioTemplates(Action<StudioTemplateResponse>? onSuccess, Action<string>? onError) => Fail(onError);
    public void GetGeneratedToken(string authKey, Action<string>? onSuccess, Action<string>? onError) => Fail(onError);
}
