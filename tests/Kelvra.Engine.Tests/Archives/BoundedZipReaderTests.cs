/*
 * Checks that BoundedZipReader returns the right bytes, keeps to its size limits and refuses
 * damaged or lying archives without allocating what a header merely claims. Some helpers build
 * archives in memory; others return a changed copy whose header fields or data have been altered
 * at the offsets the zip format fixes. An entry can be reached by Read, CopyTo, ReadOnWorker or
 * Claim, over a byte array or over a stream, and many tests hold one of these roads against
 * another. Outcome turns bytes and exceptions alike into text for that comparison.
 */
using System.IO.Compression;
using Xunit.Abstractions;

namespace Kelvra.Engine.Tests.Archives;

public class BoundedZipReaderTests(ITestOutputHelper output)
{
    /// <summary>
    /// Builds entries of zeros, which deflate to very little, so a small archive can stand for a
    /// huge entry.
    /// </summary>
    static byte[] Zip(params (string name, long size)[] entries)
    {
        var chunk = new byte[1 << 20];
        var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, size) in entries)
            {
                using var stream = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
                // Written in chunks of 1 MiB, so even 600 MiB never sits in memory at once. The
                // last chunk is cut to what is left, and a size of 0 writes nothing.
                for (long left = size; left > 0; left -= chunk.Length) stream.Write(chunk, 0, (int)Math.Min(left, chunk.Length));
            }
        }
        // The archive writes its central directory when it is disposed, so the bytes are complete
        // only after the block above.
        return memory.ToArray();
    }

    // Rewrites the uncompressed size of every entry, in the local and the central headers.
    static byte[] WithDeclaredSize(byte[] zip, uint size)
    {
        var bytes = (byte[])zip.Clone();
        // 30 bytes is the fixed part of a local header, so the bound keeps both writes below
        // inside the array.
        for (int i = 0; i + 30 < bytes.Length; i++)
        {
            // Zip signatures start with these two bytes; 3, 4 after them marks a local header and
            // 1, 2 a central one. The uncompressed size lies at 22 in the first and at 24 in the
            // second. The scan also passes over the entries' data, which must not hold such a
            // signature.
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
        // Confirms that the archive itself is small, so the ceiling below measures the reader and
        // not the fixture.
        Assert.True(archive.Length < 2 << 20, $"the fixture is {archive.Length} bytes");

        GC.Collect();
        // This counter only grows: it adds up what the whole process allocates, including what has
        // been collected since. The difference therefore also catches buffers that were dropped on
        // the way.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        using var reader = BoundedZipReader.Open(archive, ZipReadLimits.Default);
        var error = Assert.Throws<ZipLimitException>(() => reader.Read(reader.Entries[0]));
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        output.WriteLine($"archive {archive.Length} bytes; 600 MiB entry refused after allocating {allocated / 1024} KiB");
        Console.WriteLine($"Peak memory of the 600 MiB-entry archive: {allocated / 1024} KiB allocated before it was refused.");
        Assert.Contains("inflates past", error.Message);
        // 4 MiB leaves room for opening the archive and inflating a little, but not for an array
        // of the entry's size.
        Assert.True(allocated < 4 << 20, $"{allocated} bytes were allocated");
    }

    [Fact]
    public void An_accepted_entry_is_read_in_one_array_of_its_size()
    {
        var archive = Zip(("images/a.png", 32L << 20));
        using var reader = BoundedZipReader.Open(archive, ZipReadLimits.Default);

        // Taken after the reader is open, so only the read is measured.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var bytes = reader.Read(reader.Entries[0]);
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal(32 << 20, bytes.Length);
        // The slack of 2 MiB is far too small for a second copy or for a buffer that grows by
        // doubling.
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
        // Either finding is accepted, the wrong size or a checksum that does not match, since both
        // refuse the entry.
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal) || error.Message.Contains("checksum", StringComparison.Ordinal), error.Message);

        var copy = new MemoryStream();
        // Copying to a stream must refuse the entry as well, not just the read into an array.
        Assert.Throws<InvalidDataException>(() => reader.CopyTo(reader.Entries[0], copy));
    }

    // A few hundred bytes of deflated zeros whose headers claim 500 MiB: every road must refuse it as short
    // without first making an array of the claimed size.
    public static TheoryData<string> OverclaimRoads() => ["read over bytes", "read over a stream", "claimed read on a worker", "claimed read over a stream"];

    /// <summary>
    /// The data is 64 KiB, 65536 bytes, and the claim is 500 &lt;&lt; 20, 524288000 bytes; the
    /// expected message names both numbers.
    /// </summary>
    [Theory]
    [MemberData(nameof(OverclaimRoads))]
    public async Task A_header_claiming_far_more_than_its_data_costs_memory_for_the_data_only(string road)
    {
        var archive = WithDeclaredSize(Zip(("scenes/a", 64 << 10)), 500u << 20);
        Assert.True(archive.Length < 1024, $"the fixture is {archive.Length} bytes");
        using var reader = road.Contains("stream") ? BoundedZipReader.Open(new MemoryStream(archive), ZipReadLimits.Default) : BoundedZipReader.Open(archive, ZipReadLimits.Default);

        GC.Collect();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        // A claimed read makes its claim on this thread and reads on a worker. A plain read throws
        // inside the lambda before there is a task, which ThrowsAsync catches too.
        var error = await Assert.ThrowsAsync<InvalidDataException>(() => road.StartsWith("claimed") ? Task.Run(reader.Claim(0).Read) : Task.FromResult(reader.Read(reader.Entries[0])));
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal("Entry 'scenes/a' holds 65536 bytes, not the 524288000 it declares.", error.Message);
        // Far below the 500 MiB claimed, so trusting the header for the array's size would fail
        // here.
        Assert.True(allocated < 8 << 20, $"{allocated} bytes were allocated");
    }

    [Fact]
    public void Text_entries_have_a_far_lower_cap_than_binary_ones()
    {
        var archive = Zip(("scenes/a", 40L << 20));
        using var reader = BoundedZipReader.Open(archive, ZipReadLimits.Default);

        // 40 MiB lies between the two caps. The refused text read does not spoil the entry, which
        // is then read in full as binary.
        Assert.Throws<ZipLimitException>(() => reader.Read(reader.Entries[0], ZipEntryKind.Text));
        Assert.Equal(40 << 20, reader.Read(reader.Entries[0]).Length);
    }

    [Fact]
    public void The_entry_that_would_pass_the_total_is_refused_before_it_is_read()
    {
        var archive = Zip(("a", 3 << 20), ("b", 3 << 20), ("c", 3 << 20));
        // Each entry of 3 MiB is under the entry cap of 4, so only the total can refuse one: two
        // make 6 MiB, and the third would make 9 against a cap of 7.
        var limits = new ZipReadLimits(MaxEntries: 10, MaxEntryBytes: 4 << 20, MaxTotalBytes: 7 << 20);
        using var reader = BoundedZipReader.Open(archive, limits);

        reader.Read(reader.Entries[0]);
        reader.Read(reader.Entries[1]);
        Assert.Throws<ZipLimitException>(() => reader.Read(reader.Entries[2]));
        // The refused entry is not counted.
        Assert.Equal(6 << 20, reader.TotalRead);
    }

    /// <summary>
    /// The seed makes the content the same on every run. Blocks of 64 bytes take turns: bytes 0 to
    /// 63 are random, 64 to 127 hold i / 4096, which is 0 there.
    /// </summary>
    static byte[] Noise(int size, int seed)
    {
        var bytes = new byte[size];
        var random = new Random(seed);
        // Half noise, half runs, so the entries deflate to something between stored and tiny.
        for (int i = 0; i < size; i++) bytes[i] = (i / 64) % 2 == 0 ? (byte)random.Next(256) : (byte)(i / 4096);
        return bytes;
    }

    /// <summary>
    /// Entries keep the order given, so the tests can use one index for their own array and for the
    /// reader's entries.
    /// </summary>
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
        // The entry of 1000 bytes is finished by the time the call returns, with no worker
        // involved.
        Assert.True(reads[1].IsCompletedSuccessfully);
        // The total is already full before any task is awaited: an entry's size is counted when
        // its read is asked for, not when it ends.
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
        // The first entry's 400,000 bytes fit; with the second the total would be 800,000.
        var limits = new ZipReadLimits(MaxEntries: 10, MaxEntryBytes: 4 << 20, MaxTotalBytes: 600_000);
        using var reader = BoundedZipReader.Open(archive, limits);
        var a = reader.ReadOnWorker(0);
        // The refusal comes from the call itself, not from its task.
        Exception? refused = null;
        // If the call returned a task instead of throwing, refused would stay null and the test
        // would fail.
        try { _ = reader.ReadOnWorker(1); }
        catch (ZipLimitException e) { refused = e; }
        Assert.NotNull(refused);
        // The refusal leaves the total as it was, and the read begun before it still completes.
        Assert.Equal(400_000, reader.TotalRead);
        Assert.Equal(400_000, (await a).Length);

        // The headers now claim 500,000 bytes for 400,000. That shows only while inflating, so the
        // call returns normally and the failure surfaces when its task is awaited.
        using var damaged = BoundedZipReader.Open(WithDeclaredSize(archive, 500_000), ZipReadLimits.Default);
        var read = damaged.ReadOnWorker(0);
        await Assert.ThrowsAsync<InvalidDataException>(() => read);
    }

    // Archives whose entries are read straight from their bytes (direct) or, not plain enough, through archives of
    // their own; either way a read claimed for any thread gives what the framework's archive gives.
    static readonly Dictionary<string, (Func<byte[]> Archive, bool Direct)> ClaimCases = new()
    {
        ["deflated and stored entries"] = (() => ZipLevels(("a.txt", Noise(70_000, 1), CompressionLevel.Optimal), ("b.png", Noise(9_000, 2), CompressionLevel.NoCompression), ("empty", [], CompressionLevel.Optimal)), true),
        ["data descriptors, written to a stream that cannot seek"] = (() => Unseekable(("a", Noise(50_000, 3)), ("b", Noise(1_000, 4))), true),
        ["an archive comment"] = (() => Commented(ZipOf(("a", Noise(20_000, 5))), "made by hand"), true),
        ["an extra field in the local header only"] = (() => WithLocalExtra(ZipOf(("a", Noise(30_000, 15)))), true),
        ["names in UTF-8"] = (() => ZipOf(("scènes/é😀", Noise(5_000, 6)), (new string('n', 300) + "ü", Noise(100, 7))), true),
        ["damaged data"] = (() => Damaged(ZipOf(("a", Noise(40_000, 8)), ("b", Noise(40_000, 9)))), true),
        ["an understated size"] = (() => WithDeclaredSize(ZipOf(("a", Noise(40_000, 10))), 10), true),
        ["an overstated size"] = (() => WithDeclaredSize(ZipOf(("a", Noise(40_000, 11))), 1 << 20), true),
        ["a lying checksum"] = (() => WithChecksum(ZipOf(("a", Noise(40_000, 12))), 0x1234_5678), true),
        ["a local header beyond the end"] = (() => WithLocalOffset(ZipOf(("a", Noise(4_000, 13))), 0x7FFF_0000), false),
        ["an encrypted flag"] = (() => WithFlags(ZipOf(("a", Noise(4_000, 14))), 1), false),
    };

    /// <summary>
    /// Hands over only the names, so each row is a plain string; the test looks up the archive and
    /// the expected road by it.
    /// </summary>
    public static TheoryData<string> ClaimCaseNames() => [.. ClaimCases.Keys];

    [Theory]
    [MemberData(nameof(ClaimCaseNames))]
    public async Task A_claimed_read_on_a_worker_gives_what_the_archive_gives(string name)
    {
        var (make, direct) = ClaimCases[name];
        var archive = make();
        // The same bytes read over a stream give the expected results. Each reader keeps its own
        // total, so neither uses up the other's limit.
        using var framework = BoundedZipReader.Open(new MemoryStream(archive), ZipReadLimits.Default);
        using var reader = BoundedZipReader.Open(archive, ZipReadLimits.Default);

        // Pins the road each case takes. Without it, a plain archive that fell back to the slower
        // road would still give equal bytes and go unnoticed.
        Assert.Equal(direct, EntryData.Find(archive, reader.Entries) is not null);
        for (int i = 0; i < reader.Entries.Count; i++)
        {
            // Failures count as results too: the claimed read must throw the same type with the
            // same message.
            var expected = Outcome(() => framework.Read(framework.Entries[i]));
            var claimed = reader.Claim(i);
            Assert.Equal(expected, await Task.Run(() => Outcome(claimed.Read)));
        }
    }

    // The end record's two entry counts, one more than the directory holds.
    static byte[] WithOneEntryMoreCounted(byte[] zip)
    {
        var bytes = (byte[])zip.Clone();
        // Without a comment the end record is the last 22 bytes; the signature check below stops
        // the test if that does not hold.
        int end = bytes.Length - 22;
        Assert.Equal(0x06054b50u, BitConverter.ToUInt32(bytes, end));
        // The counts at 8 and 10 are raised together, so they agree with each other and only the
        // directory contradicts them.
        BitConverter.TryWriteBytes(bytes.AsSpan(end + 8, 2), (ushort)(BitConverter.ToUInt16(bytes, end + 8) + 1));
        BitConverter.TryWriteBytes(bytes.AsSpan(end + 10, 2), (ushort)(BitConverter.ToUInt16(bytes, end + 10) + 1));
        return bytes;
    }

    // Damage the framework finds late, in its own terms: at the first look at the entries or when one is opened.
    public static TheoryData<string, string, string> LateDamage() => new()
    {
        { "an end record counting an entry more", "open", "The file is not a readable zip archive: it is damaged, cut short or of another kind." },
        { "an unknown compression method", "read", "Entry 'a' cannot be read: " },
        { "a local header beyond the end", "read", "Entry 'a' cannot be read: " },
    };

    [Theory]
    [MemberData(nameof(LateDamage))]
    public async Task Damage_found_late_is_told_in_the_reader_s_words_on_every_road(string what, string when, string expected)
    {
        var good = ZipOf(("a", Noise(40_000, 16)));
        // The method field lies at 8 in a local header and at 10 in a central one. The last arm
        // serves the remaining row, the local header beyond the end.
        var archive = what switch
        {
            "an end record counting an entry more" => WithOneEntryMoreCounted(good),
            "an unknown compression method" => Patched(good, 8, 10, 99, 2),
            _ => WithLocalOffset(good, 0x7FFF_0000),
        };
        // Both ways of opening must tell the damage in the same words.
        foreach (var overBytes in new[] { true, false })
        {
            // Here Open itself throws, so there is no reader to try the other roads with.
            if (when == "open")
            {
                var refused = Assert.Throws<InvalidDataException>(() => overBytes ? BoundedZipReader.Open(archive, ZipReadLimits.Default) : BoundedZipReader.Open(new MemoryStream(archive), ZipReadLimits.Default));
                Assert.Equal(expected, refused.Message);
                continue;
            }
            using var reader = overBytes ? BoundedZipReader.Open(archive, ZipReadLimits.Default) : BoundedZipReader.Open(new MemoryStream(archive), ZipReadLimits.Default);
            // Only the beginning is fixed, because the text after the colon varies with the
            // damage. The same reader serves all three roads, so one refusal must not change the
            // next.
            Assert.StartsWith(expected, Assert.Throws<InvalidDataException>(() => reader.Read(reader.Entries[0])).Message);
            Assert.StartsWith(expected, (await Assert.ThrowsAsync<InvalidDataException>(() => Task.Run(reader.Claim(0).Read))).Message);
            Assert.StartsWith(expected, Assert.Throws<InvalidDataException>(() => reader.CopyTo(reader.Entries[0], new MemoryStream())).Message);
        }
    }

    /// <summary>
    /// Bytes become a hash, which keeps a failed comparison short, and an exception becomes its
    /// type and message, so one string comparison covers both.
    /// </summary>
    static string Outcome(Func<byte[]> read)
    {
        try { return "bytes " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(read())); }
        catch (Exception e) { return e.GetType().Name + ": " + e.Message; }
    }

    /// <summary>
    /// A level for each entry lets one archive hold deflated and stored entries side by side.
    /// </summary>
    static byte[] ZipLevels(params (string Name, byte[] Bytes, CompressionLevel Level)[] entries)
    {
        var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes, level) in entries)
            {
                using var stream = zip.CreateEntry(name, level).Open();
                stream.Write(bytes);
            }
        return memory.ToArray();
    }

    /// <summary>
    /// Passes on writes and flushes and refuses the rest. As it cannot seek, ZipArchive cannot go
    /// back to fill in a header and puts sizes and checksum after the data, in a data descriptor.
    /// </summary>
    sealed class ForwardOnly(Stream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }

    static byte[] Unseekable(params (string Name, byte[] Bytes)[] entries)
    {
        var memory = new MemoryStream();
        using (var zip = new ZipArchive(new ForwardOnly(memory), ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes) in entries)
            {
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(bytes);
            }
        var archive = memory.ToArray();
        // The flags of the first local header lie at 6, and the bit of value 8 says that a data
        // descriptor follows. Without this check the case could pass without testing one.
        Assert.True((BitConverter.ToUInt16(archive, 6) & 8) != 0, "the fixture has no data descriptor");
        return archive;
    }

    static byte[] Commented(byte[] zip, string comment)
    {
        var text = System.Text.Encoding.UTF8.GetBytes(comment);
        var bytes = zip.Concat(text).ToArray();
        // The comment's length is the last field of the end record, so in an archive without a
        // comment it is the last two bytes. With text behind it, the end record no longer sits at
        // a fixed distance from the end.
        BitConverter.TryWriteBytes(bytes.AsSpan(zip.Length - 2, 2), (ushort)text.Length);
        return bytes;
    }

    // The first entry's data, a few bytes in, flipped.
    static byte[] Damaged(byte[] zip)
    {
        var bytes = (byte[])zip.Clone();
        // A local header has 30 fixed bytes, then the name and the extra field, whose lengths lie
        // at 26 and 28. For an entry "a" without an extra field the data starts at 31, and bytes
        // 41 to 70 are flipped.
        int data = 30 + BitConverter.ToUInt16(bytes, 26) + BitConverter.ToUInt16(bytes, 28);
        for (int i = data + 10; i < data + 40; i++) bytes[i] ^= 0x5A;
        return bytes;
    }

    // Rewrites a field of every local (at localAt) and central (at centralAt) header; -1 leaves that header alone.
    static byte[] Patched(byte[] zip, int localAt, int centralAt, uint value, int size)
    {
        var bytes = (byte[])zip.Clone();
        // 46 bytes is the fixed part of a central header, so even the field at 42, four bytes
        // long, stays inside the array.
        for (int i = 0; i + 46 < bytes.Length; i++)
        {
            if (bytes[i] != 0x50 || bytes[i + 1] != 0x4B) continue;
            // -1 covers both a signature of another kind and a header the caller wants left alone.
            int at = bytes[i + 2] == 3 && bytes[i + 3] == 4 ? localAt : bytes[i + 2] == 1 && bytes[i + 3] == 2 ? centralAt : -1;
            if (at < 0) continue;
            // A size other than 4 writes two bytes and keeps only the lower half of the value.
            if (size == 4) BitConverter.TryWriteBytes(bytes.AsSpan(i + at, 4), value);
            else BitConverter.TryWriteBytes(bytes.AsSpan(i + at, 2), (ushort)value);
        }
        return bytes;
    }

    // The one entry's local header gets 8 bytes of extra field the central record does not have.
    static byte[] WithLocalExtra(byte[] zip)
    {
        int name = 30 + BitConverter.ToUInt16(zip, 26);
        byte[] extra = [0xFE, 0xCA, 4, 0, 1, 2, 3, 4];
        var bytes = zip[..name].Concat(extra).Concat(zip[name..]).ToArray();
        // The length is set, not added to, so the archive must come without an extra field in its
        // local header.
        BitConverter.TryWriteBytes(bytes.AsSpan(28, 2), (ushort)extra.Length);
        int end = bytes.Length - 22;
        // The inserted bytes push the central directory back by 8, so its offset, at 16 in the end
        // record, grows by the same. The only entry's header stays at 0, and its central record
        // needs no change; a second entry would have moved.
        BitConverter.TryWriteBytes(bytes.AsSpan(end + 16, 4), BitConverter.ToUInt32(bytes, end + 16) + (uint)extra.Length);
        return bytes;
    }

    /// <summary>
    /// The checksum lies at 14 in a local header and at 16 in a central one; both get the same
    /// wrong value, so they do not contradict each other.
    /// </summary>
    static byte[] WithChecksum(byte[] zip, uint crc) => Patched(zip, 14, 16, crc, 4);

    /// <summary>
    /// Only the central header holds the offset of the local one, at 42.
    /// </summary>
    static byte[] WithLocalOffset(byte[] zip, uint offset) => Patched(zip, -1, 42, offset, 4);

    /// <summary>
    /// Replaces the whole flags field, at 6 and at 8, so bits that were set before are lost.
    /// </summary>
    static byte[] WithFlags(byte[] zip, ushort flags) => Patched(zip, 6, 8, flags, 2);
}
