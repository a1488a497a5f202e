/*
 * Runs DefaultDataCopier against real files in a temporary folder and checks which bundles,
 * manifests and version preferences it leaves behind. The constructor starts a headless host,
 * writes a packaged set of bundles and makes the behaviour that a copy is started on; a test then
 * arranges preferences or files, calls Run and looks at the saved folder. The engine log is
 * gathered in one list, which serves both as evidence in assertions and as the failure text of
 * Run.
 */
using System.Text;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Testing;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Frame;

public class DefaultDataCopierTests : IDisposable
{
    private const string AppVersion = "2.0.0";
    /// <summary>
    /// The names put in the index. The fifth has a prefix outside the four copied kinds, and the
    /// last would resolve from the platform folder to the save root; neither may be copied.
    /// </summary>
    private static readonly string[] Listed = ["basic_a", "materials_b", "button_c", "architectural_d", "other_e", "../basic_escape"];
    private static readonly string[] Copied = ["basic_a", "materials_b", "button_c", "architectural_d"];

    private readonly string folder = Path.Combine(Path.GetTempPath(), "kelvra-copy-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> log = [];
    private readonly HeadlessHost host;
    private readonly RoutineOwner owner;

    public DefaultDataCopierTests()
    {
        // The host comes first because WritePackagedData and the GameObject below both go through
        // engine statics.
        host = new HeadlessHost(new EngineOptions
        {
            DataPath = Path.Combine(folder, "data"),
            CachePath = Path.Combine(folder, "cache"),
            PackagedDataPath = Path.Combine(folder, "app"),
            Version = AppVersion,
        });
        Debug.logMessageReceived += (m, _, _) => log.Add(m);
        WritePackagedData(Listed);
        owner = new GameObject("owner").AddComponent<RoutineOwner>();
    }

    public void Dispose()
    {
        // The host stops before its folders are deleted. An IOException here, such as a folder
        // already gone, is swallowed so that clean-up does not fail the test.
        host.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    private sealed class RoutineOwner : Behaviour;

    private static string Packaged => Application.streamingAssetsPath + "/AssetData/linux/";

    private static string SaveRoot => Path.Combine(Application.persistentDataPath, "AssetData") + "/";

    private static string Copy(string name) => SaveRoot + "linux/" + name;

    /// <summary>
    /// Writes the index and one bundle plus manifest per plain name, over whatever is there. The
    /// names argument affects the index alone: the files come from Listed, less the entry with a
    /// slash. Passing index bytes replaces the built index, which is how a test supplies an
    /// unreadable one.
    /// </summary>
    private static void WritePackagedData(IEnumerable<string> names, byte[]? index = null)
    {
        Directory.CreateDirectory(Packaged);
        File.WriteAllBytes(Packaged + "linux", index ?? new AssetBundleWriter("linux").ListBundles(names).ToBytes());
        foreach (var name in Listed.Where(n => !n.Contains('/')))
        {
            // A bundle holds its own name as text, so a byte comparison also shows one bundle
            // copied under another's name.
            File.WriteAllBytes(Packaged + name, new AssetBundleWriter(name).AddText("t", Encoding.UTF8.GetBytes(name)).ToBytes());
            File.WriteAllText(Packaged + name + ".manifest", "ManifestFileVersion: 0\n");
        }
    }

    // Runs one copy to its end; the number of frames stepped before it finished.
    private int Run(bool updateVersionEngine = true, bool forceCopy = false)
    {
        // Counting starts at -1 because the predicate adds one before it looks: finished at the
        // first check gives 0, at the third gives 2.
        int finished = 0, frames = -1;
        DefaultDataCopier.ExecuteCopyDefaultData(owner, updateVersionEngine, forceCopy, () => finished++);
        Assert.True(host.StepUntilReal(() =>
        {
            frames++;
            return finished > 0;
        }), string.Join(" | ", log));
        // Three more frames give a second finish callback the chance to arrive, which the count of
        // exactly one would then reject.
        host.StepFrames(3);
        Assert.Equal(1, finished);
        Assert.False(GameStatic.accessAssetBundleManifest);
        return frames;
    }

    [Fact]
    public void The_first_run_recreates_the_slot_folder_and_copies_the_four_kinds_with_their_manifests()
    {
        Directory.CreateDirectory(SaveRoot + "slot");
        File.WriteAllText(SaveRoot + "slot/old.slot", "x");

        Run();

        Assert.Empty(Directory.GetFileSystemEntries(SaveRoot + "slot"));
        foreach (var name in Copied)
        {
            Assert.Equal(File.ReadAllBytes(Packaged + name), File.ReadAllBytes(Copy(name)));
            Assert.True(File.Exists(Copy(name) + ".manifest"), name);
        }
        Assert.True(File.Exists(Copy("linux")));
        Assert.False(File.Exists(Copy("other_e")));
        Assert.False(File.Exists(SaveRoot + "basic_escape"));
        Assert.Equal(AppVersion, Preferences.GetString(DefaultDataCopier.VersionAppKey));
        Assert.Equal(AppVersion, Preferences.GetString(DefaultDataCopier.AssetBundleVersionKey));
    }

    [Fact]
    public void A_second_run_reads_and_writes_nothing_and_finishes_at_once()
    {
        Run();
        // With the source gone, a second run that tried to copy would have nothing to read.
        Directory.Delete(Packaged, true);
        var stamp = File.GetLastWriteTimeUtc(Copy("button_c"));
        log.Clear();

        Assert.True(Run() <= 2);

        Assert.DoesNotContain(log, l => l.StartsWith("Opening platformDataUrl:", StringComparison.Ordinal));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(Copy("button_c")));
    }

    [Fact]
    public void A_deleted_platform_folder_is_made_again_and_with_current_bundles_only_the_app_version_is_written()
    {
        // Both recorded versions match the app, so the copier remakes the missing folder but puts
        // nothing in it.
        Preferences.SetString(DefaultDataCopier.VersionAppKey, AppVersion);
        Preferences.SetString(DefaultDataCopier.AssetBundleVersionKey, AppVersion);

        Run();

        Assert.True(Directory.Exists(SaveRoot + "linux"));
        Assert.Empty(Directory.GetFileSystemEntries(SaveRoot + "linux"));
        Assert.Contains("Copy Asset?False", log);
    }

    [Fact]
    public void Buttons_and_materials_are_written_on_every_copy_and_basic_objects_only_when_missing()
    {
        Run();
        // The marker text shows which files were rewritten: it survives in the basic and
        // architectural copies, which already exist.
        foreach (var name in Copied) File.WriteAllText(Copy(name), "old");

        Run(updateVersionEngine: false, forceCopy: true);

        Assert.Equal(File.ReadAllBytes(Packaged + "button_c"), File.ReadAllBytes(Copy("button_c")));
        Assert.Equal(File.ReadAllBytes(Packaged + "materials_b"), File.ReadAllBytes(Copy("materials_b")));
        Assert.Equal("old", File.ReadAllText(Copy("basic_a")));
        Assert.Equal("old", File.ReadAllText(Copy("architectural_d")));
    }

    [Fact]
    public void A_new_app_version_removes_the_bundles_of_the_old_one()
    {
        Directory.CreateDirectory(SaveRoot + "linux");
        // This name is not in the packaged index, so the new copy cannot overwrite it; it is gone
        // afterwards because the copier removed it.
        File.WriteAllText(Copy("basic_old"), "v1");
        Preferences.SetString(DefaultDataCopier.VersionAppKey, "1.0.0");
        Preferences.SetString(DefaultDataCopier.AssetBundleVersionKey, "1.0.0");
        Preferences.SetInt(DefaultDataCopier.FirstInstallKey, 0);

        Run();

        Assert.False(File.Exists(Copy("basic_old")));
        Assert.True(File.Exists(Copy("basic_a")));
        Assert.Equal(1, Preferences.GetInt(DefaultDataCopier.FirstInstallKey));
    }

    [Fact]
    public void An_unreadable_index_records_no_version_so_the_next_start_copies()
    {
        WritePackagedData(Listed, Encoding.UTF8.GetBytes("not a bundle"));

        Run();

        // The app version reads 0 and the bundle version has no key, so the same app version
        // copies again once the index is readable.
        Assert.Equal("0", Preferences.GetString(DefaultDataCopier.VersionAppKey));
        Assert.False(Preferences.HasKey(DefaultDataCopier.AssetBundleVersionKey));

        WritePackagedData(Listed);
        Run();
        Assert.True(File.Exists(Copy("basic_a")));
        Assert.Equal(AppVersion, Preferences.GetString(DefaultDataCopier.AssetBundleVersionKey));
    }

    [Fact]
    public void A_failed_write_leaves_no_partial_file_logs_and_still_finishes_once()
    {
        // Tests run as root, so a read-only folder would not stop the write: a folder in the file's place does.
        Directory.CreateDirectory(Copy("materials_b"));
        var errors = new List<string>();
        Debug.logMessageReceived += (m, _, t) => { if (t == LogType.Error) errors.Add(m); };
        // The app version is set while the bundle version stays unset, so the last assertion shows
        // that a failed copy does not record one.
        Preferences.SetString(DefaultDataCopier.VersionAppKey, AppVersion);

        Run(updateVersionEngine: false, forceCopy: true);

        Assert.Contains(errors, e => e.Contains("could not be copied", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(SaveRoot + "linux", "*.tmp", SearchOption.AllDirectories));
        Assert.False(Preferences.HasKey(DefaultDataCopier.AssetBundleVersionKey));
    }

    [Fact]
    public void The_Backends_default_process_copies_fifteen_seconds_after_start_up()
    {
        _ = BackendObject.Instance;
        // 14 seconds is short of the delay; the further 1.1 bring the total to 15.1, just past it.
        host.StepSeconds(14);
        Assert.DoesNotContain("default data Copied", log);

        host.StepSeconds(1.1f);
        Assert.True(host.StepUntilReal(() => log.Contains("default data Copied")), string.Join(" | ", log));
        Assert.True(File.Exists(Copy("button_c")));
    }
}
