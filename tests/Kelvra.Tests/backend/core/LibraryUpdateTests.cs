/*
 * Runs the Backend's library bundle update against a loopback storage and checks which paths are
 * requested, which files land in the platform folder and which stamp is stored. The constructor
 * makes the Backend, turns its start-up run off and points the static storage paths at the server.
 * A test then calls GoLive, lays out a storage with Serve and calls RunUpdate, which returns after
 * an ending line in the log. Stamps stay in Preferences between the runs of one test, so a second
 * run depends on what the first one stored.
 */
using System.Text;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Testing;
using Kelvra.Tests.Frame;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Backend.Core;

/// <summary>The library bundle update of the default process, against a storage on the loopback server.</summary>
public sealed class LibraryUpdateTests : AppTestBase
{
    /// <summary>
    /// sky_other is listed and served but missing from Selected. It shows that the update picks
    /// bundles by name and does not take the whole manifest.
    /// </summary>
    static readonly string[] Listed = ["basicgeometry/01_cube", "materials", "button_ui", "architectural_wall", "sky_other"];
    static readonly string[] Selected = ["basicgeometry/01_cube", "materials", "button_ui", "architectural_wall"];
    readonly LoopbackHttpServer server = new();
    readonly BackendObject backend;
    readonly string root;
    readonly List<string> log;
    readonly List<string> warnings;
    ServicesSetting? live;

    public LibraryUpdateTests()
    {
        root = Path.Combine(Application.persistentDataPath, "update") + "/";
        log = CaptureLog(LogType.Log);
        warnings = CaptureLog(LogType.Warning);
        backend = BackendObject.Instance;
        // The start-up call (15 s of game time in) would run a second update among the test's own, at a frame set by
        // how many frames the waits for the loopback answers stepped.
        backend.DefaultProcessInitialized = true;
        backend.saveDataPath = root;
        backend.pathPlatform = "linux";
        // Addresses are built by appending, so base and folder each end in a slash: store/,
        // assets/ and linux/ give /store/assets/linux/.
        GameStatic.dynamicStorageServerPath = server.Url("store/");
        GameStatic.assetbundleFolderName = "assets/";
    }

    public override void Dispose()
    {
        // The live settings are undone first. The server goes last, so it still answers while the
        // base class disposes.
        live?.Dispose();
        base.Dispose();
        server.Dispose();
    }

    // The Backend was made under the shipped settings (so its database is the embedded one); the check then sees "Live".
    void GoLive() => live = ServicesSetting.Use(KelvraRuntimeSettings.LiveServices);

    static byte[] Manifest(params string[] names) => new AssetBundleWriter("linux").ListBundles(names).ToBytes();

    /// <summary>
    /// Answers the manifest at folder + "linux" and, for each named bundle, a body and a .manifest
    /// that carry its name. A name listed in the manifest but not passed in bundles stays
    /// unanswered, which is how a test makes a bundle go missing.
    /// </summary>
    void Serve(string folder, byte[] manifest, params string[] bundles)
    {
        server.Respond("store/" + folder + "linux", LoopbackResponse.Bytes(manifest));
        foreach (var name in bundles)
        {
            server.Respond("store/" + folder + name, LoopbackResponse.Bytes(Encoding.UTF8.GetBytes("bundle " + name)));
            server.Respond("store/" + folder + name + ".manifest", LoopbackResponse.Bytes(Encoding.UTF8.GetBytes("manifest " + name)));
        }
    }

    string Local(string name) => Path.Combine(root, "linux", name);

    List<string> Requests() => server.Requests.Select(r => r.Path).ToList();

