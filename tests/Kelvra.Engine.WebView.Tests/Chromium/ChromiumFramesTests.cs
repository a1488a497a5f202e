using System.Buffers.Binary;
using Kelvra.Engine.Testing;
using Kelvra.Engine.WebView.Chromium;

namespace Kelvra.Engine.WebView.Tests.Chromium;

/// <summary>Screencast frames as the browser process might send them, whole or damaged.</summary>
public sealed class ChromiumFramesTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // 16 x 16 from our writer: SOI, then a 16-byte JFIF application segment at 2..20, tables, frame, scan.
    byte[] Jpeg()
    {
        var texture = new Texture2D(16, 16);
        var pixels = new Color32[16 * 16];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)(i * 7), (byte)(i * 3), 90, 255);
        texture.SetPixels32(pixels);
        return texture.EncodeToJPG(90);
    }

    static byte[] Patched(byte[] bytes, Action<byte[]> patch)
    {
        var copy = (byte[])bytes.Clone();
        patch(copy);
        return copy;
    }

    static int ScanStart(byte[] jpeg)
    {
        for (int i = 2; i + 1 < jpeg.Length; i++) if (jpeg[i] == 0xFF && jpeg[i + 1] == 0xDA) return i;
        throw new InvalidOperationException("no scan");
    }

    // Each row: the frame's text, and the size it decodes to (0 for none).
    static readonly Dictionary<string, (Func<byte[], string> Text, int Side)> Cases = new()
    {
        ["whole"] = (j => Convert.ToBase64String(j), 16),
        ["cut inside its picture data"] = (j => Convert.ToBase64String(j[..(ScanStart(j) + 40)]), 16),
        ["cut inside the application segment"] = (j => Convert.ToBase64String(j[..12]), 0),
        ["cut inside the application segment's length"] = (j => Convert.ToBase64String(j[..5]), 0),
        ["application segment's length past the end"] = (j => Convert.ToBase64String(Patched(j, b => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4), 0xFFF0))), 0),
        ["a frame header of 9000 x 16"] = (j => Convert.ToBase64String(Patched(j, b => SetWidth(b, 9000))), 0),
        ["not Base64"] = (_ => "not base64 at all!", 0),
        ["empty"] = (_ => "", 0),
    };

    public static TheoryData<string> Names() => [.. Cases.Keys];

    static void SetWidth(byte[] jpeg, ushort width)
    {
        for (int i = 2; i + 8 < jpeg.Length; i++)
            if (jpeg[i] == 0xFF && jpeg[i + 1] == 0xC0)
            {
                BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(i + 7), width);
                return;
            }
        throw new InvalidOperationException("no frame header");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_frame_decodes_to_its_size_or_is_skipped_at_once(string name)
    {
        var (text, side) = Cases[name];
        var base64 = text(Jpeg());
        ChromiumFrames.Frame? frame = null;
        var worker = new Thread(() => frame = ChromiumFrames.Decode(base64)) { IsBackground = true };
        worker.Start();

        // A frame this small decodes in well under a millisecond; the wait only keeps a hang from stalling the run.
        Assert.True(worker.Join(TimeSpan.FromSeconds(30)), "the decode did not finish");
        if (side == 0)
        {
            Assert.Null(frame);
            return;
        }
        Assert.NotNull(frame);
        Assert.Equal((side, side, side * side * 4), (frame.Width, frame.Height, frame.Rgba.Length));
    }
}
