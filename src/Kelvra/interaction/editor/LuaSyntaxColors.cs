/*
 * Turns Lua text into coloured runs with one left-to-right scan. GetColors answers from its stored
 * result while the text is unchanged and otherwise calls Tokenize, which picks a branch by the
 * character at the current position. Each branch moves the position past its token, so runs come
 * out in order and never overlap. Plain names, operators and spaces get no run.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Interaction.Editor;

/// <summary>
/// The code field's colours: a small Lua tokenizer that marks keywords, strings (quoted and long brackets), comments
/// (line and block) and numbers. Display only; an unfinished string or comment runs to the end of the text. The
/// runs of the last text are kept, so a caret move costs nothing. Main thread only.
/// </summary>
public sealed class LuaSyntaxColors : IInputColorSource
{
    public static readonly Color KeywordColor = new(0.56f, 0.27f, 0.78f, 1f);
    public static readonly Color StringColor = new(0.1f, 0.55f, 0.25f, 1f);
    public static readonly Color CommentColor = new(0.5f, 0.53f, 0.58f, 1f);
    public static readonly Color NumberColor = new(0.85f, 0.42f, 0.05f, 1f);

    static readonly HashSet<string> Keywords =
    [
        "and", "break", "do", "else", "elseif", "end", "false", "for", "function", "goto", "if", "in", "local", "nil", "not",
        "or", "repeat", "return", "then", "true", "until", "while",
    ];

    /// <summary>
    /// Changes together with lastRuns, which always belongs to this text.
    /// </summary>
    string? lastText;
    TextColorRuns? lastRuns;

    public TextColorRuns? GetColors(string text)
    {
        // Equal text in a different string object also counts as unchanged. Callers then receive
        // the same runs object again, so changing it would change later answers.
        if (ReferenceEquals(text, lastText) || text == lastText) return lastRuns;
        lastText = text;
        lastRuns = new TextColorRuns(Tokenize(text));
        return lastRuns;
    }

    /// <summary>The coloured tokens of <paramref name="text"/>, in order.</summary>
    public static List<TextColorRun> Tokenize(string text)
    {
        var runs = new List<TextColorRun>();
        int i = 0, n = text.Length;
        while (i < n)
        {
            char c = text[i];
            int start = i;
            if (c == '-' && i + 1 < n && text[i + 1] == '-')
            {
                // Looks just past the dashes: "--[=[" gives level 1 and a block comment, while -1
                // means the comment ends with its line.
                int level = LongBracketLevel(text, i + 2);
                i = level >= 0 ? LongBracketEnd(text, i + 2, level) : LineEnd(text, i);
                runs.Add(new TextColorRun(start, i - start, CommentColor));
            }
            else if (c == '[' && LongBracketLevel(text, i) is var level and >= 0)
            {
                i = LongBracketEnd(text, i, level);
                runs.Add(new TextColorRun(start, i - start, StringColor));
            }
            else if (c is '"' or '\'')
            {
                // A backslash skips two characters, so in 'a\'b' the inner quote doesn't close and
                // the run is 6 long. A quoted string left open stops before a bare newline; only
                // long brackets run on to the end of the text.
                i++;
                while (i < n && text[i] != c && text[i] != '\n') i += text[i] == '\\' && i + 1 < n ? 2 : 1;
                if (i < n && text[i] == c) i++;
                runs.Add(new TextColorRun(start, i - start, StringColor));
            }
            else if (char.IsAsciiDigit(c) || (c == '.' && i + 1 < n && char.IsAsciiDigit(text[i + 1])))
            {
                i++;
                // Takes a sign only straight after an exponent letter: "1e-5+x" gives the run
                // "1e-5", and "3-2" gives two runs. The number's form isn't checked.
                while (i < n && (char.IsAsciiLetterOrDigit(text[i]) || text[i] == '.' || text[i] == '_'
                    || ((text[i] is '+' or '-') && text[i - 1] is 'e' or 'E' or 'p' or 'P'))) i++;
                runs.Add(new TextColorRun(start, i - start, NumberColor));
            }
            else if (char.IsAsciiLetter(c) || c == '_')
            {
                while (i < n && (char.IsAsciiLetterOrDigit(text[i]) || text[i] == '_')) i++;
                // The whole word is read first, so "ending" isn't coloured for its "end". Case
                // counts.
                if (Keywords.Contains(text[start..i])) runs.Add(new TextColorRun(start, i - start, KeywordColor));
            }
            else i++;
        }
        return runs;
    }

    /// <summary>
    /// Returns the newline's own index, so the newline stays outside the comment's run.
    /// </summary>
    static int LineEnd(string text, int i)
    {
        int end = text.IndexOf('\n', i);
        return end < 0 ? text.Length : end;
    }

    // "[[", "[=[", "[==[" ...: the number of "=", or -1 when no long bracket opens at i.
    static int LongBracketLevel(string text, int i)
    {
        // Callers may pass an index past the end, as when "--" closes the text.
        if (i >= text.Length || text[i] != '[') return -1;
        int j = i + 1, level = 0;
        while (j < text.Length && text[j] == '=') { j++; level++; }
        return j < text.Length && text[j] == '[' ? level : -1;
    }

    static int LongBracketEnd(string text, int open, int level)
    {
        var close = "]" + new string('=', level) + "]";
        // Starts after the opening bracket and needs the same number of "=": in "[=[a]=]" the
        // search starts at 3, finds "]=]" at 4 and returns 7.
        int end = text.IndexOf(close, open + level + 2, StringComparison.Ordinal);
        return end < 0 ? text.Length : end + close.Length;
    }
}
