using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// Draws short video captions into pixels with a small built-in 5 x 7 face, so it shows without a font file.
/// Letters outside the face are drawn as blanks.
/// </summary>
public static class VideoCaption
{
    public const string Unavailable = "Video playback unavailable";
    const int GlyphWidth = 5, GlyphHeight = 7, Advance = 6;

    // Rows top first; '#' is ink.
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['a'] = [".....", ".....", ".###.", "....#", ".####", "#...#", ".####"],
        ['b'] = ["#....", "#....", "####.", "#...#", "#...#", "#...#", "####."],
        ['c'] = [".....", ".....", ".###.", "#....", "#....", "#...#", ".###."],
        ['d'] = ["....#", "....#", ".####", "#...#", "#...#", "#...#", ".####"],
        ['f'] = ["..##.", ".#...", "####.", ".#...", ".#...", ".#...", ".#..."],
        ['e'] = [".....", ".....", ".###.", "#...#", "#####", "#....", ".###."],
        ['i'] = ["..#..", ".....", ".##..", "..#..", "..#..", "..#..", ".###."],
        ['k'] = ["#....", "#....", "#..#.", "#.#..", "##...", "#.#..", "#..#."],
        ['l'] = [".##..", "..#..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['n'] = [".....", ".....", "####.", "#...#", "#...#", "#...#", "#...#"],
        ['o'] = [".....", ".....", ".###.", "#...#", "#...#", "#...#", ".###."],
        ['p'] = [".....", ".....", "####.", "#...#", "####.", "#....", "#...."],
        ['t'] = [".#...", ".#...", "####.", ".#...", ".#...", ".#..#", "..##."],
        ['u'] = [".....", ".....", "#...#", "#...#", "#...#", "#..##", ".##.#"],
        ['v'] = [".....", ".....", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['y'] = [".....", ".....", "#...#", "#...#", ".####", "....#", ".###."],
    };

    /// <summary>A texture holding <paramref name="text"/> in white on a dark translucent band, <paramref name="scale"/> pixels per dot.</summary>
    public static Texture2D Render(string text, int scale)
    {
        int pad = 2 * scale;
        int w = text.Length * Advance * scale + 2 * pad, h = GlyphHeight * scale + 2 * pad;
        var pixels = new Color32[w * h];
        Array.Fill(pixels, new Color32(0, 0, 0, 170));
        Draw(pixels, w, h, text, pad, pad, scale);
        var texture = new Texture2D(w, h, TextureFormat.RGBA32, false) { name = "video caption", filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        texture.SetPixels32(pixels);
        texture.Apply(false);
        return texture;
    }

    /// <summary>Draws <paramref name="text"/> with its top-left at (<paramref name="left"/>, <paramref name="top"/>) from the top, into bottom-first rows.</summary>
    public static void Draw(Color32[] pixels, int width, int height, string text, int left, int top, int scale)
    {
        var ink = new Color32(255, 255, 255, 255);
        for (int i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(text[i], out var rows)) continue;
            for (int gy = 0; gy < GlyphHeight; gy++)
                for (int gx = 0; gx < GlyphWidth; gx++)
                {
                    if (rows[gy][gx] != '#') continue;
                    for (int sy = 0; sy < scale; sy++)
                        for (int sx = 0; sx < scale; sx++)
                        {
                            int x = left + (i * Advance + gx) * scale + sx, yTop = top + gy * scale + sy;
                            if (x < 0 || x >= width || yTop < 0 || yTop >= height) continue;
                            pixels[(height - 1 - yTop) * width + x] = ink;
                        }
                }
        }
    }

    /// <summary>The width in pixels of <paramref name="text"/> at <paramref name="scale"/>.</summary>
    public static int Width(string text, int scale) => text.Length * Advance * scale;

    /// <summary>A caption quad named <paramref name="name"/> over the lower part of <paramref name="surface"/> (a unit quad).</summary>
    public static GameObject Overlay(Transform surface, string text, string name)
    {
        ArgumentNullException.ThrowIfNull(surface);
        var quad = GameObject.CreatePrimitive(PrimitiveType.Quad);
        quad.name = name;
        if (quad.GetComponent<Collider>() is { } own) EngineObject.DestroyImmediate(own);
        quad.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Unlit/Transparent") { name = "video caption", mainTexture = Render(text, 2) };
        Place(quad, surface);
        return quad;
    }

    /// <summary>Puts a caption quad back over its surface, kept at the band's proportions whatever the surface's scale.</summary>
    public static void Place(GameObject quad, Transform surface)
    {
        ArgumentNullException.ThrowIfNull(quad);
        ArgumentNullException.ThrowIfNull(surface);
        quad.transform.SetParent(surface, false);
        var band = quad.GetComponent<MeshRenderer>()?.sharedMaterial?.mainTexture;
        var lossy = surface.lossyScale;
        float aspect = lossy.Y == 0 ? 1f : MathF.Abs(lossy.X / lossy.Y);
        float w = 0.8f, h = band == null ? 0.1f : w * band.height / band.width * aspect;
        quad.transform.localScale = new Vector3(w, h, 1f);
        quad.transform.localPosition = new Vector3(0f, -0.5f + h * 0.5f + 0.05f, -0.002f);
        quad.transform.localRotation = Quaternion.Identity;
        quad.layer = surface.gameObject.layer;
    }
}
