using System.IO.Compression;

namespace Kelvra.Engine;

/// <summary>
/// An image with its pixels on the CPU (8-bit RGBA, bottom row first) and a format that decides which channels it
/// keeps. Changes reach a host's GPU copy after <see cref="Apply"/>. A texture made no longer readable keeps its
/// pixels for the host but refuses reads and writes. Main thread only.
/// </summary>
public partial class Texture2D : Texture, IAssetCloneable
{
    Color32[] pixels;
    int w;
    int h;
    bool mipChain;
    bool readable = true;

    /// <summary>An RGBA32 texture with a mip chain.</summary>
    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, true) { }

    public Texture2D(int width, int height, TextureFormat textureFormat, bool mipChain) : this(width, height, textureFormat, mipChain, false) { }

    /// <param name="linear">Accepted for the colour-space choice; pixels are stored alike either way.</param>
    public Texture2D(int width, int height, TextureFormat textureFormat, bool mipChain, bool linear)
    {
        CheckSize(width, height);
        w = width;
        h = height;
        format = textureFormat;
        this.mipChain = mipChain;
        pixels = NewPixels(width * height, textureFormat);
        name = "";
    }

    public override int width => w;

    public override int height => h;

    public TextureFormat format { get; private set; }

    public override int mipmapCount => mipChain ? FullMipCount(w, h) : 1;

    /// <summary>False once <see cref="Apply"/> was asked to make the texture no longer readable.</summary>
    public bool isReadable => readable;

    internal override ReadOnlySpan<Color32> PixelSpan => pixels;

    // ---- pixels ------------------------------------------------------------------------------------------

    public Color GetPixel(int x, int y)
    {
        CheckReadable();
        return pixels[Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)];
    }

    /// <summary>The bilinear sample at normalised coordinates, clamped to the edges.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        CheckReadable();
        return ImageResampler.SampleBilinear(pixels, w, h, u, v);
    }

    public void SetPixel(int x, int y, Color color)
    {
        CheckReadable();
        if ((uint)x >= (uint)w || (uint)y >= (uint)h) return;
        pixels[y * w + x] = TextureFormatInfo.Keep(format, color);
    }

    /// <summary>All pixels of mip level 0 (or a box-filtered copy of a lower level), bottom row first.</summary>
    public Color[] GetPixels(int miplevel = 0) => Array.ConvertAll(GetPixels32(miplevel), c => (Color)c);

    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight, int miplevel = 0)
    {
        CheckReadable();
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                result[row * blockWidth + col] = pixels[(y + row) * w + x + col];
        return result;
    }

    public Color32[] GetPixels32(int miplevel = 0)
    {
        CheckReadable();
        if (miplevel == 0) return (Color32[])pixels.Clone();
        if (miplevel < 0 || miplevel >= mipmapCount)
            throw new ArgumentOutOfRangeException(nameof(miplevel), miplevel, $"'{name}' has {mipmapCount} mip levels.");
        int mw = Math.Max(w >> miplevel, 1), mh = Math.Max(h >> miplevel, 1);
        return ImageResampler.Box(pixels, w, h, mw, mh);
    }

    public void SetPixels(Color[] colors, int miplevel = 0)
    {
        ArgumentNullException.ThrowIfNull(colors);
        SetPixels32(Array.ConvertAll(colors, c => (Color32)c), miplevel);
    }

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors, int miplevel = 0)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckReadable();
        CheckMip0(miplevel);
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight)
            throw new ArgumentException($"A {blockWidth} x {blockHeight} block needs {blockWidth * blockHeight} colours; got {colors.Length}.", nameof(colors));
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                pixels[(y + row) * w + x + col] = TextureFormatInfo.Keep(format, colors[row * blockWidth + col]);
    }

    /// <summary>Replaces every pixel (bottom row first); shows after <see cref="Apply"/>.</summary>
    public void SetPixels32(Color32[] colors, int miplevel = 0)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckReadable();
        CheckMip0(miplevel);
        if (colors.Length != pixels.Length)
            throw new ArgumentException($"'{name}' is {w} x {h} ({pixels.Length} pixels) but {colors.Length} colours were given.", nameof(colors));
        for (int i = 0; i < colors.Length; i++) pixels[i] = TextureFormatInfo.Keep(format, colors[i]);
    }

    /// <summary>
    /// Hands the pixels to the host. <paramref name="makeNoLongerReadable"/> keeps them for the GPU only: later
    /// reads and writes fail with a "not readable" error.
    /// </summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        CheckReadable();
        if (makeNoLongerReadable) readable = false;
        Touch();
    }

    /// <summary>New size (and format); the pixels become transparent black. False when the texture is not readable.</summary>
    public bool Reinitialize(int width, int height) => Reinitialize(width, height, format, mipChain);

    public bool Reinitialize(int width, int height, TextureFormat textureFormat, bool hasMipMap)
    {
        CheckSize(width, height);
        if (!readable) return false;
        w = width;
        h = height;
        format = textureFormat;
        mipChain = hasMipMap;
        pixels = NewPixels(w * h, format);
        Touch();
        return true;
    }

    // ---- files -------------------------------------------------------------------------------------------

    /// <summary>
    /// Replaces size and pixels with the decoded image: PNG gives ARGB32, JPEG gives RGB24, other readable kinds
    /// RGBA32; the mip-chain choice stays. Bytes that are not an image return false and leave the texture as it was.
    /// The texture is applied (and made no longer readable when asked).
    /// </summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false)
    {
        CheckReadable();
        if (DecodeImage(data) is not { } image) return false;
        LoadDecoded(image, markNonReadable);
        return true;
    }

    /// <summary>An image decoded off the texture, ready for <see cref="LoadDecoded"/>: its pixels already in the format it keeps.</summary>
    public sealed class DecodedImage
    {
        internal DecodedImage(int width, int height, TextureFormat format, Color32[] pixels)
        {
            Width = width;
            Height = height;
            Format = format;
            Pixels = pixels;
        }

        public int Width { get; }
        public int Height { get; }
        public TextureFormat Format { get; }
        internal Color32[] Pixels { get; }
    }

    /// <summary>
    /// Decodes image bytes as <see cref="LoadImage"/> reads them, on any thread, so the decode can run on a worker
    /// and only <see cref="LoadDecoded"/> on the main thread; null when the bytes are not a readable image.
    /// </summary>
    public static DecodedImage? DecodeImage(byte[]? data)
    {
        if (data == null || !ImageCodec.TryDecode(data, out int iw, out int ih, out var decoded)) return null;
        var format = ImageCodec.KindOf(data) switch
        {
            ImageFileKind.Png => TextureFormat.ARGB32,
            ImageFileKind.Jpeg => TextureFormat.RGB24,
            _ => TextureFormat.RGBA32,
        };
        for (int i = 0; i < decoded.Length; i++) decoded[i] = TextureFormatInfo.Keep(format, decoded[i]);
        return new DecodedImage(iw, ih, format, decoded);
    }

    /// <summary>Takes a decoded image as this texture's size, format and pixels and applies it. Main thread; the image is handed over.</summary>
    public void LoadDecoded(DecodedImage image, bool markNonReadable = false)
    {
        ArgumentNullException.ThrowIfNull(image);
        CheckReadable();
        format = image.Format;
        w = image.Width;
        h = image.Height;
        pixels = image.Pixels;
        Apply(true, markNonReadable);
    }

    /// <summary>PNG bytes of mip level 0, compressed for a file that is kept (<see cref="CompressionLevel.Optimal"/>).</summary>
    public byte[] EncodeToPNG() => EncodeToPNG(CompressionLevel.Optimal);

    /// <summary>
    /// PNG bytes of mip level 0; with alpha when the format keeps alpha. <see cref="CompressionLevel.Fastest"/> suits
    /// thumbnails, hashes and screenshots (about three times faster than Optimal, larger files), Optimal files that are kept.
    /// </summary>
    public byte[] EncodeToPNG(CompressionLevel level)
    {
        CheckReadable();
        return ImageCodec.EncodePng(pixels, w, h, TextureFormatInfo.HasAlphaChannel(format), level);
    }

    /// <summary>JPEG bytes (no alpha) at <paramref name="quality"/> 1..100.</summary>
    public byte[] EncodeToJPG(int quality = 75)
    {
        CheckReadable();
        return ImageCodec.EncodeJpg(pixels, w, h, quality);
    }

    /// <summary>
    /// Marks the texture for GPU compression: DXT5 when its format keeps alpha, DXT1 otherwise. The pixels stay
    /// uncompressed in memory (DXT1 drops their alpha); already compressed textures are left alone.
    /// </summary>
    public void Compress(bool highQuality)
    {
        CheckReadable();
        if (TextureFormatInfo.IsCompressed(format)) return;
        format = TextureFormatInfo.HasAlphaChannel(format) ? TextureFormat.DXT5 : TextureFormat.DXT1;
        for (int i = 0; i < pixels.Length; i++) pixels[i] = TextureFormatInfo.Keep(format, pixels[i]);
        Touch();
    }

    /// <summary>
    /// Copies the rectangle <paramref name="source"/> (pixels, bottom-left origin) of the active render target, or
    /// of the last finished frame when none is active, to (<paramref name="destX"/>, <paramref name="destY"/>).
    /// Parts outside either image are skipped. Shows after <see cref="Apply"/>.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        CheckReadable();
        int sw, sh;
        ReadOnlySpan<Color32> from;
        var target = RenderTexture.active;
        if (target != null)
        {
            sw = target.width;
            sh = target.height;
            from = target.PixelSpan;
        }
        else
        {
            var frame = ScreenCapture.CaptureScreenshotAsTexture();
            sw = frame.width;
            sh = frame.height;
            from = frame.PixelSpan;
        }
        int x0 = (int)source.x, y0 = (int)source.y, rw = (int)source.width, rh = (int)source.height;
        bool clipped = false;
        for (int row = 0; row < rh; row++)
        {
            int sy = y0 + row, dy = destY + row;
            if (sy < 0 || sy >= sh || dy < 0 || dy >= h) { clipped = true; continue; }
            for (int col = 0; col < rw; col++)
            {
                int sx = x0 + col, dx = destX + col;
                if (sx < 0 || sx >= sw || dx < 0 || dx >= w) { clipped = true; continue; }
                pixels[dy * w + dx] = TextureFormatInfo.Keep(format, from[sy * sw + sx]);
            }
        }
        if (clipped) Debug.LogWarning($"ReadPixels: part of {source} lies outside the {sw} x {sh} source or the {w} x {h} texture '{name}'; that part was skipped.");
    }

    /// <summary>Every pixel set to one colour, for tests and placeholders.</summary>
    internal void Fill(Color32 color)
    {
        Array.Fill(pixels, TextureFormatInfo.Keep(format, color));
        Touch();
    }

    EngineObject IAssetCloneable.CloneAsset()
    {
        var copy = new Texture2D(w, h, format, mipChain)
        {
            name = name, filterMode = filterMode, wrapModeU = wrapModeU, wrapModeV = wrapModeV, anisoLevel = anisoLevel,
        };
        copy.pixels = (Color32[])pixels.Clone();
        copy.readable = readable;
        return copy;
    }

    // ---- guards ------------------------------------------------------------------------------------------

    void CheckReadable()
    {
        if (!readable)
            throw new InvalidOperationException($"Texture '{name}' is not readable: it was applied with makeNoLongerReadable, so its pixels cannot be accessed.");
    }

    static void CheckMip0(int miplevel)
    {
        if (miplevel != 0) throw new ArgumentOutOfRangeException(nameof(miplevel), miplevel, "Only mip level 0 can be written; lower levels are made from it.");
    }

    void CheckBlock(int x, int y, int bw, int bh)
    {
        if (x < 0 || y < 0 || bw < 0 || bh < 0 || x + bw > w || y + bh > h)
            throw new ArgumentOutOfRangeException(nameof(x), $"The block ({x}, {y}, {bw} x {bh}) is outside the {w} x {h} texture '{name}'.");
    }

    static void CheckSize(int width, int height)
    {
        if (width < 1 || height < 1 || (long)width * height > 16384L * 16384L)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a size from 1 x 1 to 16384 x 16384; got {width} x {height}.");
    }

    static Color32[] NewPixels(int count, TextureFormat format)
    {
        var result = new Color32[count];
        var blank = TextureFormatInfo.Keep(format, default);
        if (blank != default) Array.Fill(result, blank);
        return result;
    }
}
