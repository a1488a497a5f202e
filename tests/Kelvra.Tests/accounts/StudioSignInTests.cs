/*
 * Runs the studio sign-in from an incoming link to the opened library, with the web services
 * replaced by doubles nested in the test class. The doubles write the tokens they are given and
 * the login call into one shared Calls list, so both the calls and their order can be checked.
 * Open installs the doubles, loads the scene and hands back its controllers. A test then takes the
 * state of a pending sign-in, puts it in a link and passes that to DeepLinkReceiver, usually after
 * stepping a little over a second so that link handling is active. Results are read from Calls,
 * the popup, the stored tokens, the log and the loaded scenes.
 */
using Kelvra.Accounts;
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Model;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.ModelImport;
using Kelvra.SceneContent;
using Kelvra.Studio;
using Kelvra.Tests.Frame;
using Kelvra.UI.Popups;
using Kelvra.WebShell;
using static Kelvra.Backend.Clients.Response;
using static Kelvra.Backend.Clients.Request;

namespace Kelvra.Tests.Accounts;

/// <summary>The studio sign-in scene with service doubles; links come in through the receiver.</summary>
public sealed class StudioSignInTests : AppTestBase
{
    public readonly List<string> Calls = [];

    /// <summary>
    /// Replaces three calls of the offline API and inherits its other answers. The test keeps the
    /// instance, so it can change the two fields below while the scene is running.
    /// </summary>
    public sealed class LoginAPI(StudioSignInTests t) : OfflineKvxAPI(APIEnvironment.PRODUCTION)
    {
        /// <summary>
        /// Null lets the login succeed, and any text makes it fail with that text. It is read when
        /// the delayed answer runs, not when ClientLogin is called.
        /// </summary>
        public string? ProfileError;
        /// <summary>
        /// Receives the success callback, so a test decides when the version check is answered and
        /// with what. While it is null the check gets no answer at all, not even an error.
        /// </summary>
        public Action<Action<ActiveVersionData>?>? Version;

        public override void SetToken(string authBearer) => t.Calls.Add("main " + authBearer);

        public override void ClientLogin(Action<UserProfile>? loginResponse, Action<string>? onError)
        {
            t.Calls.Add("login");
            // Answers a frame later, as a network reply would come, so the caller has returned
            // before its callback runs.
            NextFrame.Call(() =>
            {
                if (ProfileError is null) loginResponse?.Invoke(new UserProfile { FirebaseID = "u1" });
                else onError?.Invoke(ProfileError);
            });
        }

        public override void GetIsVersionActive(string version, Action<ActiveVersionData>? onSuccess, Action<string>? onError) => Version?.Invoke(onSuccess);
    }

    // Only the token matters here; the rest answers as offline.
    sealed class Library(StudioSignInTests t) : IKelvraLibraryAPI
    {
        readonly OfflineLibraryAPI offline = new();
        /// <summary>
        /// The prefix tells the three token receivers apart in the shared list. The token stops
        /// here and is not passed to the offline instance.
        /// </summary>
        public void SetToken(string authBearer) => t.Calls.Add("library " + authBearer);
        public void SetEnvironment(APIEnvironment environment) => offline.SetEnvironment(environment);
        public void GetPublicComponents(string token, Action<List<ItemLibrary>>? onSuccess, Action<string>? onError) => offline.GetPublicComponents(token, onSuccess, onError);
        public void ComponentSubmission(string itemId, string token, Action<string>? onSuccess, Action<string>? onError) => offline.ComponentSubmission(itemId, token, onSuccess, onError);
        public void GetCategories(Action<List<string>>? onSuccess, Action<string>? onError) => offline.GetCategories(onSuccess, onError);
        public void GetPrivateComponents(string token, Action<List<ItemLibrary>>? onSuccess, Action<string>? onError) => offline.GetPrivateComponents(token, onSuccess, onError);
        public void PostPrivateComponent(string token, CreateComponentRequest item, Action<string>? onSuccess, Action<string>? onError) => offline.PostPrivateComponent(token, item, onSuccess, onError);
        public void UpdatePrivateComponent(string token, UpdateComponentRequest item, Action<string>? onSuccess, Action<string>? onError) => offline.UpdatePrivateComponent(token, item, onSuccess, onError);
        public void DeletePrivateComponent(string token, string kvxpath, Action<string>? onSuccess, Action<string>? onError) => offline.DeletePrivateComponent(token, kvxpath, onSuccess, onError);
        public void GetBundles(Action<BundleData>? onSuccess, Action<string>? onError) => offline.GetBundles(onSuccess, onError);
    }

