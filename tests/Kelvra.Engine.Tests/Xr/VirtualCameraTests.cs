/*
 * Checks the simulated camera's frame pixel by pixel: pictures pasted over the background, photos
 * saved from it and the background itself. The frame size and background path are set in the
 * settings before the camera is first used, because the frame is made from them.
 */
using Kelvra.Engine.Xr;

namespace Kelvra.Engine.Tests.Xr;

public class VirtualCameraTests : EngineTestBase
{
    static readonly Color32 Red = new(255, 0, 0, 255);

    [Fact]
    public void A_picture_is_scaled_into_its_rectangle_and_clipped_at_the_frame_edge()
    {
        XrSettings.current.frameWidth = 8;
        XrSettings.current.frameHeight = 4;
        var camera = XrSimulation.camera;
        // Cloned so that the original pixels are still there to compare with after pictures have
        // been drawn into the frame.
        var background = (Color32[])camera.frame.Clone();
        int version = camera.texture.version;
        Host.Step();
        Assert.Equal(version, camera.texture.version);
        // A 1 x 1 red picture over 4 x 4 pixels hanging off the top-right corner, and one wholly outside.
        camera.Paste("corner", [Red], 1, 1, new RectInt(6, 2, 4, 4));
        camera.Paste("outside", [Red], 1, 1, new RectInt(-50, -50, 10, 10));
        Host.Step();
        // The corner rectangle spans x 6 to 9 and y 2 to 5, but the frame ends at x 7 and y 3, so
        // just 2 x 2 pixels turn red. The outside picture changes nothing.
        for (int y = 0; y < 4; y++)
        for (int x = 0; x < 8; x++)
            Assert.Equal(x >= 6 && y >= 2 ? Red : background[y * 8 + x], camera.frame[y * 8 + x]);
        // The window uploads the texture again only when the picture changed.
        Assert.NotEqual(version, camera.texture.version);
        Assert.True(camera.Remove("corner"));
        Host.Step();
        Assert.Equal(background, camera.frame);
        Assert.Equal(background, camera.texture.PixelSpan.ToArray());
    }

    [Fact]
    public void A_photo_is_the_frame_as_png_and_delete_all_empties_the_store()
    {
        XrSettings.current.frameWidth = 64;
        XrSettings.current.frameHeight = 32;
        var photos = XrSimulation.photos;
        XrSimulation.camera.Paste("dot", [Red], 1, 1, new RectInt(10, 10, 5, 5));
        Host.Step();
        Assert.True(photos.TakePhoto());
        Assert.True(photos.busy);
        // A second photo is refused while the first is unfinished. The refused call uses up no
        // number, as the names below run from 0001 to 0002.
        Assert.False(photos.TakePhoto());
        Host.Step();
        Assert.False(photos.busy);
        var photo = Assert.Single(photos.List());
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(photo.path), out int w, out int h, out var pixels));
        Assert.Equal((64, 32), (w, h));
        // PNG is lossless, so the decoded pixels must equal the frame exactly.
        Assert.Equal(XrSimulation.camera.frame, pixels);

        Assert.True(photos.TakePhoto());
        Host.Step();
        Assert.Equal(["photo-0001.png", "photo-0002.png"], photos.List().Select(p => p.name));
        photos.DeleteAll();
        Assert.Empty(photos.List());
    }

    [Theory]
    [InlineData("png", true)]
    [InlineData("garbage", false)]
    [InlineData("missing", false)]
    public void The_background_is_the_set_image_else_the_table_top(string kind, bool shown)
    {
        var blue = new Color32(0, 0, 255, 255);
        var path = Path.Combine(Application.temporaryCachePath, "background.png");
        if (kind == "png") File.WriteAllBytes(path, ImageCodec.EncodePng([blue], 1, 1, true, System.IO.Compression.CompressionLevel.Fastest));
        if (kind == "garbage") File.WriteAllBytes(path, [1, 2, 3]);
        // A single blue pixel is stretched over the whole frame. Undecodable or missing files
        // raise no error here and give the table top instead.
        XrSettings.current.backgroundImagePath = path;
        var frame = XrSimulation.camera.frame;
        Assert.Equal(shown, frame.All(c => c == blue));
        Assert.Equal(1280 * 720, frame.Length);
        if (!shown) Assert.True(frame.Distinct().Count() > 10, "the table top has grain");
    }
}
