/*
 * Parse walks the text once and fills the caller's list with glyph, line break and sprite atoms in
 * reading order. At a '<' it hands the span up to the next '>' to ReadTag, which splits it into
 * key and value pairs, and then to Apply, which changes the style state or turns the pending atom
 * into a break or sprite. That state lives in Parse as three counters and two stacks, and Styled
 * reads it for each new atom. When either step refuses, the '<' becomes an ordinary glyph and
 * scanning resumes just after it.
 */
using System.Globalization;
using System.Text;

namespace Kelvra.Engine.UI;

/// <summary>
/// Turns a text into atoms, reading the rich text tags &lt;b&gt;, &lt;i&gt;, &lt;u&gt;, &lt;br&gt;, &lt;color=...&gt;
/// (#RGB, #RRGGBB, #RRGGBBAA or a name, quoted or not), &lt;size=n&gt; (or n%) and inline sprites
/// &lt;sprite="atlas" name="..." color=#hex&gt; (also self-closing). A tag it does not understand stays as literal text.
/// Any thread.
/// </summary>
internal static class RichTextParser
{
    /// <summary>
    /// The first pair of a tag is the tag itself: size=20 gives key "size" with value "20", and a
    /// bare b gives an empty value.
    /// </summary>
    readonly record struct Attribute(string key, string value);

