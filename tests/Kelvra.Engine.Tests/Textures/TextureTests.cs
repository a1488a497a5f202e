/*
 * Exercises textures from several sides: PNG and JPEG round trips, compression, readability,
 * resizing, copies through render targets, the resampler, sprites and screenshots. Gradient
 * supplies a picture in which position shows in the colour, so flipped or shifted rows are
 * noticed. Most expectations are exact; only JPEG is given a tolerance, because it is lossy. Pixel
 * arrays run row by row from the bottom, which the index arithmetic relies on.
 */
using Kelvra.Engine;

namespace Kelvra.Engine.Tests.Textures;

public class TextureTests : EngineTestBase
{
    static Texture2D Gradient(int w, int h, TextureFormat format = TextureFormat.RGBA32)
    {
        var t = new Texture2D(w, h, format, false);
        var px = new Color32[w * h];
        // Red runs from 0 to 255 across and green from bottom to top, while alpha falls by one per
        // column. Math.Max keeps a side of one pixel from dividing by zero.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                px[y * w + x] = new Color32((byte)(x * 255 / Math.Max(w - 1, 1)), (byte)(y * 255 / Math.Max(h - 1, 1)), 40, (byte)(255 - x));
        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    [Fact]
    public void Png_round_trip_keeps_every_pixel_and_the_bottom_row_first()
    {
        var source = Gradient(17, 9);
        var copy = new Texture2D(2, 2);
        Assert.True(copy.LoadImage(source.EncodeToPNG()));

        Assert.Equal(TextureFormat.ARGB32, copy.format);
        Assert.Equal((17, 9), (copy.width, copy.height));
        Assert.Equal(source.GetPixels32(), copy.GetPixels32());
        // Green is 0 only in the row y = 0, so a flipped image would give 255 here.
        Assert.Equal(new Color32(0, 0, 40, 255), copy.GetPixels32()[0]);
    }

    [Fact]
    public void Jpeg_gives_rgb24_close_to_the_source_and_drops_alpha()
    {
        var source = new Texture2D(32, 32, TextureFormat.RGBA32, false);
        source.SetPixels32(Enumerable.Repeat(new Color32(200, 100, 50, 10), 32 * 32).ToArray());
        var copy = new Texture2D(1, 1);

        Assert.True(copy.LoadImage(source.EncodeToJPG(90)));

        Assert.Equal(TextureFormat.RGB24, copy.format);
        // The texel at (16, 16), in the middle of a flat picture. Each channel may be off by 5,
        // while alpha must be exactly 255 although the source had 10.
        var p = copy.GetPixels32()[32 * 16 + 16];
        Assert.InRange(p.r, 195, 205);
        Assert.InRange(p.g, 95, 105);
        Assert.InRange(p.b, 45, 55);
        Assert.Equal(255, p.a);
        Assert.True(source.EncodeToJPG(10).Length < source.EncodeToJPG(100).Length);
    }

    [Theory]
    [InlineData(TextureFormat.RGB24, false)]
    [InlineData(TextureFormat.RGBA32, true)]
    [InlineData(TextureFormat.ARGB32, true)]
    public void Png_carries_alpha_only_for_formats_that_keep_it(TextureFormat format, bool alpha)
    {
        var t = new Texture2D(4, 4, format, false);
        t.SetPixels32(Enumerable.Repeat(new Color32(10, 20, 30, 40), 16).ToArray());
        var back = new Texture2D(1, 1);
        back.LoadImage(t.EncodeToPNG());
        Assert.Equal(alpha ? 40 : 255, back.GetPixels32()[5].a);
    }

    [Fact]
    public void Bytes_that_are_no_image_leave_the_texture_unchanged()
    {
        var t = Gradient(3, 3);
        var before = t.GetPixels32();
        Assert.False(t.LoadImage([1, 2, 3, 4, 5]));
        // Begins like a PNG but stops after ten bytes, so recognising the first bytes is not
        // enough to accept it.
        Assert.False(t.LoadImage([0x89, (byte)'P', (byte)'N', (byte)'G', 0, 0, 0, 0, 0, 0]));
        Assert.Equal(before, t.GetPixels32());
        Assert.Equal(TextureFormat.RGBA32, t.format);
    }

    /// <summary>
    /// The last case is already compressed and has to keep its format.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.RGBA32, TextureFormat.DXT5)]
    [InlineData(TextureFormat.ARGB32, TextureFormat.DXT5)]
    [InlineData(TextureFormat.RGB24, TextureFormat.DXT1)]
    [InlineData(TextureFormat.DXT1, TextureFormat.DXT1)]
    public void Compress_picks_dxt5_with_alpha_and_dxt1_without(TextureFormat from, TextureFormat expected)
    {
        var t = new Texture2D(4, 4, from, false);
        t.Compress(false);
        Assert.Equal(expected, t.format);
        Assert.Equal(16, t.GetPixels32().Length);
    }

    [Fact]
    public void A_texture_made_no_longer_readable_refuses_reads_with_the_not_readable_text()
    {
        var t = Gradient(2, 2);
        t.name = "Body";
        t.Apply(false, makeNoLongerReadable: true);

        Assert.False(t.isReadable);
        var error = Assert.Throws<InvalidOperationException>(() => t.GetPixels32());
        Assert.Contains("Texture", error.Message);
        Assert.Contains("is not readable", error.Message);
        Assert.Throws<InvalidOperationException>(() => t.EncodeToPNG());
        // Only the public reads are refused; PixelSpan still reaches all four pixels after the
        // texture is closed to reading.
        Assert.Equal(4, t.PixelSpan.Length);
    }

    [Fact]
    public void Reinitialize_changes_size_format_and_mip_count()
    {
        var t = new Texture2D(8, 8);
        // A new texture has a full mip chain by default: 8, 4, 2 and 1 make four levels.
        Assert.Equal(4, t.mipmapCount);
        Assert.True(t.Reinitialize(100, 50, TextureFormat.RGB24, false));
        Assert.Equal((100, 50, 1, TextureFormat.RGB24), (t.width, t.height, t.mipmapCount, t.format));
        Assert.Equal(5000, t.GetPixels().Length);
        // The old contents are not kept, and a format without alpha starts as opaque black.
        Assert.Equal(new Color32(0, 0, 0, 255), t.GetPixels32()[0]);
    }

    [Fact]
    public void A_400x300_texture_goes_to_100x75_through_a_temporary_target()
    {
        var source = new Texture2D(400, 300, TextureFormat.RGBA32, false);
        var px = new Color32[400 * 300];
        // The left 200 columns are red and the rest blue. Scaled down by four, the border falls at
        // column 50, so columns 10 and 90 lie well inside each colour.
        for (int i = 0; i < px.Length; i++) px[i] = (i % 400) < 200 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255);
        source.SetPixels32(px);
        source.Apply();

        // The active target is saved and put back before the temporary one is released, as
        // ReadPixels takes its pixels from whichever target is active.
        var previous = RenderTexture.active;
        var rt = RenderTexture.GetTemporary(100, 75, 0, RenderTextureFormat.ARGB32);
        RenderTexture.active = rt;
        Graphics.Blit(source, rt);
        var result = new Texture2D(100, 75, TextureFormat.RGBA32, false);
        result.ReadPixels(new Rect(0, 0, 100, 75), 0, 0);
        result.Apply();
        RenderTexture.active = previous;
        RenderTexture.ReleaseTemporary(rt);

        Assert.Equal((100, 75), (result.width, result.height));
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)result.GetPixel(10, 40));
        Assert.Equal(new Color32(0, 0, 255, 255), (Color32)result.GetPixel(90, 40));
        Assert.Null(RenderTexture.active);
        Assert.Equal(0, RenderTexture.TemporaryInUse);
        // The same size and format must hand back the released target instead of a new one.
        Assert.Same(rt, RenderTexture.GetTemporary(100, 75, 0, RenderTextureFormat.ARGB32));
    }

    [Fact]
    public void Read_pixels_outside_the_target_skips_that_part()
    {
        var rt = new RenderTexture(4, 4, 0);
        Graphics.Blit(Gradient(4, 4), rt);
        RenderTexture.active = rt;
        var t = new Texture2D(4, 4, TextureFormat.RGBA32, false);
        // The rectangle reaches to 6 on a 4 x 4 target, so only a 2 x 2 corner exists. Source (2,
        // 2) lands at (0, 0), and (3, 3) has no source and keeps its initial value.
        t.ReadPixels(new Rect(2, 2, 4, 4), 0, 0);
        Assert.Equal(rt.PixelSpan[2 * 4 + 2], t.GetPixels32()[0]);
        Assert.Equal(default, t.GetPixels32()[3 * 4 + 3]);
    }

    /// <summary>
    /// Covers shrinking by four, shrinking by two, and enlarging by a factor that is not whole.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 2, 2)]
    [InlineData(10, 6, 5, 3)]
    [InlineData(3, 3, 7, 7)]
    public void Box_and_bilinear_keep_a_flat_colour_flat(int sw, int sh, int tw, int th)
    {
        var flat = Enumerable.Repeat(new Color32(90, 180, 30, 200), sw * sh).ToArray();
        Assert.All(ImageResampler.Box(flat, sw, sh, tw, th), c => Assert.Equal(flat[0], c));
        Assert.All(ImageResampler.Bilinear(flat, sw, sh, tw, th), c => Assert.Equal(flat[0], c));
    }

    [Fact]
    public void Box_averages_the_covered_texels()
    {
        Color32[] checker = [new(0, 0, 0, 255), new(255, 255, 255, 255), new(255, 255, 255, 255), new(0, 0, 0, 255)];
        // Two black and two white texels average 127.5, which is rounded up to 128.
        Assert.Equal(new Color32(128, 128, 128, 255), ImageResampler.Box(checker, 2, 2, 1, 1)[0]);
    }

    [Fact]
    public void Sprites_check_their_rectangle_and_keep_the_pivot_in_pixels()
    {
        var t = new Texture2D(64, 32);
        var s = Sprite.Create(t, new Rect(0, 0, 64, 32), new System.Numerics.Vector2(0.5f, 0f), 32f);
        // The pivot is given as a fraction: half of 64 is 32 pixels. At 32 pixels per unit the
        // size is 2 x 1, and with the pivot on the bottom edge the centre lies half a unit above
        // it.
        Assert.Equal(new System.Numerics.Vector2(32, 0), s.pivot);
        Assert.Equal(new System.Numerics.Vector3(2, 1, 0), s.bounds.size);
        Assert.Equal(new System.Numerics.Vector3(0, 0.5f, 0), s.bounds.center);
        // 10 + 64 = 74 goes past the texture's width of 64.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(t, new Rect(10, 0, 64, 32), default));
    }

    [Fact]
    public void A_screenshot_headless_is_a_frame_of_the_screen_size()
    {
        var shot = ScreenCapture.CaptureScreenshotAsTexture();
        Assert.Equal((Screen.width, Screen.height), (shot.width, shot.height));
        var path = Path.Combine(Application.temporaryCachePath, "shots", "a.png");
        ScreenCapture.CaptureScreenshot(path);
        // The file is read straight after the call, so the capture must have created the folder
        // and finished writing when it returns.
        Assert.True(new Texture2D(1, 1).LoadImage(File.ReadAllBytes(path)));
    }
}
