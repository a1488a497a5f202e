using Kelvra.Backend.Core;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.Engine.Testing;
using static Kelvra.Tests.ProjectData.ProjectFile.ProjectFileFixtures;

namespace Kelvra.Tests.ProjectData;

/// <summary>Each writer that replaces a file, made to fail part-way through: the old file stays whole and no
/// temporary is left beside it.</summary>
public sealed class CrashSafeWriteTests : IDisposable
{
    private readonly Kelvra.Engine.HeadlessHost host = new();
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        folder.Dispose();
        host.Dispose();
    }

    private static FileAccessor.KvxContent ObjectFile(string folder) => new()
    {
        data = [.. Enumerable.Range(0, 5000).Select(i => (byte)i)],
        resultURL = Path.Combine(folder, "a.kvx"),
        iconPng = Png,
    };

    // Each writer writes into the given folder; running it twice writes the same files.
    private static readonly Dictionary<string, Action<string>> Writers = new()
    {
        ["project file, version 1"] = f => KvxsLoader.CreateKvxs(1, TwoSceneProject(), Path.Combine(f, "p.kvxs")),
        ["project file, version 0"] = f => KvxsLoader.CreateKvxs(0, TwoSceneProject(), Path.Combine(f, "p.kvxs")),
        ["object file"] = f => FileAccessor.CreateKvxFile(ObjectFile(f), 5),
        ["object file icon"] = f => FileAccessor.CreateKvxIcon(ObjectFile(f)),
        ["project list"] = f => new ProjectLoader(f).UpdateLocalRoomDataImmediate([new RoomDB("p1")], false, null),
        ["project device data"] = f => new ProjectLoader(f).SaveDeviceProjectData(new GameSaveManager { BuildMode = "2" }, "p1"),
        ["report archive"] = f => ReportTool.WriteArchive(Path.Combine(f, "report.zip"), "a log line", Png),
        ["share picture"] = _ => KelvraUtility.SaveTemporaryTexture2D(new Kelvra.Engine.Texture2D(2, 2)),
    };

    public static TheoryData<string> WriterNames() => [.. Writers.Keys];

    // The test's folder and the engine's data folder, where some writers keep their one file.
    private Dictionary<string, byte[]> Snapshot() =>
        new[] { folder.Path, Kelvra.Engine.Application.persistentDataPath }.Where(Directory.Exists)
            .SelectMany(root => Directory.GetFiles(root, "*", SearchOption.AllDirectories))
            .ToDictionary(file => file, File.ReadAllBytes);

    [Theory]
    [MemberData(nameof(WriterNames))]
    public void A_write_that_fails_part_way_keeps_the_old_file_and_leaves_no_temporary(string writer)
    {
        Writers[writer](folder.Path);
        var before = Snapshot();
        Assert.NotEmpty(before);

        using (var failing = new FailingWrites())
        {
            try
            {
                Writers[writer](folder.Path);
            }
            catch (IOException)
            {
                // Some callers report the failure themselves; others pass it on. Either is fine here.
            }
            Assert.True(failing.Tripped > 0, "the writer did not go through the crash-safe path");
        }

        var after = Snapshot();
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name + " changed");
    }
}