    /// <summary>
    /// Built like Library: the token is recorded and the other calls go to the offline version.
    /// </summary>
    sealed class PublicLibrary(StudioSignInTests t) : IPublicLibraryAPI
    {
        readonly OfflinePublicLibraryAPI offline = new();
        public void SetToken(string authBearer) => t.Calls.Add("public " + authBearer);
        public string GetBackendUrl() => offline.GetBackendUrl();
        public Dictionary<string, string> GetHeader(RequestContentType requestContentType) => offline.GetHeader(requestContentType);
        public void SubmitToPublicLibrary(string kvxpath, int bundleId, Action<string>? onSuccess, Action<string>? onError) => offline.SubmitToPublicLibrary(kvxpath, bundleId, onSuccess, onError);
    }

    /// <summary>
    /// Keeps secrets in memory, so a test can look at what was stored through Entries. A missing
    /// name gives null, and setting a name again replaces its value.
    /// </summary>
    sealed class Keyring : ISecureStore
    {
        public readonly Dictionary<string, byte[]> Entries = [];
        public byte[]? Get(string name) => Entries.GetValueOrDefault(name);
        public void Set(string name, byte[] value) => Entries[name] = value;
        public void Delete(string name) => Entries.Remove(name);
    }

    sealed class TestInstaller(StudioSignInTests t, LoginAPI api) : Installer
    {
        public override void InstallBindings(DependencyContainer c)
        {
            // Binds the test's own instance, not a type, so that ProfileError and Version set by a
            // test reach the object the scene calls.
            c.Bind<IKelvraAPI>().FromInstance(api).AsSingle();
            c.Bind<IKelvraMarkerAPI>().To<DesktopDummyMarkerAPI>().AsSingle();
            c.Bind<IKelvraLibraryAPI>().FromInstance(new Library(t)).AsSingle();
            c.Bind<IPublicLibraryAPI>().FromInstance(new PublicLibrary(t)).AsSingle();
            c.Bind<IKelvraProjectAPI>().To<OfflineProjectAPI>().AsSingle();
            c.Bind<KorvDataState>().To<KorvDataState>().AsSingle();
            // NonLazy creates these two components at installation, without waiting for something
            // to ask for them.
            c.Bind<AsyncProcessor>().FromNewComponentOnNewGameObject<AsyncProcessor>().AsSingle().NonLazy();
            c.Bind<LiveVersionChecker>().FromNewComponentOnNewGameObject<LiveVersionChecker>().AsSingle().NonLazy();
            c.Bind<IGameDataModule>().To<GameDataModuleMobile>().AsSingle();
            c.Bind<IRoomDataModule>().To<RoomDataModuleMobile>().AsSingle();
            c.Bind<IControllerAPI>().To<Kelvra.Tests.ProjectData.OpenProject.TokenSettingControllerAPI>().AsSingle();
            c.Bind<CreationConfig>().FromInstance(new CreationConfig()).AsSingle();
            c.Bind<ContentConfiguration>().FromInstance(new ContentConfiguration()).AsSingle();
        }
    }

    readonly LoginAPI api;
    readonly Keyring keyring = new();
    readonly List<string> log = [];
    /// <summary>
    /// Stays null unless a test opens the scene with live services.
    /// </summary>
    ServicesSetting? setting;

