/*
 * Checks that damaged, oversized or badly named project archives are refused with one clear error
 * and without touching the disk. BadFiles builds the archives in memory and pairs each with the
 * start of its error; Bad_bytes_give_one_clear_error hands them to Open under SmallLimits.
 * BadShapes picks the cases that fail under any limits, and these go through ProjectLoader from a
 * real file. The remaining tests build their own input: a huge entry for the default cap, a
 * falsified size field, and good and bad projects side by side.
 */
using System.IO.Compression;
using Kelvra.Engine;
using Kelvra.ProjectData;
using Kelvra.ProjectData.ProjectFile;
using static Kelvra.Tests.ProjectData.ProjectFile.ProjectFileFixtures;

namespace Kelvra.Tests.ProjectData.ProjectFile;

public class UnsafeProjectFileTests
{
    /// <summary>
    /// At most 32 entries, 1048576 bytes for one entry and 2097152 bytes for the whole archive. The
    /// small caps let a few megabytes of spaces exceed them, and the expected messages quote these
    /// numbers.
    /// </summary>
    private static readonly ZipReadLimits SmallLimits = new(MaxEntries: 32, MaxEntryBytes: 1 << 20, MaxTotalBytes: 2 << 20);

    /// <summary>
    /// Adds 15 characters of JSON around the spaces, and the expected sizes show 3 more bytes
    /// coming from Text. So 3 &lt;&lt; 20 spaces, or 3145728, become the 3145746 bytes named in the
    /// zip bomb error.
    /// </summary>
    private static byte[] SceneOf(int bytes) => Text("{\"SaveTime\":\"" + new string(' ', bytes) + "\"}");

    // Each case with the start of the error it must give under SmallLimits.
    public static TheoryData<string, byte[], string> BadFiles()
    {
        // A zip keeps its directory at the end, so the first half of this archive, used for the
        // truncated case, has none. For the case of too much in all, three scenes of 921618 bytes
        // each stay below the entry cap but add up to 2764854, above the total of 2097152.
        var good = Zip(("kvxsversion", Text("1")), ("scenes/a", Text("{}")));
        var bomb = Zip(("scenes/a", SceneOf(3 << 20)));
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "The file is empty (0 bytes), not a zip archive." },
            { "not a zip", "definitely not a zip"u8.ToArray(), "The file is not a readable zip archive: " },
            { "truncated", good[..(good.Length / 2)], "The file is not a readable zip archive: " },
            { "climbing entry", Zip(("../x", Text("{}"))), "The archive holds an entry outside its folder (an unsafe name): '../x'." },
            { "rooted entry", Zip(("/etc/x", Text("{}"))), "The archive holds an entry outside its folder (an unsafe name): '/etc/x'." },
            { "zip bomb", bomb, "Entry 'scenes/a' declares 3145746 bytes and inflates past the cap of 1048576 bytes." },
            { "zip bomb in the version entry", Zip(("kvxsversion", Text(new string(' ', 3 << 20))), ("scenes/a", Text("{}"))),
                "Entry 'kvxsversion' declares 3145731 bytes and inflates past the cap of 1048576 bytes." },
            { "too many entries", Zip([.. Enumerable.Range(0, 40).Select(i => ($"scripts/{i}.lua", Text("local a")))]),
                "The archive holds 40 entries; at most 32 are accepted." },
            // Each entry within its own cap, together past the archive's.
            { "too much in all", Zip(("kvxsversion", Text("1")), ("scenes/a", SceneOf(900 << 10)), ("scenes/b", SceneOf(900 << 10)), ("scenes/c", SceneOf(900 << 10))),
                "The archive inflates past 2097152 bytes in all." },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_bytes_give_one_clear_error(string what, byte[] bytes, string expected)
    {
        // Logs the name of the case so that it can be told from the output which one was running.
        Kelvra.Engine.Debug.Log("case " + what);

        var (data, error) = Open(bytes, SmallLimits);

        Assert.Null(data);
        // Only the start is compared because some messages go on after the colon with a detail
        // that the table does not fix.
        Assert.StartsWith(expected, error);
    }

