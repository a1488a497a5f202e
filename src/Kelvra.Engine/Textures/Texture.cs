using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// Base of images a renderer samples: a size, sampling settings and pixels kept on the CPU as 8-bit RGBA, row by
/// row from the bottom. A host uploads the pixels lazily whenever <see cref="version"/> moves. Main thread only.
/// </summary>
public abstract class Texture : EngineObject
{
    TextureWrapMode wrapU;
    TextureWrapMode wrapV;

    protected Texture() => AssetRegistry.Made(this);
    FilterMode filter = FilterMode.Bilinear;

    public abstract int width { get; }

    public abstract int height { get; }

    /// <summary>1 / width and 1 / height.</summary>
    public Vector2 texelSize => new(1f / Math.Max(width, 1), 1f / Math.Max(height, 1));

    public FilterMode filterMode { get => filter; set { filter = value; Touch(); } }

    /// <summary>Reads as the horizontal mode; setting it sets both directions.</summary>
    public TextureWrapMode wrapMode
    {
        get => wrapU;
        set { wrapU = value; wrapV = value; Touch(); }
    }

    public TextureWrapMode wrapModeU { get => wrapU; set { wrapU = value; Touch(); } }

    public TextureWrapMode wrapModeV { get => wrapV; set { wrapV = value; Touch(); } }

    public int anisoLevel { get; set; } = 1;

    /// <summary>Number of mipmap levels a host makes: 1 without a mip chain.</summary>
    public virtual int mipmapCount => 1;

    /// <summary>Goes up on every change a host must upload (pixels, size or sampling).</summary>
    internal int version { get; private set; }

    /// <summary>The pixels, bottom row first, for hosts and CPU copies.</summary>
    internal abstract ReadOnlySpan<Color32> PixelSpan { get; }

    protected void Touch()
    {
        version++;
        DrawChanges.Touch();
    }

    /// <summary>Levels of a full mip chain for a size: down to 1 x 1.</summary>
    protected static int FullMipCount(int w, int h) => 1 + (int)MathF.Floor(MathF.Log2(Math.Max(Math.Max(w, h), 1)));
}
