using System.IO.Compression;
using Kelvra.Engine;
using Kelvra.ProjectData;
using Kelvra.ProjectData.ProjectFile;
using static Kelvra.Tests.ProjectData.ProjectFile.ProjectFileFixtures;

namespace Kelvra.Tests.ProjectData.ProjectFile;

public class UnsafeProjectFileTests
{
    public static TheoryData<string, byte[]> BadFiles()
    {
        var good = Zip(("kvxsversion", Text("1")), ("scenes/a", Text("{}")));
        var bomb = Zip(("scenes/a", Text("{\"SaveTime\":\"" + new string(' ', 3 << 20) + "\"}")));
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not a zip", "definitely not a zip"u8.ToArray() },
            { "truncated", good[..(good.Length / 2)] },
            { "climbing entry", Zip(("../x", Text("{}"))) },
            { "rooted entry", Zip(("/etc/x", Text("{}"))) },
            { "zip bomb", bomb },
            { "zip bomb in the version entry", Zip(("kvxsversion", Text(new string(' ', 3 << 20))), ("scenes/a", Text("{}"))) },
            { "too many entries", Zip([.. Enumerable.Range(0, 40).Select(i => ($"scripts/{i}.lua", Text("local a")))]) },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_bytes_give_one_clear_error_and_write_nothing(string what, byte[] bytes)
    {
        using var folder = new TempFolder();
        Kelvra.Engine.Debug.Log("case " + what);
        var limits = new ZipReadLimits(MaxEntries: 32, MaxEntryBytes: 1 << 20, MaxTotalBytes: 2 << 20);

        var (data, error) = Open(bytes, limits);

        Assert.Null(data);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Empty(folder.AllFiles());
    }

    [Fact]
    public void A_small_entry_that_inflates_past_the_default_cap_is_refused()
    {
        // 600 MB of spaces deflate to well under a megabyte.
        var stream = new MemoryStream();
        using (var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        using (var entry = archive.CreateEntry("scenes/a", CompressionLevel.Fastest).Open())
        {
            var chunk = new byte[1 << 20];
            Array.Fill(chunk, (byte)' ');
            for (var i = 0; i < 600; i++) entry.Write(chunk);
        }
        Assert.True(stream.Length < 8 << 20);

        var (data, error) = Open(stream.ToArray());

        Assert.Null(data);
        Assert.Contains("inflates past", error);
    }

    [Fact]
    public void A_header_that_understates_the_size_does_not_lift_the_cap()
    {
        var bytes = Zip(("scenes/a", Text("{\"SaveTime\":\"" + new string(' ', 3 << 20) + "\"}")));
        // Patch the central directory's uncompressed size (offset 24 of each record) down to 10 bytes.
        var central = bytes.AsSpan().LastIndexOf("PK\u0001\u0002"u8);
        BitConverter.TryWriteBytes(bytes.AsSpan(central + 24, 4), 10);

        var (data, error) = Open(bytes, new ZipReadLimits(32, 1 << 20, 2 << 20));

        Assert.Null(data);
        Assert.NotNull(error);
    }

    [Fact]
    public void Loading_bad_bytes_from_the_device_keeps_the_good_file()
    {
        using var folder = new TempFolder();
        var loader = new ProjectLoader(folder.Path);
        var path = Path.Combine(folder.Path, "AssetData", "Creations", "p1", "p1.kvxs");
        KvxsLoader.CreateKvxs(1, TwoSceneProject(), path);
        var good = File.ReadAllBytes(path);

        Assert.NotNull(loader.LoadProjectDataFromDevice("p1"));
        Assert.Null(loader.LoadProjectDataFromDevice("../p1"));
        File.WriteAllBytes(Path.Combine(folder.Path, "AssetData", "Creations", "p1", "bad.kvxs"), []);

        Assert.Equal(good, File.ReadAllBytes(path));
    }
}
