/*
 * Turns a string and a TextSettings value into a TextLayoutResult holding glyphs, underlines,
 * sprites, lines and caret stops. Generate is the entry: the parser fills the shared atom list,
 * ApplyColors may recolour it, a loop works out the advances, BreakLines cuts the atoms into line
 * ranges, and Place turns those ranges into positions. The atom list and the advance array are
 * static and reused by each call, so calls must not overlap, and BreakLines and Place only make
 * sense right after the steps before them. Font values are cached per face at size 1 and
 * multiplied by each atom's size.
 */
using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>The settings a UI text is laid out with.</summary>
internal readonly record struct TextSettings(
    FontAsset font,
    float fontSize,
    FontStyles style,
    Color color,
    bool richText,
    bool wrap,
    bool truncate,
    float lineSpacing,
    TextAnchor alignment,
    Vector2 extents,
    TextColorRuns? colorRuns = null);

/// <summary>
/// Lays out UI text with the managed font metrics: parses rich text, breaks lines at spaces (inside a word only when
/// it alone is too wide), sizes each line by its largest run, aligns, and truncates lines below the box. Measuring
/// headless and drawing in the window read the same result. Main thread.
/// </summary>
internal static class TextGenerator
{
    const int TabSpaces = 4;

    /// <summary>
    /// Values of one face at size 1, so a single entry serves every font size: a unit ascent of 0.9
    /// gives 18 at size 20.
    /// </summary>
    sealed class FaceCache(FontFace face)
    {
        public readonly float unitScale = face.Scale(1);
        public readonly FontMetrics unitMetrics = face.GetMetrics(1);
        public readonly Dictionary<int, (int glyph, float advance)> glyphs = new();
        /// <summary>
        /// Keyed by the glyph pair as packed in Kerning, left glyph in the high half.
        /// </summary>
        public readonly Dictionary<long, float> kerning = new();
    }

    /// <summary>
    /// Compared by reference, so two face objects never share an entry. Entries are not removed
    /// here, which keeps each face that was laid out alive.
    /// </summary>
    static readonly Dictionary<FontFace, FaceCache> caches = new(ReferenceEqualityComparer.Instance);
    static readonly List<TextAtom> atoms = new();
    /// <summary>
    /// Scratch widths, parallel to the atoms by index. It only grows, so entries past the current
    /// atom count are left over from earlier texts.
    /// </summary>
    static float[] advances = new float[64];

    static FaceCache CacheOf(FontFace face)
    {
        if (!caches.TryGetValue(face, out var cache)) caches[face] = cache = new FaceCache(face);
        return cache;
    }

    /// <summary>
    /// The advance is stored before scaling; callers multiply it by the unit scale and the atom's
    /// size.
    /// </summary>
    static (int glyph, float advance) Glyph(FontFace face, FaceCache cache, int codepoint)
    {
        if (cache.glyphs.TryGetValue(codepoint, out var entry)) return entry;
        int glyph = face.GlyphIndex(codepoint);
        entry = (glyph, face.GlyphAdvance(glyph, 1f));
        cache.glyphs[codepoint] = entry;
        return entry;
    }

    static float Kerning(FontFace face, FaceCache cache, int left, int right)
    {
        // The cast to uint stops a negative right index from spreading its sign bits over the left
        // half of the key.
        long key = ((long)left << 32) | (uint)right;
        if (cache.kerning.TryGetValue(key, out float k)) return k;
        k = face.GlyphKerning(left, right, 1f);
        cache.kerning[key] = k;
        return k;
    }

    // Atoms are in source order, so one walk over the sorted runs colours them all.
    static void ApplyColors(TextColorRuns colorRuns)
    {
        // Relies on the runs being sorted by start, which the TextColorRuns constructor ensures.
        var runs = colorRuns.Runs;
        int r = 0;
        for (int i = 0; i < atoms.Count; i++)
        {
            var atom = atoms[i];
            while (r < runs.Count && runs[r].start + runs[r].length <= atom.source) r++;
            // No run reaches this far, so the remaining atoms keep the colour the parser gave
            // them.
            if (r >= runs.Count) break;
            Color? color = null;
            // The last covering run wins. With red over 0 to 9 and blue over 2 to 4, the atom at 3
            // turns blue and the one at 6 is red again, because r stays on the red run until it
            // ends.
            for (int k = r; k < runs.Count && runs[k].start <= atom.source; k++)
                if (atom.source < runs[k].start + runs[k].length) color = runs[k].color;
            if (color is { } c) atoms[i] = atom with { color = c };
        }
    }

