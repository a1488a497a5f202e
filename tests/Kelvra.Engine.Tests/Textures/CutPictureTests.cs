using System.Buffers.Binary;

namespace Kelvra.Engine.Tests.Textures;

public class CutPictureTests : EngineTestBase
{
    // 16 x 16 from our writer: SOI, then a 16-byte JFIF application segment at 2..20, tables, frame, scan.
    static byte[] Jpeg()
    {
        var pixels = new Color32[16 * 16];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)(i * 7), (byte)(i * 3), 90, 255);
        return ImageCodec.EncodeJpg(pixels, 16, 16, 90);
    }

    static int ScanStart(byte[] jpeg)
    {
        for (int i = 2; i + 1 < jpeg.Length; i++) if (jpeg[i] == 0xFF && jpeg[i + 1] == 0xDA) return i;
        throw new InvalidOperationException("no scan");
    }

    static byte[] WithSegment(byte[] jpeg, int at, byte marker, ushort length) =>
        [.. jpeg[..at], 0xFF, marker, (byte)(length >> 8), (byte)length, .. jpeg[at..]];

    // Each a picture whose application or comment segment before its frame header runs past the end: the
    // decoder would skip beyond the end and wait for a marker for good.
    public static TheoryData<string> Hostile() => [.. HostileCases.Keys];

    static readonly Dictionary<string, Func<byte[], byte[]>> HostileCases = new()
    {
        ["cut inside the application segment's length"] = j => j[..5],
        ["cut inside the application segment"] = j => j[..12],
        ["cut one byte before the application segment's end"] = j => j[..19],
        ["application segment's length past the end"] = j => { var b = (byte[])j.Clone(); BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4), 0xFFF0); return b; },
        ["comment before the frame header, cut short"] = j => WithSegment(j, 2, 0xFE, 0x4000)[..60],
    };

    // Damage past the frame header that the decoder reads through as it always did.
    public static TheoryData<string> Readable() => [.. ReadableCases.Keys];

    static readonly Dictionary<string, Func<byte[], byte[]>> ReadableCases = new()
    {
        ["whole"] = j => j,
        ["cut inside its picture data"] = j => j[..(ScanStart(j) + 40)],
        ["a comment before the scan, cut short"] = j => WithSegment(j, ScanStart(j), 0xFE, 0x4000)[..(ScanStart(j) + 40)],
        ["a comment after the scan running past the end"] = j => [.. j[..^2], 0xFF, 0xFE, 0x7F, 0xFF, 1, 2, 3],
    };

    static bool DecodesOnAWorker(byte[] bytes, out bool finished)
    {
        bool decoded = false;
        var worker = new Thread(() => decoded = ImageCodec.TryDecode(bytes, out _, out _, out _)) { IsBackground = true };
        worker.Start();
        // A decode of this size takes well under a millisecond; the wait only keeps a hang from stalling the run.
        finished = worker.Join(TimeSpan.FromSeconds(30));
        return decoded;
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_jpeg_whose_skipped_segment_runs_past_the_end_is_refused_at_once(string what)
    {
        var bytes = HostileCases[what](Jpeg());

        Assert.False(DecodesOnAWorker(bytes, out bool finished));
        Assert.True(finished, "the decode did not finish");
        Assert.False(ImageCodec.TryReadSize(bytes, out _, out _));
        Assert.False(new Texture2D(2, 2).LoadImage(bytes));
    }

    [Theory]
    [MemberData(nameof(Readable))]
    public void A_jpeg_damaged_past_its_frame_header_still_reads_as_before(string what)
    {
        var bytes = ReadableCases[what](Jpeg());

        bool decoded = DecodesOnAWorker(bytes, out bool finished);
        Assert.True(finished);
        Assert.True(decoded);
        Assert.True(ImageCodec.TryReadSize(bytes, out int w, out int h));
        Assert.Equal((16, 16), (w, h));
    }
}
