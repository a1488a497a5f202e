using Kelvra.Accounts;
using Kelvra.Engine;
using Kelvra.Frame;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;
using static Kelvra.Backend.Clients.ServiceRequests;
using static Kelvra.Backend.Clients.ServiceDatabaseReads;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The app-wide service client under "Live" services: the cloud functions of its environment, the Backend's REST
/// address and the realtime database. Main thread only; every remote operation returns at once and answers on the
/// main thread in a later frame. Its log lines never hold the "Authorization" value or any other token.
/// </summary>
public sealed partial class MobileClientKvxAPI : IKelvraAPI
{
    public const string UnavailableText = "Not available in this build";
    public const string ClientIdKey = ClientIds.PreferenceKey;

    UserProfile? currentUserProfile;
    string currentClientId = "";
    readonly Dictionary<string, string> authHeader = new();
    readonly AsyncProcessor asyncProcessor;
    APIEnvironment environment;

    public MobileClientKvxAPI(APIEnvironment envi, AsyncProcessor asyncProcessor)
    {
        environment = envi;
        this.asyncProcessor = asyncProcessor;
        Addresses = PackagedAddresses();
    }

    /// <summary>The bases and pages this client reaches; the packaged settings' unless a test points them elsewhere.</summary>
    internal MobileServiceAddresses Addresses { get; set; }

    internal AsyncProcessor Processor => asyncProcessor;

    static MobileServiceAddresses PackagedAddresses()
    {
        try
        {
            return KelvraRuntimeSettings.Load()?.MobileServices ?? new MobileServiceAddresses();
        }
        catch (InvalidDataException)
        {
            return new MobileServiceAddresses();
        }
    }

    public string GetBackendUrl()
    {
        var a = Addresses;
        switch (environment)
        {
            case APIEnvironment.PRODUCTION:
                GameStatic.Logger.Log("OBSOLETE PRODUCTION URL");
                return a.FunctionsProduction;
            case APIEnvironment.LOCAL_PRODUCTION:
                return a.FunctionsEmulator + "/" + a.ProductionProjectId + "/us-central1";
            case APIEnvironment.LOCAL_DEV:
                return a.FunctionsEmulator + "/" + a.DevelopmentProjectId + "/us-central1";
            case APIEnvironment.DEV:
                return a.FunctionsDevelopment;
            case APIEnvironment.V2_DEV:
                return a.FunctionsDevelopment + "/app/v2";
            default:
                // There is no local emulator of the V2 layout: its local values reach production.
                return a.FunctionsProduction + "/app/v2";
        }
    }

    public string GetDjangoBaseUrl() =>
        environment is APIEnvironment.DEV or APIEnvironment.V2_DEV ? Addresses.RestDevelopment : Addresses.RestProduction;

    public void SetEnvironment(APIEnvironment environment) => this.environment = environment;

    public APIEnvironment GetEnvironment() => environment;

    public string GetStoragePath() => Addresses.StorageBase;

    public void SetToken(string authBearer) => authHeader["Authorization"] = authBearer;

    public string GetToken() => authHeader.TryGetValue("Authorization", out var token) ? token : "";

    public string? OpenLocalCachedToken() => UserLoginController.OpenLoginToken(LoginType.Custom);

    public Dictionary<string, string> GetHeader(RequestContentType requestContentType) => SetContentType(authHeader, requestContentType);

    public string GenerateCurrentClientId() => currentClientId = ClientIds.Generate();

    public string GetCurrentClientId() => currentClientId = ClientIds.Current(currentClientId);

    public void SetCurrentUserProfile(UserProfile userProfile) => currentUserProfile = userProfile;

    public UserProfile? GetCurrentLoggedInUserProfile() => currentUserProfile;

    public void GetAccountProfile(Action<UserProfile>? onSuccess, Action<string>? onError) => onSuccess?.Invoke(currentUserProfile!);

    /// <summary>
    /// Forgets the signed-in user before calling back, so no later request carries the signed-out user's token; the
    /// client id stays.
    /// </summary>
    public void Logout(Action? logoutResponse)
    {
        if (currentUserProfile is null)
        {
            GameStatic.Logger.Log("Current User Data Is Null");
            return;
        }
        authHeader.Remove("Authorization");
        currentUserProfile = null;
        logoutResponse?.Invoke();
    }

    // Operations this client does not provide. None may fail a caller: a callback-less one logs, one that would
    // leave its caller waiting also answers its error a frame later.

    static void Unimplemented() => GameStatic.Logger.Log("Unimplemented");

    static void Unavailable(Action<string>? onError)
    {
        Unimplemented();
        if (onError is not null) NextFrame.Call(() => onError(UnavailableText));
    }

    public void ClientLogin(Action<UserProfile>? loginResponse, Action<string>? onError) => Unimplemented();

    public void UploadKvxFile(UploadRequest uploadRequest) => Unimplemented();

    public void UploadIconFile(UploadRequest uploadRequest) => Unimplemented();

    public void DeleteUserCustomComponent(string componentId, Action? onSuccess, Action<string>? onError) => Unimplemented();

    public void CreateCustomComponent(CreateComponentRequest request, Action<BaseResponse>? onSuccess, Action<string>? onError) => Unimplemented();

    public void CheckKvxFileExist(string kvxPath, Action<string>? onSuccess, Action<string>? onError) => Unavailable(onError);

    public void UpdateCustomComponent(UpdateComponentRequest request, Action<UpdateComponentResponse>? onSuccess, Action<string>? onError) =>
        Unavailable(onError);

    public void SetFilePublic(string filename, Action<SetFilePublicResponse>? onSuccess, Action<string>? onError) => Unavailable(onError);

    public void PublishEduProject(string projectID, string projectName, string description, bool publish, string topicID,
        string[] classID, Texture2D? screenshot, Action? onSuccess, Action<string>? onError) => Unavailable(onError);

    public void PublishEduProject(string projectID, string projectName, string description, PrivacyType privacyType,
        string topicID, string[] classID, Texture2D? screenshot, Action? onSuccess, Action<string>? onError) =>
        GameStatic.Logger.Log("not yet implemented in mobile");

    public void UnpublishEduProject(string projectId, Action? onSuccess, Action<string>? onError) => Unavailable(onError);

    public void GetPublishedEduProj(string projectID, Action<GetPublishedEduProjResponse>? response, Action<string>? onError) =>
        GameStatic.Logger.Log("Unimplemented in mobile version");

    public void GetStudioTemplates(Action<StudioTemplateResponse>? onSuccess, Action<string>? onError) => Unavailable(onError);
}