    public static TextLayoutResult Generate(string text, in TextSettings settings)
    {
        var result = new TextLayoutResult();
        var font = settings.font;
        RichTextParser.Parse(text ?? "", settings.richText, settings.fontSize, settings.style, settings.color, atoms);
        if (settings.colorRuns is { } colorRuns) ApplyColors(colorRuns);
        int n = atoms.Count;
        // At least doubles when it grows, so a text that gets longer bit by bit does not allocate
        // on each call.
        if (advances.Length < n) advances = new float[Math.Max(n, advances.Length * 2)];

        // Advances, with kerning inside runs of one face and size.
        FontFace? previousFace = null;
        float previousSize = 0f;
        // -1 means there is no glyph to kern against; tabs, sprites and line breaks reset it.
        int previousGlyph = -1;
        for (int i = 0; i < n; i++)
        {
            var a = atoms[i];
            switch (a.kind)
            {
                case TextAtomKind.Glyph:
                    var face = font.GetFace((a.style & FontStyles.Bold) != 0);
                    var cache = CacheOf(face);
                    float scale = cache.unitScale * a.size;
                    if (a.codepoint == '\t')
                    {
                        // A tab is a fixed four spaces wide and does not align to tab stops.
                        advances[i] = Glyph(face, cache, ' ').advance * scale * TabSpaces;
                        previousGlyph = -1;
                        break;
                    }
                    var (glyph, advance) = Glyph(face, cache, a.codepoint);
                    float kern = previousGlyph >= 0 && ReferenceEquals(previousFace, face) && previousSize == a.size
                        ? Kerning(face, cache, previousGlyph, glyph) * scale
                        : 0f;
                    advances[i] = advance * scale + kern;
                    previousFace = face;
                    previousSize = a.size;
                    previousGlyph = glyph;
                    break;
                case TextAtomKind.Sprite:
                    var sprite = a.sprite!;
                    float height = SpriteHeight(font, a.size);
                    // Keeps the sprite's proportions at the height of the font's ascent: 18 high,
                    // a 32 by 16 sprite becomes 36 wide. A sprite rectangle without height gets no
                    // width, which avoids dividing by zero.
                    advances[i] = sprite.rect.height > 0f ? height * sprite.rect.width / sprite.rect.height : 0f;
                    previousGlyph = -1;
                    break;
                default:
                    advances[i] = 0f;
                    previousGlyph = -1;
                    break;
            }
        }

        BreakLines(settings, n, result);
        Place(text ?? "", settings, result);
        return result;
    }

    /// <summary>
    /// Uses the regular face even for bold atoms. Generate and Place both call it, so a sprite's
    /// advance and its drawn box agree.
    /// </summary>
    static float SpriteHeight(FontAsset font, float size) => CacheOf(font.GetFace(false)).unitMetrics.ascent * size;

    /// <summary>
    /// Marks where a line may break and what is left out of a line's width. A no-break space is not
    /// among them, so it counts as part of a word.
    /// </summary>
    static bool IsSpace(in TextAtom a) => a.kind == TextAtomKind.Glyph && (a.codepoint == ' ' || a.codepoint == '\t' || a.codepoint == 0x3000);

    // Greedy breaking: a line ends after the last space that keeps it inside the width.
    static void BreakLines(in TextSettings settings, int n, TextLayoutResult result)
    {
        float width = settings.extents.X;
        // A width of zero or less turns wrapping off instead of putting each atom on its own line.
        bool wrap = settings.wrap && width > 0f;
        int lineStart = 0;
        float x = 0f;
        int lastBreak = -1;
        for (int i = 0; i < n; i++)
        {
            var a = atoms[i];
            if (a.kind == TextAtomKind.LineBreak)
            {
                // The break atom belongs to the line it ends, so its caret stop lies at that
                // line's end.
                AddLine(result, lineStart, i + 1);
                lineStart = i + 1;
                x = 0f;
                lastBreak = -1;
                continue;
            }
            // Spaces never start a new line; they may hang past the edge. Requiring i to be past
            // lineStart leaves at least one atom on each wrapped line, even if it is wider than
            // the box.
            if (wrap && !IsSpace(a) && x + advances[i] > width + 0.01f && i > lineStart)
            {
                // With atoms 10 wide and a width of 50, "aaa bbb" overflows at index 6. The last
                // space is at 3, so the next line starts at 4 and x restarts at 20 for the two
                // letters carried over. Without a space the word is cut at i.
                int end = lastBreak >= lineStart ? lastBreak + 1 : i;
                AddLine(result, lineStart, end);
                lineStart = end;
                x = 0f;
                for (int j = lineStart; j < i; j++) x += advances[j];
                lastBreak = -1;
            }
            x += advances[i];
            if (IsSpace(a)) lastBreak = i;
        }
        // Runs even when no atoms are left, so an empty text has one line and a text ending in a
        // line break has an empty last line.
        AddLine(result, lineStart, n);
    }

