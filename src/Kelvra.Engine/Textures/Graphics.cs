namespace Kelvra.Engine;

/// <summary>Copies between textures and render targets, done on the CPU. Main thread only.</summary>
public static class Graphics
{
    /// <summary>Stretches <paramref name="source"/> over the whole of <paramref name="dest"/> with bilinear filtering.</summary>
    public static void Blit(Texture source, RenderTexture dest)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(dest, nameof(dest) + " (blitting to the screen is not supported; give a render target)");
        var src = source.PixelSpan;
        Color32[] stretched = source.width == dest.width && source.height == dest.height
            ? src.ToArray()
            : ImageResampler.Bilinear(src, source.width, source.height, dest.width, dest.height);
        stretched.CopyTo(dest.WritablePixels);
        dest.MarkChanged();
    }
}
