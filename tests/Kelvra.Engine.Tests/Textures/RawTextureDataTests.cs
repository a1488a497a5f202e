/*
 * Pins the raw byte layout of textures: total size per format and mip chain, channel order, and
 * the direction of rows. Uploading code that reads these bytes depends on each of them. Sizes are
 * compared with hand-worked numbers, contents with tiny textures whose bytes can be listed.
 */
namespace Kelvra.Engine.Tests.Textures;

public class RawTextureDataTests : EngineTestBase
{
    /// <summary>
    /// Mip levels add up: 64 + 16 + 4 = 84. Block formats round each side up to whole blocks, so 5
    /// x 5 in DXT1 takes 2 x 2 blocks of 8 bytes, and levels below 4 x 4 still take one.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.RGBA32, 4, 4, false, 64)]
    [InlineData(TextureFormat.RGBA32, 4, 4, true, 84)]
    [InlineData(TextureFormat.RGB24, 4, 2, false, 24)]
    [InlineData(TextureFormat.Alpha8, 3, 3, false, 9)]
    [InlineData(TextureFormat.RGB565, 4, 4, false, 32)]
    [InlineData(TextureFormat.DXT1, 8, 8, false, 32)]
    [InlineData(TextureFormat.DXT1, 5, 5, false, 32)]
    [InlineData(TextureFormat.DXT5, 8, 8, false, 64)]
    [InlineData(TextureFormat.DXT1, 8, 8, true, 32 + 8 + 8 + 8)]
    [InlineData(TextureFormat.ASTC_6x6, 12, 12, false, 64)]
    public void The_size_follows_the_format_and_mip_levels(TextureFormat format, int width, int height, bool mips, int bytes)
    {
        var texture = new Texture2D(width, height, format, mips);

        Assert.Equal(bytes, texture.GetRawTextureData().Length);
    }

    [Fact]
    public void Bytes_follow_the_pixels_in_the_formats_channel_order()
    {
        var texture = new Texture2D(1, 1, TextureFormat.BGRA32, false);
        texture.SetPixels32([new Color32(1, 2, 3, 4)]);
        var rgba = new Texture2D(1, 1, TextureFormat.RGBA32, false);
        rgba.SetPixels32([new Color32(1, 2, 3, 4)]);

        Assert.Equal(new byte[] { 3, 2, 1, 4 }, texture.GetRawTextureData());
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, rgba.GetRawTextureData());
    }

    [Fact]
    public void Compressed_bytes_change_with_the_pixels()
    {
        var a = new Texture2D(4, 4, TextureFormat.DXT1, false);
        var b = new Texture2D(4, 4, TextureFormat.DXT1, false);
        b.SetPixel(0, 0, Color.red);

        Assert.NotEqual(a.GetRawTextureData(), b.GetRawTextureData());
        // A second untouched texture must give equal bytes, which shows that the difference above
        // comes from the pixel.
        Assert.Equal(a.GetRawTextureData(), new Texture2D(4, 4, TextureFormat.DXT1, false).GetRawTextureData());
    }

    [Fact]
    public void Top_down_rgba_bytes_become_the_texture_bottom_row_first_at_their_own_size()
    {
        var texture = new Texture2D(4, 4, TextureFormat.RGB24, false);
        // two rows of two: top row red, green; bottom row blue, white with half alpha
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128];
        texture.LoadRgba32TopDown(rgba, 2, 2);
        Assert.Equal((2, 2, TextureFormat.RGBA32), (texture.width, texture.height, texture.format));
        // The input's second row comes out first, because pixel 0 is the bottom left.
        Assert.Equal([new Color32(0, 0, 255, 255), new Color32(255, 255, 255, 128), new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255)], texture.GetPixels32());
        // 2 x 2 needs 16 bytes, so 15 are refused.
        Assert.Throws<ArgumentException>(() => texture.LoadRgba32TopDown(rgba.AsSpan(0, 15), 2, 2));
    }
}