    // One start of the update-list routine, waited for until the bundle update ended (or was never started).
    void RunUpdate()
    {
        // Both counts are taken before the call, so ending lines of an earlier run in the same
        // test are not mistaken for this one's.
        int logged = log.Count, warned = warnings.Count;
        backend.GetUpdateListData();
        // The routine waits this long in game time before it acts, so the time is stepped instead
        // of slept.
        Host.StepSeconds(BackendObject.UpdateListDelaySeconds);
        bool Ended() =>
            log.Skip(logged).Any(l => l.StartsWith("The library update is complete", StringComparison.Ordinal) || l.Contains("is not available offline", StringComparison.Ordinal))
            || warnings.Skip(warned).Any(w => w.StartsWith("The library update did not fetch", StringComparison.Ordinal));
        // A complete update, an offline refusal and an incomplete fetch each log a line of their
        // own, so every one of these outcomes ends the wait.
        Assert.True(Host.StepUntilReal(Ended), string.Join(" | ", log.Skip(logged)));
        Host.StepFrames(2);
    }

    [Fact]
    public void A_first_installation_fetches_the_default_kinds_once_and_a_changed_stamp_only_buttons_and_materials()
    {
        GoLive();
        Serve("assets/linux/", Manifest(Listed), Listed);
        // The update list cannot be read, yet the bundles are still fetched, because without a
        // stored marker the run counts as a first installation. The stamp stored at its end is
        // 0000.
        FirebaseDatabase.Embedded!.FailPath("UpdateLists");

        RunUpdate();

        Assert.Contains("update data marker not found", log);
        var first = Requests();
        // The manifest comes first, then each selected bundle followed directly by its own
        // .manifest: 1 + 4 × 2 = 9 requests, in this order.
        Assert.Equal(["/store/assets/linux/linux", .. Selected.SelectMany(n => new[] { "/store/assets/linux/" + n, "/store/assets/linux/" + n + ".manifest" })], first);
        Assert.Equal("bundle basicgeometry/01_cube", File.ReadAllText(Local("basicgeometry/01_cube")));
        Assert.Equal(Manifest(Listed), File.ReadAllBytes(Local("linux")));
        Assert.False(File.Exists(Local("sky_other")));
        Assert.Equal(("0000", Application.version), (Preferences.GetString(BackendObject.AssetBundleDefaultUpdateTimeKey), Preferences.GetString("versionapp")));

        FirebaseDatabase.Embedded.ClearHooks();
        // The new stamp 0001 differs from the stored 0000, which makes the second run fetch.
        Host.Seed("UpdateLists", """{"Asset":"a1","AssetBundleDefault":"0001"}""");
        RunUpdate();

        // Skipping the nine earlier requests leaves three. Only materials and button_ui are
        // fetched again, without their .manifest files; the cube and the wall are not asked for.
        Assert.Equal(["/store/assets/linux/linux", "/store/assets/linux/materials", "/store/assets/linux/button_ui"], Requests().Skip(first.Count));
        Assert.Equal(("0001", "a1"), (Preferences.GetString(BackendObject.AssetBundleDefaultUpdateTimeKey), Preferences.GetString(BackendObject.AssetUpdatedTimeKey)));

        // The same stamp again: nothing is fetched.
        int seen = server.Requests.Count;
        // Called directly, without the delay of the update-list routine, so a few frames are
        // enough to show that no request follows.
        backend.CheckAssetBundleVersion();
        Host.StepFrames(5);
        Assert.Equal(seen, server.Requests.Count);
    }

    [Fact]
    public void A_manifest_missing_under_the_platform_folder_is_taken_from_the_bundle_base()
    {
        GoLive();
        // Here "linux" is the manifest's own name below assets/, not a folder. After the first
        // address fails, the bundles are taken from the base that gave the manifest, but are still
        // stored in the local linux folder.
        Serve("assets/", Manifest("materials"), "materials");

        RunUpdate();

        Assert.Equal(["/store/assets/linux/linux", "/store/assets/linux", "/store/assets/materials", "/store/assets/materials.manifest"], Requests());
        Assert.Equal("bundle materials", File.ReadAllText(Local("materials")));
        Assert.Equal("0000", Preferences.GetString(BackendObject.AssetBundleDefaultUpdateTimeKey));
    }

