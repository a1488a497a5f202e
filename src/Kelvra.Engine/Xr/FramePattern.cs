namespace Kelvra.Engine.Xr;

/// <summary>
/// What a tracker sees of a printed frame whose middle changes (a frame around a code): the mean brightness of each
/// cell of a <see cref="Cells"/> x <see cref="Cells"/> grid laid over the picture. Two pictures show the same frame
/// when they have about the same shape and every cell clear of the open middle is about as bright in both, whatever
/// their sizes and however lossy their encoding.
/// </summary>
internal sealed class FramePattern
{
    public const int Cells = 32;
    // Brightness is 0..255; lossy encoding and resampling stay well inside this.
    const int Tolerance = 40;
    const float AspectTolerance = 0.05f;

    readonly byte[] means;
    readonly float aspect;

    FramePattern(byte[] means, float aspect)
    {
        this.means = means;
        this.aspect = aspect;
    }

    public static FramePattern Of(Color32[] pixels, int width, int height)
    {
        var sums = new long[Cells * Cells];
        var counts = new int[Cells * Cells];
        for (int y = 0; y < height; y++)
        {
            int row = (int)((long)y * Cells / height) * Cells;
            int offset = y * width;
            for (int x = 0; x < width; x++)
            {
                var c = pixels[offset + x];
                int cell = row + (int)((long)x * Cells / width);
                sums[cell] += (c.r * 299 + c.g * 587 + c.b * 114) / 1000;
                counts[cell]++;
            }
        }
        var means = new byte[Cells * Cells];
        for (int i = 0; i < means.Length; i++) means[i] = counts[i] == 0 ? (byte)0 : (byte)(sums[i] / counts[i]);
        return new FramePattern(means, height == 0 ? 0f : width / (float)height);
    }

    /// <summary>True when <paramref name="other"/> shows this frame; <paramref name="openMiddle"/> is the side of the ignored middle square, as a fraction of the picture's side.</summary>
    public bool SameFrame(FramePattern other, float openMiddle)
    {
        if (aspect <= 0f || MathF.Abs(aspect - other.aspect) > AspectTolerance * aspect) return false;
        float low = (1f - openMiddle) / 2f, high = 1f - low;
        for (int y = 0; y < Cells; y++)
        for (int x = 0; x < Cells; x++)
        {
            if (Overlaps(x, low, high) && Overlaps(y, low, high)) continue;
            if (Math.Abs(means[y * Cells + x] - other.means[y * Cells + x]) > Tolerance) return false;
        }
        return true;
    }

    // Whether cell i of the grid reaches into the open band [low, high].
    static bool Overlaps(int i, float low, float high) => (i + 1f) / Cells > low && i / (float)Cells < high;
}
