/*
 * Checks the cropping, resizing and saving of textures on small pictures whose pixels can be
 * worked out by hand. `Halves` and `Reds` build the sources, and `Drain` runs a resize routine to
 * its end so that the picture passed to its callback can be read. Pixel arrays run row by row from
 * the bottom, so the pixel at (x, y) has index y * width + x.
 */
using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Tests.Frame;

public class KelvraUtilityTextureTests : AppTestBase
{
    static readonly Color32 Red = new(255, 0, 0, 255);
    static readonly Color32 Blue = new(0, 0, 255, 255);

    static Texture2D Halves(int w, int h)
    {
        var t = new Texture2D(w, h);
        // `i % w` is the column, so the left half of each row is red and the right half blue.
        t.SetPixels32(Enumerable.Range(0, w * h).Select(i => i % w < w / 2 ? Red : Blue).ToArray());
        t.Apply();
        return t;
    }

    /// <summary>
    /// Pulls the routine directly, with no engine frames in between, and counts how often it would
    /// have handed control back.
    /// </summary>
    static int Drain(IEnumerator routine)
    {
        int yields = 0;
        while (routine.MoveNext()) yields++;
        return yields;
    }

    [Fact]
    public void ResampleAndCrop_keeps_the_centre_at_the_target_size()
    {
        // The centre square of 400x200 covers columns 100 to 299, so the colour edge at column 200
        // lands on target column 50. Columns 10 and 90 lie well to either side of it.
        var result = KelvraUtility.ResampleAndCrop(Halves(400, 200), 100, 100);
        Assert.Equal((100, 100), (result.width, result.height));
        Assert.True(result.mipmapCount > 1);
        var px = result.GetPixels32();
        Assert.Equal(Red, px[10]);
        Assert.Equal(Blue, px[90]);
        Assert.Equal(Red, px[99 * 100 + 10]);
    }

    /// <summary>
    /// The values fill the rows from the bottom up, and there must be exactly `w * h` of them.
    /// </summary>
    static Texture2D Reds(int w, int h, params byte[] reds)
    {
        var t = new Texture2D(w, h);
        t.SetPixels32(reds.Select(r => new Color32(r, 0, 0, 255)).ToArray());
        t.Apply();
        return t;
    }

    [Fact]
    public void ResampleAndCrop_blends_along_x_by_fx_and_along_y_by_fy_and_cuts_the_offset_to_a_whole_pixel()
    {
        // Rows from the bottom: (0, 100) then (200, 40); doubled, so each target step is half a source pixel.
        var blended = KelvraUtility.ResampleAndCrop(Reds(2, 2, 0, 100, 200, 40), 4, 4).GetPixels32();
        byte At(int x, int y) => blended[y * 4 + x].r;
        // Target (1, 1) is source (0.5, 0.5), the mean of 0, 100, 200 and 40, which is 85. (2, 1)
        // is halfway between 100 and 40, so 70. (3, 3) would reach past the edge and is held at
        // the last pixel, 40.
        Assert.Equal((50, 100, 85, 70, 40), (At(1, 0), At(0, 1), At(1, 1), At(2, 1), At(3, 3)));

        // Five columns cut to a square of two: the offset (5 - 2) / 2 = 1.5 becomes 1.
        var cropped = KelvraUtility.ResampleAndCrop(Reds(5, 2, 0, 10, 20, 30, 40, 0, 10, 20, 30, 40), 2, 2).GetPixels32();
        Assert.Equal((10, 20), (cropped[0].r, cropped[1].r));
    }

    /// <summary>
    /// At x = 2.5 `Nearest` takes 60, `Biliner` the mean of 60 and 180, and `Average` the mean of
    /// 30, 60 and 180. At x = 0 the window is cut at the edge, leaving (0 + 30) / 2 = 15. An
    /// undefined mode writes no colour, so even alpha stays 0.
    /// </summary>
    [Theory]
    [InlineData(KelvraUtility.ImageFilterMode.Nearest, 0, 60, 255)]
    [InlineData(KelvraUtility.ImageFilterMode.Biliner, 0, 120, 255)]
    [InlineData(KelvraUtility.ImageFilterMode.Average, 15, 90, 255)]
    [InlineData((KelvraUtility.ImageFilterMode)7, 0, 0, 0)]
    public void The_resize_modes_sample_as_stated(KelvraUtility.ImageFilterMode mode, int first, int second, int alpha)
    {
        // Five pixels to two: the second target pixel sits at x = 2.5 with a window 2.5 pixels wide.
        Texture2D? result = null;
        Drain(KelvraUtility.ResizeTexture(Reds(5, 1, 0, 30, 60, 180, 255), 2, 1, mode, t => result = t));
        var px = result!.GetPixels32();
        // One step of tolerance allows for rounding when colours are stored as bytes.
        Assert.InRange(px[0].r, first - 1, first + 1);
        Assert.InRange(px[1].r, second - 1, second + 1);
        Assert.Equal(alpha, px[1].a);
    }