    /// <summary>
    /// The API double needs a reference to this instance, so it is made here and not in a field
    /// initialiser. The keyring has to replace the secure store before any scene loads, or tokens
    /// would go to the store that was current before.
    /// </summary>
    public StudioSignInTests()
    {
        api = new LoginAPI(this);
        AppRegistration.RegisterAll();
        SecureStore.Current = keyring;
        Debug.logMessageReceived += (m, _, _) => log.Add(m);
    }

    /// <summary>
    /// Ends the live services setting, if there is one, before the base is torn down.
    /// </summary>
    public override void Dispose()
    {
        setting?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The order matters: the services setting comes first, then the bindings, then the scene that
    /// uses both. A live test that needs the version check answered must set api.Version before
    /// calling this.
    /// </summary>
    LoginScene.Parts Open(bool live = false)
    {
        if (live) setting = ServicesSetting.Use(KelvraRuntimeSettings.LiveServices, "https://signin.example/studio");
        Injection.InstallApp(new TestInstaller(this, api));
        SceneManager.LoadScene(LoginScene.Name);
        Host.Step(3);
        var parts = new LoginScene.Parts(EngineObject.FindFirstObjectByType<LoginSceneController>()!,
            EngineObject.FindFirstObjectByType<LoginMenuController>()!, EngineObject.FindFirstObjectByType<DeeplinkController>()!);
        return parts;
    }

    /// <summary>
    /// Counts a second as 60 frames and rounds a part of a frame up, so 1.1 seconds is 66 steps.
    /// </summary>
    void StepSeconds(float seconds)
    {
        for (var i = 0; i < seconds * 60; i++) Host.Step();
    }

    /// <summary>
    /// Gives the text of the first popup on show, or null when there is none. Hidden popups are
    /// passed over, so a test can clear one by deactivating it.
    /// </summary>
    static string? Popup() => EngineObject.FindObjectsByType<PopupMessage>().FirstOrDefault(p => p.gameObject.activeInHierarchy)?.messageText?.text;


    [Fact]
    public void A_link_with_the_pending_state_signs_in_stores_the_token_and_opens_the_library()
    {
        // The expiry lies a year ahead on the app's clock, so the version counts as live and not
        // expired.
        api.Version = ok => NextFrame.Call(() => ok?.Invoke(new ActiveVersionData { IsLive = true, Expired = Clock.UtcNow.AddYears(1).ToString("O") }));
        var parts = Open(live: true);
        Assert.True(Host.StepUntil(() => parts.Links.debugReceived!.text == "waiting link deeplink activation", 30));
        Assert.Equal(LoginMenuController.SignInText, parts.Menu.signInLabel!.text);
        StepSeconds(1.1f);
        Assert.Equal("deeplink activated", parts.Links.debugReceived!.text);

        var opened = LoginMenuController.StartSignIn();
        // Cuts the state out of the sign-in address: the text after "state=" up to the next "&",
        // or to the end if there is none.
        var state = opened.Split("state=")[1].Split('&')[0];
        DeepLinkReceiver.Activate($"kelvra://login?token=T0k.en&state={state}&extra=hidden-value");
        // The label repeats the query without the token, while the other parameters stay readable.
        Assert.Equal($"loginInfo: state={state}&extra=hidden-value", parts.Links.debugReceived.text);
        Assert.True(Host.StepUntil(() => SceneManager.IsSceneLoaded(PersonalLibraryScene.Name) && !SceneManager.IsSceneLoaded(LoginScene.Name)));

        // The three services get the token before the profile is requested, so the login call is
        // already made with it.
        Assert.Equal(["main T0k.en", "library T0k.en", "public T0k.en", "login"], Calls);
        Assert.Equal("T0k.en", UserLoginController.OpenLoginToken(LoginType.Custom));
        // The token may not appear in any log line. The extra parameter is only barred from the
        // lines about ignored links.
        Assert.DoesNotContain(log, l => l.Contains("T0k.en", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("hidden-value", StringComparison.Ordinal) && l.StartsWith("A link was ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_before_the_version_check_finishes_waits_for_it_and_a_dead_version_sets_nothing()
    {
        Action<ActiveVersionData>? answer = null;
        // Holds the callback back, which keeps the version check open until the test answers it
        // further down.
        api.Version = ok => answer = ok;
        var parts = Open(live: true);
        StepSeconds(1.1f);
        var state = LoginMenuController.StartSignIn().Split("state=")[1].Split('&')[0];
        DeepLinkReceiver.Activate($"kelvra://login?token=T&state={state}");
        Host.Step(5);
        // The link is valid, yet no service has been given its token while the check is still
        // open.
        Assert.Empty(Calls);

        // Answers the check with a version that is no longer live. The waiting link must then be
        // dropped: no calls, no stored token, and the sign-in scene stays.
        answer!(new ActiveVersionData { IsLive = false, ClosedReason = "old" });
        Host.Step(5);
        Assert.Empty(Calls);
        Assert.Null(UserLoginController.OpenLoginToken(LoginType.Custom));
        Assert.True(SceneManager.IsSceneLoaded(LoginScene.Name));
    }

    /// <summary>
    /// {S} stands in for a state that exists only once the test is running. The first five rows
    /// have a token that is missing, empty, given twice, holding an encoded space or 1901
    /// characters long; the last has a good token and a profile request that fails.
    /// </summary>
    public static TheoryData<string, string> FailedSignIns => new()
    {
        { "kelvra://login?state={S}", "Login failed: " },
        { "kelvra://login?token=&state={S}", "Login failed: " },
        { "kelvra://login?token=a&token=b&state={S}", "Login failed: " },
        { "kelvra://login?token=a%20b&state={S}", "Login failed: " },
        { "kelvra://login?token=" + new string('a', 1901) + "&state={S}", "Login failed: " },
        { "kelvra://login?token=good&state={S}#profile", "Login failed: fail retrieving user data: 401" },
    };

    [Theory]
    [MemberData(nameof(FailedSignIns))]
    public void A_missing_or_bad_token_or_a_failed_profile_fails_and_leaves_no_token(string link, string popup)
    {
        // The ending marks the row whose profile request should fail. It stays in the link as a
        // fragment, which does not keep the token from being read.
        if (link.EndsWith("#profile", StringComparison.Ordinal)) api.ProfileError = "fail retrieving user data: 401";
        var parts = Open();
        StepSeconds(1.1f);
        // Stores an older token under the other login type, so the checks below show that a failed
        // sign-in clears both types and does not merely skip saving.
        UserLoginController.SaveLoginToken("older", LoginType.Firebase);
        var state = PendingSignIn.Start(TimeSpan.FromMinutes(10));
        DeepLinkReceiver.Activate(link.Replace("{S}", state));
        Host.Step(6);

        Assert.Equal(popup, Popup());
        Assert.Null(UserLoginController.OpenLoginToken(LoginType.Custom));
        Assert.Null(UserLoginController.OpenLoginToken(LoginType.Firebase));
        Assert.True(SceneManager.IsSceneLoaded(LoginScene.Name));
        // A bad token has to be refused before the profile is requested. The row with the profile
        // error is left out, because there the request itself is what fails.
        if (api.ProfileError is null) Assert.DoesNotContain("login", Calls);
    }

    /// <summary>
    /// The single words name cases that the test builds itself; the rest are links. Those carry a
    /// state that is not the pending one, a different scheme, a different host, or the state twice.
    /// </summary>
    public static TheoryData<string> IgnoredLinks => new()
    {
        "nopending",
        "kelvra://login?token=T&state=" + new string('A', 43),
        "other://login?token=T&state={S}",
        "kelvra://logout?token=T&state={S}",
        "kelvra://login?token=T&state={S}&state={S}",
        "expired",
        "twice",
    };

    [Theory]
    [MemberData(nameof(IgnoredLinks))]
    public void Links_that_are_not_the_pending_sign_ins_return_are_logged_and_ignored(string link)
    {
        var parts = Open();
        StepSeconds(1.1f);
        // For "nopending" no sign-in is started, so there is nothing the made-up state could
        // match.
        var state = link == "nopending" ? new string('B', 43) : PendingSignIn.Start(TimeSpan.FromMinutes(10));
        var url = link switch
        {
            "nopending" => $"kelvra://login?token=T&state={state}",
            "expired" or "twice" => $"kelvra://login?token=T&state={state}",
            _ => link.Replace("{S}", state),
        };
        if (link == "expired") StepSeconds(0.1f);
        // A negative lifetime starts a sign-in that had already run out a minute ago, while url
        // keeps the state from the earlier start.
        if (link == "expired") PendingSignIn.Start(TimeSpan.FromMinutes(-1));
        if (link == "twice")
        {
            // The first activation uses up the state. The profile error keeps the scene from
            // moving on to the library, so the second link arrives at the same page. Calls and
            // popup are then cleared, so that the checks below see only the second link.
            api.ProfileError = "no";
            DeepLinkReceiver.Activate(url);
            Host.Step(6);
            Calls.Clear();
            EngineObject.FindObjectsByType<PopupMessage>().ToList().ForEach(p => p.gameObject.SetActive(false));
        }
        // Counted beforehand so that exactly one new line can be asked for, whatever the setup has
        // logged.
        var ignoredBefore = log.Count(l => l.StartsWith("A link was ignored", StringComparison.Ordinal));
        DeepLinkReceiver.Activate(url);
        Host.Step(6);

        Assert.Empty(Calls);
        Assert.Null(Popup());
        Assert.Equal(ignoredBefore + 1, log.Count(l => l.StartsWith("A link was ignored", StringComparison.Ordinal)));
        // Left out for "twice", where the first link was accepted and has already changed the
        // label.
        if (link != "twice") Assert.Equal("deeplink activated", parts.Links.debugReceived!.text);
        Assert.DoesNotContain(log, l => l.Contains("token=T", StringComparison.Ordinal));
    }

    [Fact]
    public void No_current_link_shows_its_popup_and_logs_it()
    {
        var parts = Open();
        StepSeconds(1.1f);
        // Runs the private SignIn coroutine through reflection, with no link activated before it,
        // to reach the branch for a missing link. The name is a plain string, so renaming the
        // method breaks this only at run time.
        parts.Links.StartCoroutine((System.Collections.IEnumerator)typeof(DeeplinkController)
            .GetMethod("SignIn", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(parts.Links, null)!);
        Host.Step(2);
        Assert.Equal("Current link activation null", Popup());
        Assert.Contains("Link activation not found", log);
    }

    [Fact]
    public void Offline_the_button_continues_offline_to_the_library_with_no_token_and_no_version_popup()
    {
        var parts = Open();
        Assert.Equal(LoginMenuController.ContinueOfflineText, parts.Menu.signInLabel!.text);
        // Calls the handler directly. Going on offline must leave nothing behind, so the service
        // calls, the keyring and the token file are all checked.
        parts.Menu.SignInButton_OnClick();
        Assert.True(Host.StepUntil(() => SceneManager.IsSceneLoaded(PersonalLibraryScene.Name) && !SceneManager.IsSceneLoaded(LoginScene.Name)));
        Assert.Null(Popup());
        Assert.Empty(Calls);
        Assert.Empty(keyring.Entries);
        Assert.False(File.Exists(UserLoginController.TokenPath));
        Assert.Equal("en-US", I18n.CurrentLocale);
    }

    [Fact]
    public void The_sign_in_demo_shows_sign_in_and_the_activated_label_over_its_doubles()
    {
        // Installs the shipped bindings in place of TestInstaller, so api and Calls play no part
        // here and the demo has to bring its own doubles.
        Injection.InstallApp(ShippedComposition.AppInstallers());
        SceneManager.LoadScene(StudioSignInDemo.Name);
        Host.Step(3);
        var menu = EngineObject.FindFirstObjectByType<LoginMenuController>()!;
        var links = EngineObject.FindFirstObjectByType<DeeplinkController>()!;
        StepSeconds(1.2f);
        Assert.Equal(LoginMenuController.SignInText, menu.signInLabel!.text);
        Assert.Equal("deeplink activated", links.debugReceived!.text);
        Assert.Null(Popup());
    }
}
