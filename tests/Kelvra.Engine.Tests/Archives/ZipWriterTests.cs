/*
 * Builds one archive with ZipWriter from a fixed table of entries and checks that two independent
 * readers, BoundedZipReader and the system's ZipArchive, return the same bytes in the same order.
 * The table is the expected result as well as the input, so a new row is covered by the round trip
 * without further code. Separate tests compare the writer's own Deflate with a single
 * DeflateStream, and check that bad names are refused as soon as they are added.
 */
using System.IO.Compression;
using System.Text;

namespace Kelvra.Engine.Tests.Archives;

public class ZipWriterTests
{
    /// <summary>
    /// Order matters, because the read-back pairs entries by position. The flag only asks for
    /// deflation: "random.bin" asks for it but is noise, so it must end up stored, while
    /// "images/noise.png" does not ask at all.
    /// </summary>
    static readonly (string Name, byte[] Data, bool Deflate)[] Entries =
    [
        ("kvxsversion", Encoding.UTF8.GetBytes("\uFEFF1"), true),
        ("scenes/a", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{\"x\":\"1\",\"y\":\"2\"},", 5000))), true),
        ("empty", [], true),
        ("images/noise.png", Noise(70_000, 3), false),
        ("random.bin", Noise(50_000, 4), true),
        ("scripts/schöne Grüße.lua", Encoding.UTF8.GetBytes("x = 1"), true),
        // Large enough to be deflated in parts.
        ("scenes/large", LargeText(), true),
    ];

    /// <summary>
    /// The fixed seed yields the same text on each run. The characters are all ASCII, so the
    /// character count tested by the loop is also the byte count, overshot by less than one record.
    /// </summary>
    static byte[] LargeText()
    {
        var random = new Random(5);
        var text = new StringBuilder();
        while (text.Length < 1_200_000) text.Append("{\"uid\":\"").Append(random.Next()).Append("\",\"x\":\"").Append(random.NextDouble().ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)).Append("\"},");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    static byte[] Noise(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    static byte[] Written()
    {
        var zip = new ZipWriter();
        foreach (var (name, data, deflate) in Entries) zip.Add(name, data, deflate);
        var stream = new MemoryStream();
        zip.WriteTo(stream);
        return stream.ToArray();
    }

    [Fact]
    public void Every_entry_reads_back_the_same_through_the_bounded_reader_and_the_system_archive()
    {
        var bytes = Written();

        using (var reader = BoundedZipReader.Open(bytes, ZipReadLimits.Default))
        {
            // Zip stops at the shorter sequence, so comparing the full name lists first is what
            // catches a missing, extra or reordered entry.
            Assert.Equal(Entries.Select(e => e.Name), reader.Entries.Select(e => e.FullName));
            foreach (var (entry, expected) in reader.Entries.Zip(Entries)) Assert.Equal(expected.Data, reader.Read(entry));
        }
        using var archive = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read);
        foreach (var (entry, expected) in archive.Entries.Zip(Entries))
        {
            using var stream = entry.Open();
            var read = new MemoryStream();
            stream.CopyTo(read);
            Assert.Equal(expected.Data, read.ToArray());
            Assert.Equal(expected.Data.Length, entry.Length);
        }
        // Text shrinks; stored pictures and bytes that do not shrink keep their size.
        var byName = archive.Entries.ToDictionary(e => e.FullName);
        // The repeated record is 18 bytes, so 5000 of them make 90,000 bytes, and the compressed
        // form must stay under 9,000.
        Assert.True(byName["scenes/a"].CompressedLength < byName["scenes/a"].Length / 10);
        Assert.Equal(byName["images/noise.png"].Length, byName["images/noise.png"].CompressedLength);
        Assert.Equal(byName["random.bin"].Length, byName["random.bin"].CompressedLength);
    }

    [Fact]
    public void A_large_entry_deflated_in_parts_inflates_whole_gives_the_same_bytes_every_time_and_about_one_streams_size()
    {
        var large = Entries.Single(e => e.Name == "scenes/large").Data;
        var parted = ZipWriter.Deflate(large, CompressionLevel.Optimal);

        Assert.Equal(parted, ZipWriter.Deflate(large, CompressionLevel.Optimal));
        var inflated = new MemoryStream();
        using (var inflate = new DeflateStream(new MemoryStream(parted), CompressionMode.Decompress)) inflate.CopyTo(inflated);
        Assert.Equal(large, inflated.ToArray());
        var one = new MemoryStream();
        // Disposing the DeflateStream writes its last block, so the length is complete only after
        // this statement; leaveOpen keeps the MemoryStream usable for reading that length.
        using (var deflate = new DeflateStream(one, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(large);
        Assert.InRange(parted.Length, one.Length, one.Length * 1.02);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("/rooted")]
    [InlineData("")]
    public void Unsafe_entry_names_are_refused(string name) =>
        Assert.ThrowsAny<ArgumentException>(() => new ZipWriter().Add(name, [1]));
}
