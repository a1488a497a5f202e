using System.IO.Compression;
using Xunit.Abstractions;

namespace Kelvra.Engine.Tests.Archives;

public class BoundedZipReaderTests(ITestOutputHelper output)
{
    static byte[] Zip(params (string name, long size)[] entries)
    {
        var chunk = new byte[1 << 20];
        var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, size) in entries)
            {
                using var stream = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
                for (long left = size; left > 0; left -= chunk.Length) stream.Write(chunk, 0, (int)Math.Min(left, chunk.Length));
            }
        }
        return memory.ToArray();
    }

    // Rewrites the uncompressed size of every entry, in the local and the central headers.
    static byte[] WithDeclaredSize(byte[] zip, uint size)
    {
        var bytes = (byte[])zip.Clone();
        for (int i = 0; i + 30 < bytes.Length; i++)
        {
            if (bytes[i] != 0x50 || bytes[i + 1] != 0x4B) continue;
            if (bytes[i + 2] == 3 && bytes[i + 3] == 4) BitConverter.TryWriteBytes(bytes.AsSpan(i + 22, 4), size);
            if (bytes[i + 2] == 1 && bytes[i + 3] == 2) BitConverter.TryWriteBytes(bytes.AsSpan(i + 24, 4), size);
        }
        return bytes;
    }

    [Fact]
    public void A_600_MiB_entry_is_refused_before_it_is_inflated()
    {
        var archive = Zip(("scenes/a", 600L << 20));
        Assert.True(archive.Length < 2 << 20, $"the fixture is {archive.Length} bytes");

        GC.Collect();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        using var reader = BoundedZipReader.Open(archive, ZipReadLimits.Default);
        var error = Assert.Throws<ZipLimitException>(() => reader.Read(reader.Entries[0]));
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        output.WriteLine($"archive {archive.Length} bytes; 600 MiB entry refused after allocating {allocated / 1024} KiB");
        Console.WriteLine($"Peak memory of the 600 MiB-entry archive: {allocated / 1024} KiB allocated before it was refused.");
        Assert.Contains("inflates past", error.Message);
        Assert.True(allocated < 4 << 20, $"{allocated} bytes were allocated");
    }

    [Fact]
    public void An_accepted_entry_is_read_in_one_array_of_its_size()
    {
        var archive = Zip(("images/a.png", 32L << 20));
        using var reader = BoundedZipReader.Open(archive, ZipReadLimits.Default);

        long before = GC.GetTotalAllocatedBytes(precise: true);
        var bytes = reader.Read(reader.Entries[0]);
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal(32 << 20, bytes.Length);
        Assert.True(allocated < (32L << 20) + (2 << 20), $"{allocated} bytes were allocated for a 32 MiB entry");
    }

    [Theory]
    [InlineData(1024u, "more than")]      // 64 KiB under a 1 KiB header: never silently cut
    [InlineData(1u << 20, "holds")]       // 64 KiB under a 1 MiB header: shorter than declared
    public void An_entry_that_differs_from_its_declared_size_is_refused(uint declared, string message)
    {
        var archive = WithDeclaredSize(Zip(("scenes/a", 64 << 10)), declared);
        using var reader = BoundedZipReader.Open(archive, ZipReadLimits.Default);

        var error = Assert.Throws<InvalidDataException>(() => reader.Read(reader.Entries[0]));
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal) || error.Message.Contains("checksum", StringComparison.Ordinal), error.Message);

        var copy = new MemoryStream();
        Assert.Throws<InvalidDataException>(() => reader.CopyTo(reader.Entries[0], copy));
    }

    [Fact]
    public void Text_entries_have_a_far_lower_cap_than_binary_ones()
    {
        var archive = Zip(("scenes/a", 40L << 20));
        using var reader = BoundedZipReader.Open(archive, ZipReadLimits.Default);

        Assert.Throws<ZipLimitException>(() => reader.Read(reader.Entries[0], ZipEntryKind.Text));
        Assert.Equal(40 << 20, reader.Read(reader.Entries[0]).Length);
    }

    [Fact]
    public void The_entry_that_would_pass_the_total_is_refused_before_it_is_read()
    {
        var archive = Zip(("a", 3 << 20), ("b", 3 << 20), ("c", 3 << 20));
        var limits = new ZipReadLimits(MaxEntries: 10, MaxEntryBytes: 4 << 20, MaxTotalBytes: 7 << 20);
        using var reader = BoundedZipReader.Open(archive, limits);

        reader.Read(reader.Entries[0]);
        reader.Read(reader.Entries[1]);
        Assert.Throws<ZipLimitException>(() => reader.Read(reader.Entries[2]));
        Assert.Equal(6 << 20, reader.TotalRead);
    }

    static byte[] Noise(int size, int seed)
    {
        var bytes = new byte[size];
        var random = new Random(seed);
        // Half noise, half runs, so the entries deflate to something between stored and tiny.
        for (int i = 0; i < size; i++) bytes[i] = (i / 64) % 2 == 0 ? (byte)random.Next(256) : (byte)(i / 4096);
        return bytes;
    }

    static byte[] ZipOf(params (string Name, byte[] Bytes)[] entries)
    {
        var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes) in entries)
            {
                using var stream = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
                stream.Write(bytes);
            }
        return memory.ToArray();
    }

    [Fact]
    public async Task Large_entries_read_on_workers_give_the_bytes_of_a_plain_read_and_small_ones_are_read_at_once()
    {
        // Many entries of a few kilobytes too, so workers take turns with the archives they read through.
        (string, byte[])[] entries = [("scenes/a", Noise(900_000, 1)), ("small", Noise(1000, 2)), ("scenes/b", Noise(700_000, 3)), ("images/c.png", Noise(300_000, 4)),
            .. Enumerable.Range(0, 200).Select(i => ("scenes/s" + i, Noise(5000 + 97 * i, 10 + i)))];
        var archive = ZipOf(entries);
        using var reader = BoundedZipReader.Open(archive, ZipReadLimits.Default);
        var reads = Enumerable.Range(0, entries.Length).Select(i => reader.ReadOnWorker(i)).ToArray();
        Assert.True(reads[1].IsCompletedSuccessfully);
        Assert.Equal(entries.Sum(e => (long)e.Item2.Length), reader.TotalRead);
        var results = await Task.WhenAll(reads);
        for (int i = 0; i < entries.Length; i++) Assert.Equal(entries[i].Item2, results[i]);

        // Over a stream the reader has no bytes to hand a worker: every entry is read at once.
        using var streamed = BoundedZipReader.Open(new MemoryStream(archive), ZipReadLimits.Default);
        var first = streamed.ReadOnWorker(0);
        Assert.True(first.IsCompletedSuccessfully);
        Assert.Equal(entries[0].Item2, await first);
    }

    [Fact]
    public async Task A_worker_read_is_refused_before_it_starts_and_damaged_data_faults_its_task()
    {
        var archive = ZipOf(("a", Noise(400_000, 5)), ("b", Noise(400_000, 6)));
        var limits = new ZipReadLimits(MaxEntries: 10, MaxEntryBytes: 4 << 20, MaxTotalBytes: 600_000);
        using var reader = BoundedZipReader.Open(archive, limits);
        var a = reader.ReadOnWorker(0);
        // The refusal comes from the call itself, not from its task.
        Exception? refused = null;
        try { _ = reader.ReadOnWorker(1); }
        catch (ZipLimitException e) { refused = e; }
        Assert.NotNull(refused);
        Assert.Equal(400_000, reader.TotalRead);
        Assert.Equal(400_000, (await a).Length);

        using var damaged = BoundedZipReader.Open(WithDeclaredSize(archive, 500_000), ZipReadLimits.Default);
        var read = damaged.ReadOnWorker(0);
        await Assert.ThrowsAsync<InvalidDataException>(() => read);
    }
}