    [Fact]
    public void A_missing_bundle_or_manifest_marks_nothing_complete_and_the_next_run_tries_again()
    {
        GoLive();
        // button_ui is listed but not served, so the run is incomplete and the stamp reads 1111
        // where a complete run leaves 0000.
        Serve("assets/linux/", Manifest("materials", "button_ui"), "materials");
        RunUpdate();
        Assert.Equal("1111", Preferences.GetString(BackendObject.AssetBundleDefaultUpdateTimeKey));

        // Adds the answer for button_ui, so the next run can complete.
        Serve("assets/linux/", Manifest("materials", "button_ui"), "button_ui");
        RunUpdate();
        Assert.Equal("0000", Preferences.GetString(BackendObject.AssetBundleDefaultUpdateTimeKey));
        Assert.Equal("bundle button_ui", File.ReadAllText(Local("button_ui")));

        // A manifest bundle that does not open is no manifest: the other base is tried, then nothing is marked.
        Preferences.SetString(BackendObject.AssetBundleDefaultKey, "0002");
        // The stamp 0002 set above differs from the stored 0000, so this run has work to do. The
        // answer arrives normally but its bytes do not open as a bundle; the stored stamp must
        // stay 0000.
        server.Respond("store/assets/linux/linux", LoopbackResponse.Bytes(Encoding.UTF8.GetBytes("no bundle")));
        RunUpdate();
        Assert.Contains("/store/assets/linux", Requests());
        Assert.Equal("0000", Preferences.GetString(BackendObject.AssetBundleDefaultUpdateTimeKey));
    }

    [Fact]
    public void A_manifest_naming_a_path_out_of_the_platform_folder_writes_nothing_outside()
    {
        GoLive();
        // The platform folder lies one level below root, so these names would lead to
        // root/materials_x and root/x. Both hold the word of a kind that is fetched, and the plain
        // materials entry must still arrive.
        Serve("assets/linux/", Manifest("../materials_x", "button/../../x", "materials"), "materials");

        RunUpdate();

        Assert.False(File.Exists(Path.Combine(root, "materials_x")));
        Assert.False(File.Exists(Path.Combine(root, "x")));
        // An address with .. can be collapsed before it is sent: assets/linux/button/../../x would
        // arrive as /store/assets/x. The end of the path is therefore checked as well.
        Assert.DoesNotContain(Requests(), r => r.Contains("..", StringComparison.Ordinal) || r.EndsWith("/x", StringComparison.Ordinal));
        Assert.Equal("bundle materials", File.ReadAllText(Local("materials")));
    }

    [Fact]
    public void The_update_waits_while_the_default_data_copy_reads_its_manifest()
    {
        GoLive();
        Serve("assets/linux/", Manifest("materials"), "materials");
        GameStatic.accessAssetBundleManifest = true;

        // Starts the fetch itself, past the stamp check, so only the shared flag can hold it back.
        backend.StartCoroutine(backend.GetAllAsset(GameStatic.dynamicStorageServerPath + "assets/linux/"));
        Host.StepFrames(20);
        Assert.Empty(server.Requests);

        GameStatic.accessAssetBundleManifest = false;
        // The app version is stored when an update completes, so it serves as the end signal here.
        Assert.True(Host.StepUntilReal(() => Preferences.GetString("versionapp") == Application.version));
        // The flag is shared with the default data copy, so the update must leave it cleared when
        // it ends.
        Assert.False(GameStatic.accessAssetBundleManifest);
    }

    [Fact]
    public void As_shipped_the_update_asks_no_storage()
    {
        // GoLive is not called. The storage is fully served, so the empty request list comes from
        // the shipped settings and not from missing files.
        Serve("assets/linux/", Manifest(Listed), Listed);

        RunUpdate();

        Assert.Empty(server.Requests);
        Assert.Equal("1111", Preferences.GetString(BackendObject.AssetBundleDefaultUpdateTimeKey));
    }
}
