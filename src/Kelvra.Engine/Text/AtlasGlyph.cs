namespace Kelvra.Engine;

/// <summary>
/// Where one glyph's bitmap sits in a <see cref="GlyphAtlas"/> (pixels, top-left origin) and where it is drawn
/// relative to the pen position on the baseline (y down). An empty glyph has zero width and height.
/// </summary>
public readonly record struct AtlasGlyph(int x, int y, int width, int height, int offsetX, int offsetY)
{
    public bool isEmpty => width == 0 || height == 0;
}
