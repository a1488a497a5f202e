/*
 * Pins the start values, the two history stacks and the address building of the static
 * `GameStatic` state. That state outlives a single test, so the constructor puts the defaults back
 * on a fresh engine host before each one. Tests then change the statics directly and read them
 * back. Two tests swap the host itself, to see what a new engine run resets and what happens when
 * the packaged settings cannot be used.
 */
using Kelvra.Backend.Core;
using Kelvra.Frame;

namespace Kelvra.Tests.Frame;

public sealed class GameStaticTests : IDisposable
{
    /// <summary>
    /// Needs no content, since the stack tests compare instances by reference.
    /// </summary>
    private sealed class Step : SceneParameter;

    /// <summary>
    /// Field initialisers run before the constructor body, so the engine host is up when
    /// `SetDefaults` loads its settings resource.
    /// </summary>
    private readonly Kelvra.Engine.HeadlessHost host = new();

    public GameStaticTests() => GameStatic.SetDefaults();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_fresh_process_starts_as_a_guest_viewing_in_3D_on_the_profile_menu()
    {
        Assert.True(GameStatic.isGuestMode);
        Assert.True(GameStatic.IsGuestMode);
        Assert.True(GameStatic.isViewMode);
        Assert.True(GameStatic.firstStartARSession);
        Assert.True(GameStatic.AbleToSaveProject);
        Assert.Equal(GameStatic.OpenProjectMode.ThreeD, GameStatic.CurrentOpenMode);
        Assert.Equal("MenuProfile", GameStatic.CurrentScene);
        Assert.Empty(GameStatic.PreviousMenus);
        Assert.Empty(GameStatic.parameters);
        Assert.Null(GameStatic.listObjectToPlace);
        Assert.Equal("assets-2020-12-28/", GameStatic.assetbundleFolderName);
        Assert.Equal("delete", GameStatic.backendDeleteAPIUrl);
        // Only the path endings are compared, because the part in front comes from the settings.
        Assert.EndsWith("/dev/studio/signedurl/preupload", GameStatic.backendUploadAPIUrl);
        Assert.EndsWith("/dev/studio/creations/delete/image", GameStatic.backendImageDeleteAPIUrl);
        Assert.EndsWith("/app", GameStatic.backendFunctionsUrl);
        Assert.EndsWith("/api/library/video/", GameStatic.videoBaseUrl);
        Assert.Same(Kelvra.Engine.Debug.logger, GameStatic.Logger);
    }

    [Fact]
    public void A_new_engine_run_starts_in_3D_with_no_scene_change_pending()
    {
        GameStatic.NextScene = "ARMarkerScan";
        GameStatic.LoadingType = "liftbox";
        GameStatic.CurrentOpenMode = GameStatic.OpenProjectMode.AR;
        // Ending one host and creating the next must clear the values by itself, as `SetDefaults`
        // is not called again here. The class's own `Dispose` later disposes this host a second
        // time, so that call has to be repeatable.
        host.Dispose();
        using var next = new Kelvra.Engine.HeadlessHost();

        Assert.Null(GameStatic.NextScene);
        Assert.Null(GameStatic.LoadingType);
        Assert.Equal(GameStatic.OpenProjectMode.ThreeD, GameStatic.CurrentOpenMode);
    }

    [Fact]
    public void The_menu_history_is_a_stack_that_reads_empty_as_nothing()
    {
        GameStatic.ResetMenuHistory();
        Assert.Equal("", GameStatic.PreviousScene);

        // Assigning pushes and reading only peeks, which is why B can be read twice below.
        // `GetPreviousMenu` is the call that removes an entry, and on an empty stack it returns ""
        // without throwing.
        GameStatic.PreviousScene = "A";
        GameStatic.PreviousScene = "B";

        Assert.Equal("B", GameStatic.PreviousScene);
        Assert.Equal("B", GameStatic.PreviousScene);
        Assert.Equal("B", GameStatic.GetPreviousMenu());
        Assert.Equal("A", GameStatic.GetPreviousMenu());
        Assert.Equal("", GameStatic.GetPreviousMenu());
        Assert.Empty(GameStatic.PreviousMenus);
    }

