namespace Kelvra.Engine.Xr;

/// <summary>
/// What the simulated tracker recognises a picture by: its size and a hash of its pixels. A pasted picture shows a
/// target when their pictures are the same image.
/// </summary>
internal readonly record struct ImageSignature(int width, int height, ulong hash)
{
    public static ImageSignature Of(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        // FNV-1a over the bytes: cheap and stable across runs.
        ulong h = 14695981039346656037UL;
        foreach (var c in pixels)
        {
            h = (h ^ c.r) * 1099511628211UL;
            h = (h ^ c.g) * 1099511628211UL;
            h = (h ^ c.b) * 1099511628211UL;
            h = (h ^ c.a) * 1099511628211UL;
        }
        return new ImageSignature(width, height, h);
    }
}
