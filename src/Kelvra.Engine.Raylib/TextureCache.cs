using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kelvra.Engine.Raylib;

/// <summary>
/// Engine textures uploaded to the GPU, again after each change (a new size means a new GPU texture), with their
/// filter and wrap modes; released when destroyed. Main thread, with a window open.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    readonly Dictionary<Texture, (Raylib_cs.Texture2D gpu, int version)> entries = new(ReferenceEqualityComparer.Instance);

    public Raylib_cs.Texture2D Get(Texture texture)
    {
        if (entries.TryGetValue(texture, out var entry) && entry.version == texture.version) return entry.gpu;
        // Engine rows run from the bottom, the GPU's from the top.
        var source = texture.PixelSpan;
        int w = texture.width, h = texture.height;
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var c = source[(h - 1 - y) * w + x];
            int i = (y * w + x) * 4;
            rgba[i] = c.r; rgba[i + 1] = c.g; rgba[i + 2] = c.b; rgba[i + 3] = c.a;
        }
        Raylib_cs.Texture2D gpu;
        fixed (byte* data = rgba)
        {
            bool known = entries.ContainsKey(texture);
            if (known && entry.gpu.Width == w && entry.gpu.Height == h)
            {
                gpu = entry.gpu;
                RL.UpdateTexture(gpu, data);
            }
            else
            {
                if (known) RL.UnloadTexture(entry.gpu);
                var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = RL.LoadTextureFromImage(image);
            }
        }
        RL.SetTextureFilter(gpu, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        RL.SetTextureWrap(gpu, texture.wrapModeU == TextureWrapMode.Repeat ? TextureWrap.Repeat
            : texture.wrapModeU is TextureWrapMode.Mirror or TextureWrapMode.MirrorOnce ? TextureWrap.MirrorRepeat : TextureWrap.Clamp);
        entries[texture] = (gpu, texture.version);
        return gpu;
    }

    /// <summary>Frees the textures of destroyed engine textures; once per frame.</summary>
    public void EndFrame()
    {
        foreach (var texture in entries.Keys.Where(t => !t.IsAlive()).ToList())
        {
            RL.UnloadTexture(entries[texture].gpu);
            entries.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in entries.Values) RL.UnloadTexture(gpu);
        entries.Clear();
    }
}
