using System.Collections;
using Kelvra.Engine;

namespace Kelvra.ProjectData.OpenProject;

/// <summary>
/// The software shrink of captured thumbnails: each target pixel is the mean of the source pixels it covers. It
/// stands in for the shared texture resize routine until that exists, and goes when it does.
/// </summary>
internal static class ThumbnailPictures
{
    private const int PixelsPerFrame = 10_000;

    /// <summary>A routine that reports a new <paramref name="width"/> x <paramref name="height"/> texture; the source is not changed.</summary>
    public static IEnumerator Shrink(Texture2D source, int width, int height, Action<Texture2D> onFinish)
    {
        var pixels = source.GetPixels32();
        int sourceWidth = source.width, sourceHeight = source.height;
        var colours = new Color32[width * height];
        float pixelWidth = sourceWidth / (float)width, pixelHeight = sourceHeight / (float)height;
        for (var i = 0; i < colours.Length; i++)
        {
            float x = sourceWidth * (i % width / (float)width);
            float y = i / width / (float)height * sourceHeight;
            colours[i] = Mean(pixels, sourceWidth,
                Math.Max((int)MathF.Floor(x - pixelWidth / 2), 0), Math.Min((int)MathF.Ceiling(x + pixelWidth / 2), sourceWidth),
                Math.Max((int)MathF.Floor(y - pixelHeight / 2), 0), Math.Min((int)MathF.Ceiling(y + pixelHeight / 2), sourceHeight));
            if (i % PixelsPerFrame == 0) yield return null;
        }
        var result = new Texture2D(width, height);
        result.SetPixels32(colours);
        result.Apply();
        onFinish(result);
    }

    private static Color32 Mean(Color32[] pixels, int stride, int column0, int column1, int row0, int row1)
    {
        long r = 0, g = 0, b = 0, a = 0, count = 0;
        for (var row = row0; row < row1; row++)
            for (var column = column0; column < column1; column++)
            {
                var c = pixels[row * stride + column];
                (r, g, b, a, count) = (r + c.r, g + c.g, b + c.b, a + c.a, count + 1);
            }
        if (count == 0) return default;
        return new Color32(Average(r, count), Average(g, count), Average(b, count), Average(a, count));
    }

    private static byte Average(long sum, long count) => (byte)Math.Round(sum / (double)count, MidpointRounding.AwayFromZero);
}
