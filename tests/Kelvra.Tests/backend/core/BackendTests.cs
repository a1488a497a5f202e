/*
 * Starts the Backend singleton on a headless engine and checks what its first access builds:
 * folders, addresses, services, preferences and the timed default process. The constructor
 * prepares a temporary folder with packaged settings and starts a host; Dispose takes both down
 * again. A test that needs services calls Install before it first reads Backend.Instance, because
 * that read does the start-up. Tests that need other engine options dispose the host and put a new
 * one in the same field. Time passes only when a test steps the host, and the engine's log is
 * collected so that messages can be asserted.
 */
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData;
using Kelvra.ProjectData.Records;
using Kelvra.WebShell;

namespace Kelvra.Tests.Backend.Core;

using Backend = Kelvra.Backend.Core.Backend;

public class BackendTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so the random suffix gives each
    /// case its own folder, even when test runs overlap.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kelvra-backend-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly, because some tests restart the engine halfway. Whatever host stands here at
    /// the end is the one Dispose shuts down, so a replacement must be stored in this field.
    /// </summary>
    private HeadlessHost host;
    private readonly List<string> log = [];

    public BackendTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "packaged", "Resources"));
        // The host is given this packaged folder, so the file has to be there before Start. Tests
        // rely on its values: DEV makes "dev-check" the connection target, and "kelvra-test" is
        // the expected URL scheme.
        File.WriteAllText(Path.Combine(folder, "packaged", "Resources", "AppSettings.json"),
            """{ "Environment": "DEV", "UrlScheme": "kelvra-test", "BackendAddresses": { "DevConnectionCheckTarget": "dev-check" } }""");
        host = Start();
        Debug.logMessageReceived += Record;
    }

    public void Dispose()
    {
        // The log event is static and would otherwise keep calling into this finished test
        // instance. The host goes next, before the folder that holds its data and cache is
        // deleted.
        Debug.logMessageReceived -= Record;
        host.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_first_access_makes_one_initialised_Backend_with_its_folders_and_calls_no_service()
    {
        var content = new ContentConfiguration { PWAAddress = "https://home.example/" };
        var services = Install(content);

        // The first read creates the Backend and the second must return the same object. Counting
        // the Backend objects in the scene also catches a duplicate that was created but not
        // returned.
        var first = Backend.Instance;
        var second = Backend.Instance;

        Assert.Same(first, second);
        Assert.Single(EngineObject.FindObjectsByType<Backend>());
        Assert.Equal("Backend", first.gameObject.name);
        // Comparing references shows that the Backend took the very objects that Install bound.
        // The bound game data module throws on nearly any call, so start-up has to store it
        // without using it.
        Assert.Same(services.Api, first._KelvraAPI);
        Assert.Same(services.Game, first.GameDataModule);
        Assert.Same(services.Room, first.RoomDataModule);
        Assert.Same(content, first.contentConfiguration);
        Assert.NotNull(first._UserDataModule);
        Assert.True(first._UserDataModule!.CurrentUserInfo.AgreementPrivacyPolicy);
        Assert.Null(first.user);

        Assert.Equal(ProjectDataPaths.SaveDataPath, first.saveDataPath);
        Assert.Equal("linux", first.pathPlatform);
        // The save path begins with a slash on this platform, so the address comes out with three
        // slashes after "file:".
        Assert.Equal("file://" + first.saveDataPath, first.getSaveDataPath);
        // Path.Combine with an empty name gives back the save path itself, so the first round
        // checks the root folder. The name is passed as the assertion message to tell which folder
        // is missing.
        foreach (var name in new[] { "", "localFiles", "Image", "UserComponents", "linux", "DBrooms", "Creations", "Temp" })
            Assert.True(Directory.Exists(Path.Combine(first.saveDataPath, name)), name);
        Assert.Equal("https://home.example/", first.Config.MainHostAddress);
        Assert.Equal("kelvra-test", first.RuntimeSettings.UrlScheme);
        Assert.Equal("dev-check", first.ConnectionCheckTarget);
    }

    [Fact]
    public void A_second_start_finds_its_folders_and_empties_none()
    {
        var first = Backend.Instance;
        var kept = Path.Combine(first.saveDataPath, "DBrooms", "p1.kelvra");
        File.WriteAllText(kept, "{}");
        // Read while the first host still runs. Start would hand out a fresh data folder, so the
        // second host is built by hand with this path; otherwise it would find no folders from
        // before and the test would prove nothing.
        var data = Application.persistentDataPath;
        host.Dispose();
        host = new HeadlessHost(new EngineOptions { DataPath = data, CachePath = Path.Combine(folder, "cache"), PackagedDataPath = Path.Combine(folder, "packaged") });

        var second = Backend.Instance;

        Assert.NotSame(first, second);
        Assert.Equal(first.saveDataPath, second.saveDataPath);
        Assert.Equal("{}", File.ReadAllText(kept));
        Assert.DoesNotContain(log, l => l.Contains("could not be made", StringComparison.Ordinal));
    }

    [Fact]
    public void A_Backend_already_in_the_scene_is_the_instance_and_a_second_one_is_gone_after_the_frame()
    {
        Install(new ContentConfiguration());
        // Added before anything reads Backend.Instance, so the read below has to adopt this
        // component instead of creating its own.
        var placed = new GameObject("Placed").AddComponent<Backend>();

        Assert.Same(placed, Backend.Instance);

        var extra = new GameObject("Extra").AddComponent<Backend>();
        // The surplus component is still alive right after it is added and disappears only when
        // the frame is stepped. Code running in that same frame can therefore still meet two
        // Backends.
        Assert.True(extra.IsAlive());
        host.Step();

        Assert.False(extra.IsAlive());
        Assert.True(placed.IsAlive());
        Assert.Same(placed, Backend.Instance);
        Assert.Single(EngineObject.FindObjectsByType<Backend>());
    }

    [Fact]
    public void The_default_process_runs_ten_seconds_after_the_first_page_opened_and_never_again()
    {
        Install(new ContentConfiguration());
        var backend = Backend.Instance;

        // The page opens at 3 s, so the process is due at 13 s. The steps look at 12.9 s and 13.1
        // s, both below the 15 s at which it would run without a page, so only the event can
        // explain the result.
        host.StepSeconds(3f);
        EventManager.Instance.Raise(new WebInterfaceEvents.FirstPageOpenedEvent());
        host.StepSeconds(9.9f);
        Assert.False(backend.DefaultProcessInitialized);

        host.StepSeconds(0.2f);
        Assert.True(backend.DefaultProcessInitialized);

        // A second event followed by 20 s passes both the event's own ten seconds and the
        // fifteen-second mark. A single log entry shows that neither starts the process again.
        EventManager.Instance.Raise(new WebInterfaceEvents.FirstPageOpenedEvent());
        host.StepSeconds(20f);
        Assert.Single(log, l => l.Contains("library update is not available offline", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_page_the_default_process_runs_at_fifteen_seconds()
    {
        Install(new ContentConfiguration());
        var backend = Backend.Instance;

        // No event is raised here, so the checks at 14.9 s and 15.1 s enclose the fallback time.
        host.StepSeconds(14.9f);
        Assert.False(backend.DefaultProcessInitialized);
        host.StepSeconds(0.2f);
        Assert.True(backend.DefaultProcessInitialized);
        // The default process also adds the frame rate overlay, exactly once. The next test covers
        // the case in which it is left out.
        Assert.Single(backend.GetComponents<Kelvra.EditorUI.Menus.FPSCounter>());
    }

    [Fact]
    public void With_the_app_logger_off_the_default_process_adds_no_frame_rate_overlay()
    {
        Install(new ContentConfiguration());
        var backend = Backend.Instance;
        // This logger is reached through a static, so the finally block switches it on again even
        // when the call throws; otherwise later tests could run with it off.
        var logger = Kelvra.Frame.GameStatic.Logger;
        logger.logEnabled = false;
        try
        {
            // Called directly, so the test need not step through the fifteen seconds.
            backend.InitDefaultProcess();
        }
        finally
        {
            logger.logEnabled = true;
        }
        Assert.Null(backend.GetComponent<Kelvra.EditorUI.Menus.FPSCounter>());
    }

    [Fact]
    public void Preference_write_events_reach_the_store()
    {
        // The value is not needed; the read creates the Backend before the events are raised.
        _ = Backend.Instance;

        EventManager.Instance.Raise(new DataEvents.PreferenceSetInt("k", 5));
        EventManager.Instance.Raise(new DataEvents.PreferenceSetString("name", "Ann"));

        Assert.Equal((5, "Ann"), (Preferences.GetInt("k"), Preferences.GetString("name")));
    }

    [Fact]
    public void Without_bindings_the_Backend_still_starts_with_no_services()
    {
        // Install is not called here, so nothing is bound. The Backend must still come up, with
        // null services, no host address and a log message that says so.
        var backend = Backend.Instance;

        Assert.Null(backend._KelvraAPI);
        Assert.Null(backend.Config.MainHostAddress);
        Assert.Contains(log, l => l.Contains("without its services", StringComparison.Ordinal));
    }

    /// <summary>
    /// The three rows: a development build with a configured address takes the local one; a normal
    /// build keeps the configured one; a development build with an empty address stays empty, so
    /// the override replaces an address but does not supply a missing one.
    /// </summary>
    [Theory]
    [InlineData(true, true, "http://127.0.0.1:8000")]
    [InlineData(false, true, "https://api.example")]
    [InlineData(true, false, "")]
    public void The_local_REST_override_holds_in_a_development_build_with_a_configured_address_only(bool developmentBuild, bool configured, string expected)
    {
        // The build kind is an engine option, fixed when a host is created, so the host is
        // replaced. The preference and the bindings are then set on the new host, before the first
        // read of the Backend.
        host.Dispose();
        host = Start(developmentBuild: developmentBuild);
        Preferences.SetString(Backend.LocalDjangoAPIEndpointKey, "http://127.0.0.1:8000");
        var content = new ContentConfiguration { DjangoAPIAddress = configured ? "https://api.example" : "" };
        Install(content);

        var backend = Backend.Instance;

        // The override is written into the bound configuration object itself, not only into the
        // Backend's copy.
        Assert.Equal(expected, content.DjangoAPIAddress);
        // An empty address is not copied into Config, which therefore holds null where the content
        // holds an empty string.
        Assert.Equal(configured ? expected : null, backend.Config.MainDjangoAPIAddress);
    }

    [Theory]
    [InlineData(true, "http://10.0.0.2")]
    [InlineData(false, "kept")]
    public void Outside_a_development_build_the_override_cannot_be_written_through_the_event(bool developmentBuild, string expected)
    {
        host.Dispose();
        host = Start(developmentBuild: developmentBuild);
        // Written straight to the store, which is not restricted; only the route through the event
        // is. A refused write must leave this value standing.
        Preferences.SetString(Backend.LocalDjangoAPIEndpointKey, "kept");
        _ = Backend.Instance;

        EventManager.Instance.Raise(new DataEvents.PreferenceSetString(Backend.LocalDjangoAPIEndpointKey, "http://10.0.0.2"));

        Assert.Equal(expected, Preferences.GetString(Backend.LocalDjangoAPIEndpointKey));
        // Holds for both rows: the address must not show up in the log whether the write was
        // accepted or refused.
        Assert.DoesNotContain(log, l => l.Contains("10.0.0.2", StringComparison.Ordinal));
    }

    [Fact]
    public void On_the_development_host_the_save_root_is_the_packaged_folder_under_the_Android_name()
    {
        host.Dispose();
        host = Start();
        // Set after the new host has started and before the Backend is first read, since the paths
        // are settled during that start-up.
        PlatformProfile.Current = PlatformProfile.For(DeviceKind.DesktopEditorLikeMouse, RuntimePlatform.LinuxEditor);

        var backend = Backend.Instance;

        // The path ends in a slash, so the platform folder can be appended to it directly below.
        var packaged = Application.streamingAssetsPath + "/AssetData/";
        Assert.Equal((packaged, packaged, "android", "file://" + packaged),
            (backend.saveDataPath, backend.streamingAssetDataPath, backend.pathPlatform, backend.getSaveDataPath));
        Assert.True(Directory.Exists(packaged + "android"));
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, "/d/AssetData/", "file:///d/AssetData/", "linux", "/p/AssetData/")]
    [InlineData(RuntimePlatform.Android, "/d/AssetData/", "file:////d/AssetData/", "android", "jar:file:///p/AssetData/")]
    [InlineData(RuntimePlatform.IPhonePlayer, "/d/AssetData/", "file:///d/AssetData/", "ios", "file:///p/AssetData/")]
    [InlineData(RuntimePlatform.OSXPlayer, "/d/AssetData/", "file:/d/AssetData/", "osx", "/p/AssetData/")]
    [InlineData(RuntimePlatform.WindowsPlayer, "/d/AssetData/", "file:/d/AssetData/", "windows", "/p/AssetData/")]
    [InlineData(RuntimePlatform.LinuxEditor, "/p/AssetData/", "file:///p/AssetData/", "android", "/p/AssetData/")]
    public void The_storage_layout_follows_the_platform(RuntimePlatform platform, string root, string address, string folder, string packaged) =>
        Assert.Equal(new StorageLayout(root, address, folder, packaged), StorageLayout.For(platform, "/d/AssetData/", "/p/AssetData/"));

    [Theory]
    [InlineData(EnvironmentType.PROD, "prod-check", "prod-bucket")]
    [InlineData(EnvironmentType.DEV, "dev-check", "dev-bucket")]
    public void Every_access_takes_the_targets_of_the_environment(EnvironmentType environment, string check, string bucket)
    {
        var backend = Backend.Instance;
        // The Backend already exists and started with the DEV settings from the file. Changing its
        // settings now and reading Instance once more shows that the targets are chosen on each
        // access, not only at creation.
        backend.RuntimeSettings.Environment = environment;
        backend.RuntimeSettings.BackendAddresses = new BackendAddresses
        {
            ProdConnectionCheckTarget = "prod-check", DevConnectionCheckTarget = "dev-check",
            ProdStorageReferenceUrl = "prod-bucket", DevStorageReferenceUrl = "dev-bucket",
        };

        _ = Backend.Instance;

        Assert.Equal((check, bucket), (backend.ConnectionCheckTarget, backend.StorageReferenceUrl));
    }

    [Fact]
    public void The_local_user_and_the_logged_in_flag_come_from_the_preferences()
    {
        var backend = Backend.Instance;

        // Nothing is stored yet, so the id falls back to "Guest" and the user counts as logged
        // out.
        Assert.Equal("Guest", backend.GetLocalUserId());
        Assert.False(backend.IsUserLoggedIn());
        Assert.Contains("No user data previously, User not logged in", log);

        Preferences.SetString(Backend.KeyLocalUserId_Str, "u1");
        Preferences.SetInt(Backend.KeyIsUserLoggedIn_Int, 1);
        Assert.Equal("u1", backend.GetLocalUserId());
        Assert.True(backend.IsUserLoggedIn());

        // A stored 0 means logged out, just like a missing key.
        Preferences.SetInt(Backend.KeyIsUserLoggedIn_Int, 0);
        Assert.False(backend.IsUserLoggedIn());
    }

    [Fact]
    public void The_privacy_agreement_is_recorded_only_for_a_signed_in_user()
    {
        var users = Backend.Instance._UserDataModule!;
        // Start-up leaves this flag true, so it is cleared first; otherwise the update would have
        // nothing visible to change.
        users.CurrentUserInfo.AgreementPrivacyPolicy = false;

        users.UpdatePrivacyPolicyAgreement();

        Assert.False(users.CurrentUserInfo.AgreementPrivacyPolicy);

        Backend.Instance.user = new FirebaseUser("u1");
        users.UpdatePrivacyPolicyAgreement();
        // The database write completes on engine frames, so some must pass before the log is
        // checked for a failure.
        host.StepFrames(2);

        Assert.True(users.CurrentUserInfo.AgreementPrivacyPolicy);
        Assert.DoesNotContain(log, l => l.Contains("privacy agreement was not stored", StringComparison.Ordinal));
        // The record lies under "Guest" although the signed-in user is "u1": the path uses the
        // local user id from the preferences, which this test never sets.
        var stored = Kelvra.Engine.Firebase.DatabaseReference.DefaultRoot.Child("UserProfile/Guest/AgreementPrivacyPolicy").GetValueAsync();
        Assert.True(host.StepUntil(() => stored.IsCompleted, 5));
        Assert.Equal(true, Done(stored).Value);
    }

    // The task is already complete; this only reads it.
    static T Done<T>(Task<T> task) => task.Result;

    /// <summary>
    /// Each call gets its own data folder, so a host restarted within a test finds no saved files
    /// of the one before. The cache and packaged folders are shared.
    /// </summary>
    private HeadlessHost Start(bool developmentBuild = false) => new(new EngineOptions
    {
        DataPath = Path.Combine(folder, "data", Guid.NewGuid().ToString("N")),
        CachePath = Path.Combine(folder, "cache"),
        PackagedDataPath = Path.Combine(folder, "packaged"),
        DevelopmentBuild = developmentBuild,
    });

    private void Record(string message, string _, LogType __) => log.Add(message);

    /// <summary>
    /// Call this after the host has started and before Backend.Instance is first read; without
    /// bindings the Backend starts with no services. The returned objects are the bound ones, for
    /// reference comparisons. Also used by DataModuleTests.
    /// </summary>
    internal static TestServices Install(ContentConfiguration content)
    {
        var services = new TestServices(new MobileDummyClientKvxAPI(), RecordingGameDataModule.Create(), new RecordingRoomDataModule());
        Injection.InstallApp(new TestInstaller(services, content));
        return services;
    }

    internal sealed record TestServices(IKelvraAPI Api, IGameDataModule Game, IRoomDataModule Room);

    private sealed class TestInstaller(TestServices services, ContentConfiguration content) : Installer
    {
        public override void InstallBindings(DependencyContainer container)
        {
            // Bound as ready instances, so the container hands out these same objects and does not
            // construct its own.
            container.Bind<IKelvraAPI>().FromInstance(services.Api).AsSingle();
            container.Bind<IGameDataModule>().FromInstance(services.Game).AsSingle();
            container.Bind<IRoomDataModule>().FromInstance(services.Room).AsSingle();
            container.Bind<ContentConfiguration>().FromInstance(content).AsSingle();
        }
    }

    // Any call is a fault: the start-up must not reach the data modules.
    private class RecordingGameDataModule : System.Reflection.DispatchProxy
    {
        /// <summary>
        /// DispatchProxy generates a class that derives from this one and implements the interface,
        /// which is why this class cannot be sealed like its neighbours.
        /// </summary>
        public static IGameDataModule Create() => Create<IGameDataModule, RecordingGameDataModule>();

        /// <summary>
        /// Accessors that unsubscribe from an event are named "remove_" plus the event name. They
        /// are let through so that a Backend can detach while it is torn down; subscribing or
        /// calling anything else throws.
        /// </summary>
        protected override object? Invoke(System.Reflection.MethodInfo? targetMethod, object?[]? args) =>
            targetMethod?.Name.StartsWith("remove_", StringComparison.Ordinal) == true ? null : throw new InvalidOperationException("called");
    }

    /// <summary>
    /// Only renaming is made to throw; other members keep what the base class does.
    /// </summary>
    private sealed class RecordingRoomDataModule : RoomDataModuleBase
    {
        public override void RenameRoom(string ID, string newName, string? updateTime, Action? onComplete, Action? onError) => throw new InvalidOperationException("called");
    }
}