    public static void Parse(string text, bool rich, float baseSize, FontStyles baseStyle, Color baseColor, List<TextAtom> into)
    {
        into.Clear();
        // Depth counters rather than flags, so in nested bold tags the first closing tag leaves
        // the text bold.
        int bold = 0, italic = 0, underline = 0;
        var colors = new List<Color>();
        var sizes = new List<float>();
        var attributes = new List<Attribute>();
        for (int i = 0; i < text.Length;)
        {
            char ch = text[i];
            if (rich && ch == '<')
            {
                // The first '>' ends the tag even inside quotes, so a quoted value cannot contain
                // one.
                int close = text.IndexOf('>', i + 1);
                if (close > i && ReadTag(text.AsSpan(i + 1, close - i - 1), attributes))
                {
                    // Taken before the tag is applied, so a break or sprite carries the style in
                    // force ahead of it and the index of its '<' as source.
                    var atom = Styled(i);
                    if (Apply(attributes, ref bold, ref italic, ref underline, colors, sizes, baseSize, baseColor, ref atom))
                    {
                        // A kind still at Glyph means the tag only changed state, or named a
                        // missing sprite, so it leaves no atom.
                        if (atom.kind != TextAtomKind.Glyph) into.Add(atom);
                        i = close + 1;
                        continue;
                    }
                }
            }
            if (ch == '\n')
            {
                into.Add(Styled(i) with { kind = TextAtomKind.LineBreak });
                i++;
                continue;
            }
            if (ch == '\r')
            {
                // Dropped so that "\r\n" gives one break, from the '\n'.
                i++;
                continue;
            }
            // A surrogate pair becomes one atom and advances two chars; an unpaired surrogate
            // becomes the replacement character.
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used) != System.Buffers.OperationStatus.Done)
                rune = Rune.ReplacementChar;
            into.Add(Styled(i) with { codepoint = rune.Value });
            i += Math.Max(used, 1);
        }

        TextAtom Styled(int source) => new()
        {
            kind = TextAtomKind.Glyph,
            source = source,
            size = sizes.Count > 0 ? sizes[^1] : baseSize,
            color = colors.Count > 0 ? colors[^1] : baseColor,
            style = baseStyle
                | (bold > 0 ? FontStyles.Bold : 0)
                | (italic > 0 ? FontStyles.Italic : 0)
                | (underline > 0 ? FontStyles.Underline : 0),
        };
    }

    // Applies a tag; false when it is not one this parser knows (it then stays literal). Sprites and breaks set the
    // atom's kind so the caller adds them.
    static bool Apply(List<Attribute> tag, ref int bold, ref int italic, ref int underline, List<Color> colors, List<float> sizes,
        float baseSize, Color baseColor, ref TextAtom atom)
    {
        // Safe to index because ReadTag returns true only with at least one pair.
        var (name, value) = tag[0];
        switch (name.ToLowerInvariant())
        {
            case "b" when value.Length == 0: bold++; return true;
            // Clamped at zero so that a stray closing tag does not cancel a later opening one.
            case "/b": bold = Math.Max(0, bold - 1); return true;
            case "i" when value.Length == 0: italic++; return true;
            case "/i": italic = Math.Max(0, italic - 1); return true;
            case "u" when value.Length == 0: underline++; return true;
            case "/u": underline = Math.Max(0, underline - 1); return true;
            case "br" when value.Length == 0:
                atom.kind = TextAtomKind.LineBreak;
                return true;
            case "color":
                if (!ColorUtility.TryParseHtmlString(value, out var c)) return false;
                // Alpha is scaled by the base colour, not the enclosing tag, so nesting does not
                // compound it: 0.5 over a base of 0.5 gives 0.25.
                colors.Add(c with { a = c.a * baseColor.a });
                return true;
            case "/color":
                if (colors.Count > 0) colors.RemoveAt(colors.Count - 1);
                return true;
            case "size":
                // Percentages refer to the enclosing size: with a base of 20, 50% gives 10 and
                // another 50% inside it gives 5.
                if (!TryParseSize(value, sizes.Count > 0 ? sizes[^1] : baseSize, out float size)) return false;
                sizes.Add(size);
                return true;
            case "/size":
                if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1);
                return true;
            case "sprite":
                return ApplySprite(tag, baseColor, ref atom);
            default:
                return false;
        }
    }

    static bool ApplySprite(List<Attribute> tag, Color baseColor, ref TextAtom atom)
    {
        // Empty when the tag gives no atlas, in which case TryGetSprite searches the atlases in
        // registration order.
        string atlas = tag[0].value;
        string? spriteName = null;
        var tint = Color.white;
        foreach (var (key, value) in tag.Skip(1))
        {
            switch (key.ToLowerInvariant())
            {
                case "name": spriteName = value; break;
                // A colour that does not parse matches no case, so the tint stays as it was and
                // the sprite is still drawn.
                case "color" when ColorUtility.TryParseHtmlString(value, out var c): tint = c; break;
            }
        }
        if (spriteName == null) return false;
        if (!SpriteAtlases.TryGetSprite(atlas, spriteName, out var sprite))
        {
            Debug.LogWarning($"Inline sprite '{spriteName}' was not found in atlas '{atlas}'.");
            // Returning true with a Glyph kind makes Parse swallow the tag, so a missing sprite
            // shows nothing instead of its markup.
            atom.kind = TextAtomKind.Glyph;
            return true;
        }
        atom.kind = TextAtomKind.Sprite;
        atom.sprite = sprite;
        // Replaces the colour from Styled, so enclosing colour tags do not tint sprites; only the
        // base alpha carries over.
        atom.color = tint with { a = tint.a * baseColor.a };
        return true;
    }

    static bool TryParseSize(string value, float current, out float size)
    {
        size = 0f;
        if (value.EndsWith('%'))
        {
            if (!float.TryParse(value.AsSpan(0, value.Length - 1), NumberStyles.Float, CultureInfo.InvariantCulture, out float percent)) return false;
            size = current * percent / 100f;
        }
        else if (!float.TryParse(value.TrimEnd('p', 'x'), NumberStyles.Float, CultureInfo.InvariantCulture, out size))
        {
            return false;
        }
        // Also turns down NaN, which fails both comparisons; the size tag then stays literal.
        return size > 0f && size <= FontFace.MaxPixelSize;
    }

    // key[=value] pairs; values may be quoted; a trailing '/' (self-closing) is dropped.
    static bool ReadTag(ReadOnlySpan<char> body, List<Attribute> into)
    {
        into.Clear();
        body = body.Trim();
        // Lets "br/" read as "br", while a body that starts with '/' keeps its ending.
        if (body.EndsWith("/") && body.Length > 1 && body[0] != '/') body = body[..^1].TrimEnd();
        if (body.IsEmpty) return false;
        int i = 0;
        while (i < body.Length)
        {
            while (i < body.Length && body[i] == ' ') i++;
            if (i >= body.Length) break;
            int keyStart = i;
            while (i < body.Length && body[i] != '=' && body[i] != ' ') i++;
            var key = body[keyStart..i].ToString();
            if (key.Length == 0) return false;
            string value = "";
            if (i < body.Length && body[i] == '=')
            {
                i++;
                if (i < body.Length && (body[i] == '"' || body[i] == '\''))
                {
                    char quote = body[i++];
                    // The index counts from just after the opening quote, so adding end + 1 steps
                    // past the closing one.
                    int end = body[i..].IndexOf(quote);
                    if (end < 0) return false;
                    value = body.Slice(i, end).ToString();
                    i += end + 1;
                }
                else
                {
                    int start = i;
                    while (i < body.Length && body[i] != ' ') i++;
                    value = body[start..i].ToString();
                }
            }
            into.Add(new Attribute(key, value));
        }
        return into.Count > 0;
    }
}
