using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>A glyph placed by the UI text layout: pen position and baseline in text space (from the rectangle's top-left, y down).</summary>
public readonly record struct TextGlyph(FontFace face, int glyphIndex, float x, float baseline, float size, Color color, bool italic);

/// <summary>An underline from <paramref name="x0"/> to <paramref name="x1"/> at height <paramref name="y"/> (text space).</summary>
public readonly record struct TextUnderline(float x0, float x1, float y, float thickness, Color color);

/// <summary>An inline sprite and the box it fills (text space, y down).</summary>
public readonly record struct TextSprite(Sprite sprite, Rect box, Color color);

/// <summary>One laid-out line: its top and height (text space), its left edge and its width.</summary>
public readonly record struct TextLine(float top, float height, float x, float width, int firstAtom, int atomCount);

/// <summary>
/// A UI text laid out in a box: glyphs, underlines and inline sprites placed in text space (x from the box's left
/// edge, y down from its top, alignment applied), the lines, the natural size of the whole text, and for each
/// source position the caret's x and line. Built on the main thread; read by the renderer and input fields.
/// </summary>
public sealed class TextLayoutResult
{
    internal readonly List<TextGlyph> glyphs = new();
    internal readonly List<TextUnderline> underlines = new();
    internal readonly List<TextSprite> sprites = new();
    internal readonly List<TextLine> lines = new();
    internal float[] caretX = Array.Empty<float>();
    internal int[] caretLine = Array.Empty<int>();

    public IReadOnlyList<TextGlyph> Glyphs => glyphs;

    public IReadOnlyList<TextUnderline> Underlines => underlines;

    public IReadOnlyList<TextSprite> Sprites => sprites;

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>Width of the widest line and height of all lines, before truncation.</summary>
    public Vector2 size { get; internal set; }

    /// <summary>Number of source positions with a caret stop (the text's length plus one).</summary>
    public int caretStopCount => caretX.Length;

    /// <summary>The caret's x (text space) before source position <paramref name="index"/>.</summary>
    public float CaretX(int index) => caretX.Length == 0 ? 0f : caretX[Math.Clamp(index, 0, caretX.Length - 1)];

    /// <summary>The line holding source position <paramref name="index"/>.</summary>
    public int CaretLine(int index) => caretLine.Length == 0 ? 0 : caretLine[Math.Clamp(index, 0, caretLine.Length - 1)];

    /// <summary>The source position nearest to a point in text space.</summary>
    public int NearestCaretIndex(Vector2 textPoint)
    {
        if (caretX.Length == 0 || lines.Count == 0) return 0;
        int line = lines.Count - 1;
        for (int i = 0; i < lines.Count; i++)
        {
            if (textPoint.Y < lines[i].top + lines[i].height)
            {
                line = i;
                break;
            }
        }
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < caretX.Length; i++)
        {
            if (caretLine[i] != line) continue;
            float d = Math.Abs(caretX[i] - textPoint.X);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best < 0 ? caretX.Length - 1 : best;
    }
}