    /// <summary>
    /// Records only the atom range; Place fills in the position and size.
    /// </summary>
    static void AddLine(TextLayoutResult result, int start, int end) =>
        result.lines.Add(new TextLine(0f, 0f, 0f, 0f, start, end - start));

    /// <summary>
    /// Works in two passes, because vertical alignment needs the height of the lines shown before
    /// anything can be placed. The first pass measures the lines, the second places atoms and
    /// records caret stops.
    /// </summary>
    static void Place(string text, in TextSettings settings, TextLayoutResult result)
    {
        var font = settings.font;
        var baseMetrics = CacheOf(font.GetFace(false)).unitMetrics;
        var lines = result.lines;
        // Reads the anchor as a 3 by 3 grid, column by remainder and row by integer division:
        // value 5 gives 1 across and 0.5 down. Renumbering the enum would break this.
        float alignX = (int)settings.alignment % 3 * 0.5f;
        float alignY = (int)settings.alignment / 3 * 0.5f;

        // Line boxes: the tallest run decides; empty lines take the base size.
        float y = 0f, widest = 0f;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float ascent = 0f, descent = 0f, gap = 0f, width = 0f, x = 0f;
            bool any = false;
            for (int i = line.firstAtom; i < line.firstAtom + line.atomCount; i++)
            {
                var a = atoms[i];
                if (a.kind == TextAtomKind.LineBreak) continue;
                var m = CacheOf(font.GetFace((a.style & FontStyles.Bold) != 0)).unitMetrics;
                ascent = Math.Max(ascent, m.ascent * a.size);
                // Descent is zero or negative here, so subtracting it below adds to the height.
                descent = Math.Min(descent, m.descent * a.size);
                gap = Math.Max(gap, m.lineGap * a.size);
                any = true;
                x += advances[i];
                // Trailing spaces do not count towards the width, so they do not shift centred or
                // right-aligned lines.
                if (!IsSpace(a)) width = x;
            }
            if (!any)
            {
                ascent = baseMetrics.ascent * settings.fontSize;
                descent = baseMetrics.descent * settings.fontSize;
                gap = baseMetrics.lineGap * settings.fontSize;
            }
            float height = (ascent - descent + gap) * settings.lineSpacing;
            // The x field carries the ascent to the second pass, which reads it before storing the
            // real left edge there.
            lines[l] = line with { top = y, height = height, width = width, x = ascent };
            y += height;
            widest = Math.Max(widest, width);
        }
        // Taken before truncation, so the preferred size does not depend on how many lines fit.
        result.size = new Vector2(widest, y);

        // Drop lines below the box when truncating (a box too short for the first line shows nothing).
        int shown = lines.Count;
        if (settings.truncate)
        {
            while (shown > 0 && lines[shown - 1].top + lines[shown - 1].height > settings.extents.Y + 0.01f) shown--;
        }
        // Only the lines shown are aligned: in a box 50 high with three lines of 20, two are shown
        // and centring moves them down by 5.
        float shownHeight = shown > 0 ? lines[shown - 1].top + lines[shown - 1].height : 0f;
        float offsetY = (settings.extents.Y - shownHeight) * alignY;