    [Fact]
    public void The_first_resize_form_makes_the_longer_side_1024_and_yields_every_ten_thousand_pixels()
    {
        Texture2D? result = null;
        int yields = Drain(KelvraUtility.ResizeTexture(Halves(2048, 1024), KelvraUtility.ImageFilterMode.Average, t => result = t));
        Assert.Equal((1024, 512), (result!.width, result.height));
        // Whole-number division that rounds up: 524288 pixels make 53 yields, the last for an
        // incomplete group.
        Assert.Equal((1024 * 512 + 9999) / 10000, yields);
        Assert.Equal(Red, result.GetPixels32()[0]);
        Assert.Equal(Blue, result.GetPixels32()[1023]);
    }

    /// <summary>
    /// With a single source pixel, each neighbour a filter asks for lies outside the picture.
    /// Coordinates must be held at the edge, or another colour or an index error would appear.
    /// </summary>
    [Theory]
    [InlineData(KelvraUtility.ImageFilterMode.Nearest)]
    [InlineData(KelvraUtility.ImageFilterMode.Biliner)]
    [InlineData(KelvraUtility.ImageFilterMode.Average)]
    public void Enlarging_a_tiny_picture_stays_inside_it(KelvraUtility.ImageFilterMode mode)
    {
        var source = new Texture2D(1, 1);
        source.SetPixels32([Red]);
        Texture2D? result = null;
        Drain(KelvraUtility.ResizeTexture(source, 3, 3, mode, t => result = t));
        Assert.All(result!.GetPixels32(), p => Assert.Equal(Red, p));
    }

    [Fact]
    public void ResizeTextureRuntime_resizes_in_place_and_a_failed_read_back_leaves_the_texture_as_it_was()
    {
        var texture = Halves(400, 300);
        KelvraUtility.ResizeTextureRuntime(texture, 100, 75, false, FilterMode.Bilinear);
        Assert.Equal((100, 75), (texture.width, texture.height));
        Assert.Equal(Red, texture.GetPixels32()[0]);
        Assert.Equal(Blue, texture.GetPixels32()[99]);
        // The active render target is global state; one left set would redirect later reads and
        // drawing.
        Assert.Null(RenderTexture.active);

        var locked = Halves(40, 30);
        locked.name = "locked";
        // Gives up the readable pixel copy, which makes the read back fail.
        locked.Apply(false, makeNoLongerReadable: true);
        var errors = CaptureLog(LogType.Error);
        KelvraUtility.ResizeTextureRuntime(locked, 10, 10, false, FilterMode.Point);
        // The failure is logged, not thrown, and the old size shows that the texture was not
        // resized before its pixels were available.
        Assert.Equal((40, 30), (locked.width, locked.height));
        Assert.Contains("Read/Write is not enabled on texture locked", errors);
    }

    [Fact]
    public void Sprites_and_the_share_image()
    {
        Assert.Null(KelvraUtility.ConvertTexture2DToSprite(null));
        var texture = Halves(8, 4);
        var sprite = KelvraUtility.ConvertTexture2DToSprite(texture)!;
        Assert.Equal(new Rect(0, 0, 8, 4), sprite.rect);
        // One pixel per unit makes the sprite as large in world units as the texture is in pixels,
        // here 8 by 4.
        Assert.Equal(1f, sprite.pixelsPerUnit);

        var path = KelvraUtility.SaveTemporaryTexture2D(texture);
        Assert.Equal(Path.Combine(Application.persistentDataPath, "shareImage.png"), path);
        var back = new Texture2D(1, 1);
        // Decoding the file into a 1x1 texture takes over the stored size, so the next check
        // proves what was written.
        Assert.True(back.LoadImage(File.ReadAllBytes(path)));
        Assert.Equal((8, 4), (back.width, back.height));
    }
}
