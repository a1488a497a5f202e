namespace Kelvra.Engine;

/// <summary>
/// One glyph of a laid-out text: its glyph index in the face (0 is the face's missing-glyph box), the character it
/// stands for, the pen position on the line and the baseline, in pixels from the text's top-left corner, y down.
/// </summary>
public readonly record struct PlacedGlyph(int glyphIndex, int codepoint, float x, float baseline);
