using Kelvra.Engine.Testing;

namespace Kelvra.Engine.Tests.Core;

/// <summary>Each engine writer that replaces a file, made to fail part-way through: the old file stays whole and no
/// temporary is left beside it.</summary>
public sealed class CrashSafeWriteTests : EngineTestBase
{
    // Each writer writes below the given folder (or the engine's own folders); running it twice writes the same files.
    static readonly Dictionary<string, Action<string>> Writers = new()
    {
        ["preferences"] = _ =>
        {
            Preferences.SetString("k", Preferences.GetString("k", "") + "x");
            Preferences.Save();
        },
        ["asset bundle"] = f => new AssetBundleWriter("b").AddText("Notes", "hello"u8.ToArray()).Write(Path.Combine(f, "b.bundle")),
        ["bundle cache"] = _ => Caching.Store("https://host.invalid/b.bundle", 3, [1, 2, 3, 4, 5, 6]),
        ["screenshot"] = f => ScreenCapture.CaptureScreenshot(Path.Combine(f, "shot.png")),
    };

    public static TheoryData<string> WriterNames() => [.. Writers.Keys];

    static Dictionary<string, byte[]> Snapshot(params string[] roots) =>
        roots.Where(Directory.Exists)
            .SelectMany(root => Directory.GetFiles(root, "*", SearchOption.AllDirectories))
            .ToDictionary(file => file, File.ReadAllBytes);

    [Theory]
    [MemberData(nameof(WriterNames))]
    public void A_write_that_fails_part_way_keeps_the_old_file_and_leaves_no_temporary(string writer)
    {
        string[] roots = [Application.persistentDataPath, Application.temporaryCachePath];
        string folder = Path.Combine(Application.persistentDataPath, "out");
        Writers[writer](folder);
        var before = Snapshot(roots);
        Assert.NotEmpty(before);

        using (var failing = new FailingWrites())
        {
            try
            {
                Writers[writer](folder);
            }
            catch (IOException)
            {
                // Some writers report the failure themselves; others pass it on. Either is fine here.
            }
            Assert.True(failing.Tripped > 0, "the writer did not go through the crash-safe path");
        }

        var after = Snapshot(roots);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name + " changed");
    }
}