    // The cases whose fault does not depend on the limits: the device reader uses the default ones.
    public static TheoryData<string, byte[], string> BadShapes()
    {
        var all = new TheoryData<string, byte[], string>();
        foreach (var row in BadFiles())
        {
            var (what, bytes, expected) = ((string)row[0], (byte[])row[1], (string)row[2]);
            // The names must match those in BadFiles exactly. A case renamed there would drop out
            // of this set without any failure.
            if (what is "empty" or "not a zip" or "truncated" or "climbing entry" or "rooted entry") all.Add(what, bytes, expected);
        }
        return all;
    }

    [Theory]
    [MemberData(nameof(BadShapes))]
    public void A_bad_file_on_the_device_is_refused_and_left_as_it_was_with_nothing_written_beside_it(string what, byte[] bytes, string expected)
    {
        using var log = new LogCapture();
        Kelvra.Engine.Debug.Log("case " + what);
        var loader = new ProjectLoader(log.DataPath);
        var path = Path.Combine(log.DataPath, "AssetData", "Creations", "p1", "p1.kvxs");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        // Taken after the loader is built, since its constructor creates the list file, which
        // would otherwise count as something newly written.
        var before = Directory.GetFiles(log.DataPath, "*", SearchOption.AllDirectories);

        Assert.Null(loader.LoadProjectDataFromDevice("p1"));

        Assert.Equal(before, Directory.GetFiles(log.DataPath, "*", SearchOption.AllDirectories));
        Assert.Equal(bytes, File.ReadAllBytes(path));
        // The caller only gets null, so the reason for the refusal has to be found in the log.
        Assert.Contains(log.Lines, line => line.StartsWith("Error: " + expected));
    }

    [Fact]
    public void A_small_entry_that_inflates_past_the_default_cap_is_refused()
    {
        // 600 MB of spaces deflate to well under a megabyte.
        var stream = new MemoryStream();
        // The archive has to be disposed before the stream is read, because its directory is
        // written only then; leaveOpen keeps the stream usable afterwards.
        using (var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        using (var entry = archive.CreateEntry("scenes/a", CompressionLevel.Fastest).Open())
        {
            var chunk = new byte[1 << 20];
            Array.Fill(chunk, (byte)' ');
            for (var i = 0; i < 600; i++) entry.Write(chunk);
        }
        // Makes sure the archive itself is small, so that the refusal below comes from the
        // inflated size and not from the size of the file.
        Assert.True(stream.Length < 8 << 20);

        // No limits are passed, so this runs against the default caps that device loading uses
        // too.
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
        // Only the size field changes; the compressed data and its checksum still describe more
        // than 3 MB. The declared 10 bytes lie far below the cap, so a check of the declared size
        // alone would let the entry through.
        BitConverter.TryWriteBytes(bytes.AsSpan(central + 24, 4), 10);

        var (data, error) = Open(bytes, SmallLimits);

        // The reader inflates only the 10 bytes declared, and their checksum gives the lie away.
        Assert.Null(data);
        Assert.Equal("Entry 'scenes/a' is damaged or longer than the 10 bytes it declares (checksum mismatch).", error);
    }

    [Fact]
    public void Loading_bad_bytes_from_the_device_keeps_the_good_file()
    {
        using var folder = new TempFolder();
        var loader = new ProjectLoader(folder.Path);
        var path = Path.Combine(folder.Path, "AssetData", "Creations", "p1", "p1.kvxs");
        KvxsLoader.CreateKvxs(1, TwoSceneProject(), path);
        var good = File.ReadAllBytes(path);
        var badPath = Path.Combine(folder.Path, "AssetData", "Creations", "p2", "p2.kvxs");
        Directory.CreateDirectory(Path.GetDirectoryName(badPath)!);
        File.WriteAllBytes(badPath, good[..(good.Length / 2)]);

        Assert.NotNull(loader.LoadProjectDataFromDevice("p1"));
        // An id that climbs out of the folder gives null here, whereas saving device data under
        // such an id throws.
        Assert.Null(loader.LoadProjectDataFromDevice("../p1"));
        Assert.Null(loader.LoadProjectDataFromDevice("p2"));

        Assert.Equal(good, File.ReadAllBytes(path));
        Assert.Equal(good[..(good.Length / 2)], File.ReadAllBytes(badPath));
        // The good project is loaded once more after the two failures, to show that they leave the
        // loader working.
        Assert.NotNull(loader.LoadProjectDataFromDevice("p1"));
    }
}
