namespace Kelvra.Engine;

/// <summary>
/// An image held on the CPU as RGBA bytes, row by row from the bottom; a renderer uploads it after
/// <see cref="Apply"/>. Main thread only.
/// </summary>
public sealed class Texture2D : EngineObject
{
    Color32[] pixels;

    public Texture2D(int width, int height)
    {
        if (width < 1 || height < 1)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size; got {width} x {height}.");
        this.width = width;
        this.height = height;
        pixels = new Color32[width * height];
        name = "Texture2D";
    }

    public int width { get; }

    public int height { get; }

    /// <summary>Goes up on every <see cref="Apply"/>, so a renderer knows to upload again.</summary>
    internal int version { get; private set; }

    internal ReadOnlySpan<Color32> PixelSpan => pixels;

    /// <summary>A copy of the pixels, row by row from the bottom.</summary>
    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    /// <summary>Replaces every pixel; takes effect on screen after <see cref="Apply"/>.</summary>
    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != pixels.Length)
            throw new ArgumentException($"The texture has {pixels.Length} pixels but {colors.Length} colours were given.", nameof(colors));
        pixels = (Color32[])colors.Clone();
    }

    /// <summary>Marks the pixels as changed for the renderer.</summary>
    public void Apply() => version++;
}
