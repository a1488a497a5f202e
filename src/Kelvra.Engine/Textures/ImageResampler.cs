/*
 * Produces a resized copy of a pixel grid, or one blended pixel read at a point in it. The two
 * whole-grid methods validate their arguments first, then fill a newly allocated array row by row.
 * The point sampler does no such validation, so its caller must pass a positive size and a span
 * that covers it. Both bilinear paths end in the same four-texel blend, and the final bytes of
 * every path go through one rounding helper. Alpha is averaged like any other channel and does not
 * weight the colours.
 */
namespace Kelvra.Engine;

/// <summary>
/// Resampling of 8-bit RGBA pixel grids (row by row from the bottom) for blits and resize helpers. Pure, any thread.
/// </summary>
public static class ImageResampler
{
    /// <summary>
    /// Stretches the source over the target with bilinear filtering: each target texel centre maps to the source
    /// texel grid and blends its four neighbours, edges clamped.
    /// </summary>
    public static Color32[] Bilinear(ReadOnlySpan<Color32> source, int sourceWidth, int sourceHeight, int targetWidth, int targetHeight)
    {
        Check(source, sourceWidth, sourceHeight, targetWidth, targetHeight);
        var result = new Color32[targetWidth * targetHeight];
        float sx = (float)sourceWidth / targetWidth, sy = (float)sourceHeight / targetHeight;
        for (int y = 0; y < targetHeight; y++)
        {
            // The half offsets line up texel centres, not corners: shrinking 4 rows to 2 gives
            // positions 0.5 and 2.5, an even mix of rows 0 and 1, then 2 and 3. Growing 2 rows to
            // 4 starts at -0.25, which the clamp pulls to 0.
            float fy = Math.Clamp((y + 0.5f) * sy - 0.5f, 0f, sourceHeight - 1);
            // The clamped position is never negative, so the cast rounds down; on the last row
            // both indices coincide.
            int y0 = (int)fy, y1 = Math.Min(y0 + 1, sourceHeight - 1);
            float ty = fy - y0;
            for (int x = 0; x < targetWidth; x++)
            {
                float fx = Math.Clamp((x + 0.5f) * sx - 0.5f, 0f, sourceWidth - 1);
                int x0 = (int)fx, x1 = Math.Min(x0 + 1, sourceWidth - 1);
                float tx = fx - x0;
                result[y * targetWidth + x] = Blend(
                    source[y0 * sourceWidth + x0], source[y0 * sourceWidth + x1],
                    source[y1 * sourceWidth + x0], source[y1 * sourceWidth + x1], tx, ty);
            }
        }
        return result;
    }

    /// <summary>
    /// Shrinks (or grows) by averaging every source texel the target texel covers, weighted by the covered area;
    /// the right filter for thumbnails.
    /// </summary>
    public static Color32[] Box(ReadOnlySpan<Color32> source, int sourceWidth, int sourceHeight, int targetWidth, int targetHeight)
    {
        Check(source, sourceWidth, sourceHeight, targetWidth, targetHeight);
        var result = new Color32[targetWidth * targetHeight];
        double sx = (double)sourceWidth / targetWidth, sy = (double)sourceHeight / targetHeight;
        for (int y = 0; y < targetHeight; y++)
        {
            // Going from 3 rows to 2, target row 1 covers source rows 1.5 to 3. The cap stops
            // rounding error from carrying the loop past the last source row.
            double top = y * sy, bottom = Math.Min((y + 1) * sy, sourceHeight);
            for (int x = 0; x < targetWidth; x++)
            {
                double left = x * sx, right = Math.Min((x + 1) * sx, sourceWidth);
                double r = 0, g = 0, b = 0, a = 0, total = 0;
                for (int py = (int)top; py < bottom; py++)
                {
                    // Overlap of this source row with the covered span: for 1.5 to 3, row 1 weighs
                    // 0.5 and row 2 weighs 1.
                    double wy = Math.Min(py + 1, bottom) - Math.Max(py, top);
                    for (int px = (int)left; px < right; px++)
                    {
                        double w = wy * (Math.Min(px + 1, right) - Math.Max(px, left));
                        var c = source[py * sourceWidth + px];
                        r += c.r * w; g += c.g * w; b += c.b * w; a += c.a * w;
                        total += w;
                    }
                }
                // Dividing by the weight actually gathered keeps the average normalised at capped
                // edges.
                result[y * targetWidth + x] = total > 0
                    ? new Color32(Round(r / total), Round(g / total), Round(b / total), Round(a / total))
                    : default;
            }
        }
        return result;
    }

    /// <summary>The bilinear sample at normalised coordinates (u, v), clamped to the edges.</summary>
    public static Color32 SampleBilinear(ReadOnlySpan<Color32> source, int width, int height, float u, float v)
    {
        // Coordinates outside 0 to 1 stick to the border texel instead of wrapping.
        float fx = Math.Clamp(u * width - 0.5f, 0f, width - 1), fy = Math.Clamp(v * height - 0.5f, 0f, height - 1);
        int x0 = (int)fx, y0 = (int)fy;
        int x1 = Math.Min(x0 + 1, width - 1), y1 = Math.Min(y0 + 1, height - 1);
        return Blend(source[y0 * width + x0], source[y0 * width + x1], source[y1 * width + x0], source[y1 * width + x1], fx - x0, fy - y0);
    }

    static Color32 Blend(Color32 a, Color32 b, Color32 c, Color32 d, float tx, float ty)
    {
        // Mixes each row's pair by tx, then the two results by ty.
        float Mix(byte p, byte q, byte r, byte s) => (p + (q - p) * tx) * (1 - ty) + (r + (s - r) * tx) * ty;
        return new Color32(Round(Mix(a.r, b.r, c.r, d.r)), Round(Mix(a.g, b.g, c.g, d.g)), Round(Mix(a.b, b.b, c.b, d.b)), Round(Mix(a.a, b.a, c.a, d.a)));
    }

    /// <summary>
    /// Halves round away from zero, so 126.5 becomes 127; clamping before the cast prevents
    /// wrap-around.
    /// </summary>
    static byte Round(double v) => (byte)Math.Clamp((int)Math.Round(v, MidpointRounding.AwayFromZero), 0, 255);

    static void Check(ReadOnlySpan<Color32> source, int sw, int sh, int tw, int th)
    {
        if (sw < 1 || sh < 1) throw new ArgumentOutOfRangeException(nameof(sw), $"The source needs a positive size; got {sw} x {sh}.");
        if (tw < 1 || th < 1) throw new ArgumentOutOfRangeException(nameof(tw), $"The target needs a positive size; got {tw} x {th}.");
        // A longer span is accepted and its excess ignored.
        if (source.Length < sw * sh)
            throw new ArgumentException($"A {sw} x {sh} source needs {sw * sh} pixels; got {source.Length}.", nameof(source));
    }
}
