namespace Kelvra.Engine;

/// <summary>
/// One glyph ready to draw: the destination rectangle relative to the text's top-left corner (pixels, y down) and
/// the source rectangle in the atlas.
/// </summary>
public readonly record struct GlyphQuad(float x, float y, int width, int height, int sourceX, int sourceY);
