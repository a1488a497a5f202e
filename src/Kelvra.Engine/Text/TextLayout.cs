using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// A text laid out in one face at one pixel size: where every glyph goes and the size of the whole block.
/// Measuring and drawing both read this, so a headless measure equals what the window draws.
/// </summary>
public sealed class TextLayout
{
    internal TextLayout(FontFace face, int pixelSize, IReadOnlyList<PlacedGlyph> glyphs, Vector2 size, int lineCount)
    {
        this.face = face;
        this.pixelSize = pixelSize;
        this.glyphs = glyphs;
        this.size = size;
        this.lineCount = lineCount;
    }

    public FontFace face { get; }

    public int pixelSize { get; }

    /// <summary>Visible glyphs in text order (spaces and line breaks move the pen but place nothing).</summary>
    public IReadOnlyList<PlacedGlyph> glyphs { get; }

    /// <summary>Width of the widest line (sum of advances and kerning) and height of all lines (lines x line height).</summary>
    public Vector2 size { get; }

    /// <summary>Line breaks plus one; an empty text is one empty line.</summary>
    public int lineCount { get; }
}