    [Fact]
    public void The_parameter_stack_pushes_on_set_and_pops_to_null()
    {
        var first = new Step();
        var second = new Step();
        // An empty parameter stack reads as null, unlike the menu history, which reads as an empty
        // string.
        Assert.Null(GameStatic.Parameter);

        GameStatic.Parameter = first;
        GameStatic.Parameter = second;

        Assert.Same(second, GameStatic.PreviousParameter);
        Assert.Same(second, GameStatic.GetPreviousParameter());
        // The pop above uncovered `first`. Reading `Parameter` leaves it in place, so the next pop
        // still returns it.
        Assert.Same(first, GameStatic.Parameter);
        Assert.Same(first, GameStatic.GetPreviousParameter());
        Assert.Null(GameStatic.GetPreviousParameter());
    }

    [Fact]
    public void Project_file_addresses_drop_the_cdn_host_part_only_for_the_fixed_storage()
    {
        GameStatic.storageServerPathDigitalOcean = "https://bucket.cdn.host.example/";
        GameStatic.dynamicStorageServerPath = "https://assets.cdn.host.example/";

        // Only the ".cdn" part goes: bucket.cdn.host.example becomes bucket.host.example. The
        // second argument serves as both the folder and the file name.
        Assert.Equal("https://bucket.host.example/UserProject/h/r/r.kvxs", GameStatic.GetKvxsProjectAddress("h", "r"));
        Assert.Equal("https://assets.cdn.host.example/UserProject/h/r/r.kvxs", GameStatic.GetKvxsProjectDynamicAddress("h", "r"));
    }

    [Fact]
    public void The_packaged_fixed_storage_address_has_the_cdn_part_the_helper_removes()
    {
        Assert.Contains(".cdn.", GameStatic.storageServerPathDigitalOcean);
        // The project path is appended directly to this base, so the slash has to be part of the
        // stored value.
        Assert.EndsWith("/", GameStatic.storageServerPathDigitalOcean);
        Assert.DoesNotContain(".cdn.", GameStatic.GetKvxsProjectAddress("h", "r"));
    }

    [Fact]
    public void A_broken_settings_resource_is_logged_and_leaves_the_base_addresses_empty()
    {
        var root = Path.Combine(Path.GetTempPath(), "kelvra-gamestatic-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Resources"));
        // Well-formed JSON that names an environment and holds nothing else, so the failure comes
        // from missing content and not from a syntax error.
        File.WriteAllText(Path.Combine(root, "Resources", "AppSettings.json"), """{ "Environment": "STAGING" }""");
        var errors = new List<string>();
        // Puts the log type in front of the message, so the assertion can tell a logged exception
        // from an ordinary line that mentions the same resource.
        void OnLog(string message, string stack, Kelvra.Engine.LogType type) => errors.Add(type + ":" + message);
        var packaged = new Kelvra.Engine.HeadlessHost(new Kelvra.Engine.EngineOptions { PackagedDataPath = root });
        try
        {
            Kelvra.Engine.Debug.logMessageReceived += OnLog;

            // The constructor's call already succeeded with the regular settings. It has to run
            // again now that the packaged folder is the broken one and the log handler is
            // attached.
            GameStatic.SetDefaults();

            Assert.Equal("", GameStatic.storageServerPathDigitalOcean);
            Assert.Equal("", GameStatic.backendUploadAPIUrl);
            // Defaults that do not depend on the settings are still applied after the load has
            // failed.
            Assert.Equal("MenuProfile", GameStatic.CurrentScene);
            Assert.Contains(errors, line => line.StartsWith("Exception:") && line.Contains("AppSettings"));
        }
        finally
        {
            // The event is static, so a handler left attached would keep receiving messages from
            // later tests. The host is disposed before its folder is deleted.
            Kelvra.Engine.Debug.logMessageReceived -= OnLog;
            packaged.Dispose();
            Directory.Delete(root, recursive: true);
        }
    }
}