        var caretX = new float[text.Length + 1];
        var caretLine = new int[text.Length + 1];
        // -1 marks a position that has no caret stop yet.
        Array.Fill(caretLine, -1);
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float ascent = line.x;
            float left = (settings.extents.X - line.width) * alignX;
            float top = line.top + offsetY;
            // Splits the extra line spacing evenly above and below: a natural height of 20 at
            // spacing 1.5 gives 30, so the baseline moves down by 5. The spacing must not be zero;
            // the lineSpacing setter in Text keeps it at 0.01 or more.
            float baseline = top + ascent + (line.height - (line.height / settings.lineSpacing)) / 2f;
            lines[l] = line with { top = top, x = left };
            bool visible = l < shown;
            float pen = left;
            float underlineStart = float.NaN;
            var underlineColor = Color.clear;
            float underlineSize = 0f;
            for (int i = line.firstAtom; i < line.firstAtom + line.atomCount; i++)
            {
                var a = atoms[i];
                // The first atom at a source position sets its stop. Lines dropped by truncation
                // get stops too, though they add no glyphs.
                if (a.source < caretX.Length && caretLine[a.source] < 0)
                {
                    caretX[a.source] = pen;
                    caretLine[a.source] = l;
                }
                bool underlined = (a.style & FontStyles.Underline) != 0 && a.kind != TextAtomKind.LineBreak;
                if (visible && underlined && float.IsNaN(underlineStart))
                {
                    // A stretch keeps the colour and size of its first atom, even if these change
                    // further along.
                    underlineStart = pen;
                    underlineColor = a.color;
                    underlineSize = a.size;
                }
                else if (visible && !underlined && !float.IsNaN(underlineStart))
                {
                    AddUnderline(result, underlineStart, pen, baseline, underlineSize, underlineColor);
                    underlineStart = float.NaN;
                }
                if (visible && a.kind == TextAtomKind.Glyph && !IsSpace(a))
                {
                    var face = font.GetFace((a.style & FontStyles.Bold) != 0);
                    var glyph = Glyph(face, CacheOf(face), a.codepoint).glyph;
                    result.glyphs.Add(new TextGlyph(face, glyph, pen, baseline, a.size, a.color, (a.style & FontStyles.Italic) != 0));
                }
                else if (visible && a.kind == TextAtomKind.Sprite)
                {
                    float h = SpriteHeight(font, a.size);
                    result.sprites.Add(new TextSprite(a.sprite!, new Rect(pen, baseline - h, advances[i], h), a.color));
                }
                pen += advances[i];
            }
            // Closes an underline cut off by wrapping or the end of the text, and stops it at the
            // line's width so that trailing spaces are not underlined.
            if (!float.IsNaN(underlineStart)) AddUnderline(result, underlineStart, Math.Min(pen, left + line.width), baseline, underlineSize, underlineColor);
            // The stop after a line's last character, unless the next line starts there.
            int after = line.atomCount > 0 ? atoms[line.firstAtom + line.atomCount - 1].source + 1 : -1;
            if (after >= 0 && after < caretX.Length && caretLine[after] < 0 && l == lines.Count - 1)
            {
                // Uses the pen rather than the line's width, so the caret moves on when a trailing
                // space is typed.
                caretX[after] = pen;
                caretLine[after] = l;
            }
        }
        // Positions inside tags (or never reached) take the caret of the next real stop, or the end.
        float endX = lines.Count > 0 ? lines[^1].x + lines[^1].width : settings.extents.X * alignX;
        int endLine = Math.Max(lines.Count - 1, 0);
        // The end must have a stop before the backward loop below, which copies from the position
        // to the right.
        if (caretLine[text.Length] < 0)
        {
            caretX[text.Length] = endX;
            caretLine[text.Length] = endLine;
        }
        for (int i = text.Length - 1; i >= 0; i--)
        {
            if (caretLine[i] >= 0) continue;
            caretX[i] = caretX[i + 1];
            caretLine[i] = caretLine[i + 1];
        }
        result.caretX = caretX;
        result.caretLine = caretLine;
    }

    static void AddUnderline(TextLayoutResult result, float x0, float x1, float baseline, float size, Color color)
    {
        // Skips stretches without width, such as one holding only trailing spaces.
        if (x1 <= x0) return;
        // At size 20 the line is 1.2 thick and starts 2 below the baseline; small sizes keep a
        // thickness of 1.
        float thickness = Math.Max(1f, size * 0.06f);
        result.underlines.Add(new TextUnderline(x0, x1, baseline + size * 0.1f, thickness, color));
    }
}
