using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kelvra.Engine.Raylib;

/// <summary>
/// Draws text from the engine's own glyph atlases, which it uploads as white-with-coverage textures whenever they
/// change, so the window shows exactly the layout that headless measuring computes. Main thread, with a window open.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    sealed class AtlasTexture
    {
        public Raylib_cs.Texture2D Texture;
        public int Version = -1;
    }

    readonly Dictionary<GlyphAtlas, AtlasTexture> textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="topLeft"/> (GUI pixels, y down).</summary>
    public void Draw(FontFace face, string text, int pixelSize, Vector2 topLeft, Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        var layout = face.Layout(text, pixelSize);
        var atlas = face.GetAtlas(pixelSize);
        var quads = atlas.Quads(layout); // rasterises new glyphs, so upload afterwards
        var texture = Upload(atlas);
        var tint = Colors.ToRaylib(color);
        foreach (var q in quads)
        {
            var source = new Rectangle(q.sourceX, q.sourceY, q.width, q.height);
            var target = new Rectangle(MathF.Round(topLeft.X) + q.x, MathF.Round(topLeft.Y) + q.y, q.width, q.height);
            RL.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, tint);
        }
    }

    /// <summary>The GPU copy of <paramref name="atlas"/>, uploaded again when it changed.</summary>
    internal Raylib_cs.Texture2D Upload(GlyphAtlas atlas)
    {
        if (!textures.TryGetValue(atlas, out var entry)) textures[atlas] = entry = new AtlasTexture();
        if (entry.Version == atlas.version) return entry.Texture;

        var coverage = atlas.pixels;
        var rgba = new byte[coverage.Length * 4];
        for (int i = 0; i < coverage.Length; i++)
        {
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = coverage[i];
        }
        bool sameSize = entry.Version >= 0 && entry.Texture.Width == atlas.width && entry.Texture.Height == atlas.height;
        fixed (byte* data = rgba)
        {
            if (sameSize)
            {
                RL.UpdateTexture(entry.Texture, data);
            }
            else
            {
                if (entry.Version >= 0) RL.UnloadTexture(entry.Texture);
                var image = new Raylib_cs.Image { Data = data, Width = atlas.width, Height = atlas.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                entry.Texture = RL.LoadTextureFromImage(image);
            }
        }
        entry.Version = atlas.version;
        return entry.Texture;
    }

    public void Dispose()
    {
        foreach (var entry in textures.Values)
            if (entry.Version >= 0) RL.UnloadTexture(entry.Texture);
        textures.Clear();
    }
}
