namespace Kelvra.Engine.UI;

internal enum TextAtomKind
{
    Glyph,
    Sprite,
    LineBreak,
}

/// <summary>One character, inline sprite or line break of a parsed text, with the style in force at it.</summary>
internal struct TextAtom
{
    public TextAtomKind kind;
    public int codepoint;
    /// <summary>Index of the atom's first UTF-16 unit in the source text.</summary>
    public int source;
    public float size;
    public FontStyles style;
    public Color color;
    public Sprite? sprite;
}
