namespace Kelvra.Engine;

/// <summary>
/// A CPU-side atlas of one face's glyphs at one pixel size: 8-bit coverage, filled on demand, rows packed on
/// shelves. A renderer uploads <see cref="pixels"/> whenever <see cref="version"/> changed and draws the quads of
/// <see cref="Quads"/>; glyph rectangles never move when the atlas grows. Main thread.
/// </summary>
public sealed class GlyphAtlas
{
    /// <summary>The atlas never grows beyond this many pixels a side; glyphs that do not fit draw nothing.</summary>
    public const int MaxSide = 4096;

    const int Padding = 1;

    readonly FontFace face;
    readonly Dictionary<int, AtlasGlyph> glyphs = new();
    int shelfX = Padding, shelfY = Padding, shelfHeight;

    internal GlyphAtlas(FontFace face, int pixelSize)
    {
        this.face = face;
        this.pixelSize = pixelSize;
        width = 256;
        height = 256;
        pixels = new byte[width * height];
    }

    public int pixelSize { get; }

    public int width { get; private set; }

    public int height { get; private set; }

    /// <summary>Coverage, one byte per pixel, row by row from the top; <see cref="width"/> x <see cref="height"/>.</summary>
    public byte[] pixels { get; private set; }

    /// <summary>Goes up whenever <see cref="pixels"/> or the size changed.</summary>
    public int version { get; private set; }

    /// <summary>The atlas entry of <paramref name="glyphIndex"/>, rasterised now if it is new.</summary>
    public AtlasGlyph GetGlyph(int glyphIndex)
    {
        if (glyphs.TryGetValue(glyphIndex, out var entry)) return entry;
        var bitmap = face.Rasterise(glyphIndex, pixelSize, out int w, out int h, out int offsetX, out int offsetY);
        entry = w == 0 || h == 0 || !Reserve(w, h, out int x, out int y)
            ? new AtlasGlyph(0, 0, 0, 0, offsetX, offsetY)
            : Blit(bitmap, w, h, x, y, offsetX, offsetY);
        glyphs[glyphIndex] = entry;
        return entry;
    }

    /// <summary>
    /// The quads that draw <paramref name="layout"/>, with bitmaps snapped to whole pixels; rasterises missing glyphs,
    /// so upload the atlas after this call and before drawing.
    /// </summary>
    public List<GlyphQuad> Quads(TextLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        if (layout.pixelSize != pixelSize)
            throw new ArgumentException($"The layout is at size {layout.pixelSize}, this atlas at {pixelSize}.", nameof(layout));
        var quads = new List<GlyphQuad>(layout.glyphs.Count);
        foreach (var placed in layout.glyphs)
        {
            var g = GetGlyph(placed.glyphIndex);
            if (g.isEmpty) continue;
            quads.Add(new GlyphQuad(MathF.Round(placed.x) + g.offsetX, MathF.Round(placed.baseline) + g.offsetY,
                g.width, g.height, g.x, g.y));
        }
        return quads;
    }

    AtlasGlyph Blit(byte[] bitmap, int w, int h, int x, int y, int offsetX, int offsetY)
    {
        for (int row = 0; row < h; row++)
            Array.Copy(bitmap, row * w, pixels, (y + row) * width + x, w);
        version++;
        return new AtlasGlyph(x, y, w, h, offsetX, offsetY);
    }

    // Shelf packing; the atlas doubles its narrower side when full, so it stays roughly square.
    bool Reserve(int w, int h, out int x, out int y)
    {
        x = y = 0;
        while (true)
        {
            bool fitsAcross = shelfX + w + Padding <= width;
            bool fitsDown = shelfY + h + Padding <= height;
            if (fitsAcross && fitsDown) break;
            if (!fitsAcross && width < height && width < MaxSide) Grow(width * 2, height);
            else if (!fitsAcross && shelfX > Padding) NewShelf();
            else if (!fitsAcross) { if (width >= MaxSide) return false; Grow(width * 2, height); }
            else if (height < MaxSide) Grow(width, height * 2);
            else return false;
        }
        x = shelfX;
        y = shelfY;
        shelfX += w + Padding;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    void NewShelf()
    {
        shelfY += shelfHeight + Padding;
        shelfX = Padding;
        shelfHeight = 0;
    }

    // Copies rows into a larger buffer so existing rectangles keep their places.
    void Grow(int newWidth, int newHeight)
    {
        newWidth = Math.Min(newWidth, MaxSide);
        newHeight = Math.Min(newHeight, MaxSide);
        var grown = new byte[newWidth * newHeight];
        for (int row = 0; row < height; row++)
            Array.Copy(pixels, row * width, grown, row * newWidth, width);
        width = newWidth;
        height = newHeight;
        pixels = grown;
        version++;
    }
}
