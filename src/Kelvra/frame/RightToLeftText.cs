/*
 * Turns logical-order Arabic text into characters that a renderer drawing strictly left to right
 * can show as they come. Shape splits the text into lines and passes each through Join, then
 * Reorder. Join picks every letter's form from its neighbours by way of two lookup tables, and
 * Reorder reverses the line except for its left-to-right runs. The order matters, because Join
 * reads neighbours in logical order and Reorder destroys that order.
 */
using System.Text;

namespace Kelvra.Frame;

/// <summary>
/// Shapes Arabic-script text for a left-to-right renderer: letters take their joined presentation forms
/// (isolated, final, initial, medial; lam-alef ligatures) and each line is reordered for display, keeping
/// runs of left-to-right text (Latin words, digits) in reading order.
/// </summary>
public static class RightToLeftText
{
    // Base letter -> presentation forms (isolated, final, initial, medial); 0 where a form does not exist.
    static readonly Dictionary<char, (char iso, char fin, char ini, char med)> forms = BuildForms();

    /// <summary>
    /// Relies on the code points of a letter's forms being consecutive from the isolated one. Dual
    /// for U+0628 starts at 0xFE8F, giving final 0xFE90, initial 0xFE91 and medial 0xFE92. Right
    /// fills only the first two, for letters that never connect to the one after them.
    /// </summary>
    static Dictionary<char, (char, char, char, char)> BuildForms()
    {
        var map = new Dictionary<char, (char, char, char, char)>();
        void Right(char letter, int iso) => map[letter] = ((char)iso, (char)(iso + 1), '\0', '\0');
        void Dual(char letter, int iso) => map[letter] = ((char)iso, (char)(iso + 1), (char)(iso + 2), (char)(iso + 3));

        // Hamza has only an isolated form, so it connects on neither side.
        map['\u0621'] = ('\uFE80', '\0', '\0', '\0');
        Right('\u0622', 0xFE81);
        Right('\u0623', 0xFE83);
        Right('\u0624', 0xFE85);
        Right('\u0625', 0xFE87);
        Dual('\u0626', 0xFE89);
        Right('\u0627', 0xFE8D);
        Dual('\u0628', 0xFE8F);
        Right('\u0629', 0xFE93);
        Dual('\u062A', 0xFE95);
        Dual('\u062B', 0xFE99);
        Dual('\u062C', 0xFE9D);
        Dual('\u062D', 0xFEA1);
        Dual('\u062E', 0xFEA5);
        Right('\u062F', 0xFEA9);
        Right('\u0630', 0xFEAB);
        Right('\u0631', 0xFEAD);
        Right('\u0632', 0xFEAF);
        Dual('\u0633', 0xFEB1);
        Dual('\u0634', 0xFEB5);
        Dual('\u0635', 0xFEB9);
        Dual('\u0636', 0xFEBD);
        Dual('\u0637', 0xFEC1);
        Dual('\u0638', 0xFEC5);
        Dual('\u0639', 0xFEC9);
        Dual('\u063A', 0xFECD);
        Dual('\u0641', 0xFED1);
        Dual('\u0642', 0xFED5);
        Dual('\u0643', 0xFED9);
        Dual('\u0644', 0xFEDD);
        Dual('\u0645', 0xFEE1);
        Dual('\u0646', 0xFEE5);
        Dual('\u0647', 0xFEE9);
        Right('\u0648', 0xFEED);
        Right('\u0649', 0xFEEF);
        Dual('\u064A', 0xFEF1);
        // Persian and Urdu letters from Presentation Forms-A.
        Dual('\u067E', 0xFB56);
        Dual('\u0686', 0xFB7A);
        Right('\u0698', 0xFB8A);
        Dual('\u06A9', 0xFB8E);
        Dual('\u06AF', 0xFB92);
        Dual('\u06CC', 0xFBFC);
        return map;
    }

    // Lam followed by an alef variant -> (isolated, final) ligature.
    static readonly Dictionary<char, (char iso, char fin)> lamAlef = new()
    {
        ['\u0622'] = ('\uFEF5', '\uFEF6'),
        ['\u0623'] = ('\uFEF7', '\uFEF8'),
        ['\u0625'] = ('\uFEF9', '\uFEFA'),
        ['\u0627'] = ('\uFEFB', '\uFEFC'),
    };

    const char Lam = '\u0644';
    const char Tatweel = '\u0640';

    /// <summary>True when the text holds a character of the Arabic blocks that need shaping.</summary>
    public static bool NeedsShaping(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (char c in text)
        {
            // Hebrew does not count here, although DirectionOf treats it as right-to-left.
            if (c is >= '\u0600' and <= '\u06FF' or >= '\u0750' and <= '\u077F' or >= '\uFB50' and <= '\uFC3F' or >= '\uFE70' and <= '\uFEFC')
                return true;
        }
        return false;
    }

    /// <summary>Joins and reorders each line of <paramref name="text"/> for left-to-right display.</summary>
    public static string Shape(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var lines = text.Split('\n');
        // Each line is reordered alone, so the lines keep their sequence from top to bottom.
        for (int i = 0; i < lines.Length; i++) lines[i] = Reorder(Join(lines[i]));
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Vowel signs and similar marks sit on a letter without breaking its connection, so the
    /// neighbour searches skip them.
    /// </summary>
    static bool IsTransparent(char c) => c is >= '\u064B' and <= '\u065F' or '\u0670' or >= '\u06D6' and <= '\u06ED';

    /// <summary>
    /// Whether the letter after c may connect back to it. An initial form exists only for letters
    /// that connect forward, so it serves as the test.
    /// </summary>
    static bool JoinsBothSides(char c) => c == Tatweel || (forms.TryGetValue(c, out var f) && f.ini != '\0');

    /// <summary>
    /// Whether c can connect to the letter before it, which any letter in the table but hamza can.
    /// </summary>
    static bool Joins(char c) => c == Tatweel || forms.ContainsKey(c) && c != '\u0621';

    static char PreviousLetter(string s, int i)
    {
        for (int j = i - 1; j >= 0; j--)
        {
            if (!IsTransparent(s[j])) return s[j];
        }
        return '\0';
    }

    /// <summary>
    /// Returns an index rather than the letter, so that Join can jump past the alef of a ligature;
    /// -1 means no letter follows.
    /// </summary>
    static int NextLetterIndex(string s, int i)
    {
        for (int j = i + 1; j < s.Length; j++)
        {
            if (!IsTransparent(s[j])) return j;
        }
        return -1;
    }

    /// <summary>
    /// Neighbours are read from the input, not from the output built so far, so they are still base
    /// letters. For U+0628 U+0627 U+0628 the first takes its initial form (0xFE91), the alef its
    /// final (0xFE8E), and the last its isolated (0xFE8F), because alef does not connect forward.
    /// </summary>
    static string Join(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (!forms.TryGetValue(c, out var f))
            {
                // Marks, Latin text, digits and letters already in presentation form pass through
                // unchanged.
                sb.Append(c);
                continue;
            }
            char prev = PreviousLetter(s, i);
            bool joinPrev = prev != '\0' && JoinsBothSides(prev);
            int nextIndex = NextLetterIndex(s, i);
            char next = nextIndex >= 0 ? s[nextIndex] : '\0';

            // Tested before the ordinary forms, because lam and alef together become one
            // character. The ligature has no initial or medial form, since alef never connects
            // forward.
            if (c == Lam && next != '\0' && lamAlef.TryGetValue(next, out var lig))
            {
                sb.Append(joinPrev ? lig.fin : lig.iso);
                // Marks between lam and alef stay with the ligature.
                for (int k = i + 1; k < nextIndex; k++) sb.Append(s[k]);
                // The alef is already part of the ligature, so the loop resumes after it.
                i = nextIndex;
                continue;
            }

            // Both sides must agree: this letter needs an initial form and the next one must
            // accept a connection.
            bool joinNext = f.ini != '\0' && next != '\0' && Joins(next);
            char shaped = (joinPrev && f.fin != '\0', joinNext) switch
            {
                (true, true) => f.med,
                (true, false) => f.fin,
                (false, true) => f.ini,
                _ => f.iso,
            };
            sb.Append(shaped == '\0' ? c : shaped);
        }
        return sb.ToString();
    }

    enum Direction { Rtl, Ltr, Neutral }

    static Direction DirectionOf(char c)
    {
        // Tested before IsLetterOrDigit, which is also true for Arabic letters. The
        // presentation-form ranges are needed because the line has already been through Join.
        if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF') return Direction.Rtl;
        if (char.IsLetterOrDigit(c)) return Direction.Ltr;
        return Direction.Neutral;
    }

    /// <summary>
    /// Reversal swaps which side a bracket stands on, so its shape is swapped too. Brackets inside
    /// a left-to-right run are copied without this.
    /// </summary>
    static char Mirror(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        _ => c,
    };

    // Reverses the line for a left-to-right renderer, then restores the order of embedded left-to-right runs.
    static string Reorder(string line)
    {
        // With X and Y as Arabic letters, "XY ab 1.5" becomes "ab 1.5 YX": the space and the point
        // inside "ab 1.5" join its run, while the space after Y stays neutral and is reversed with
        // the letters.
        int n = line.Length;
        var dirs = new Direction[n];
        for (int i = 0; i < n; i++) dirs[i] = DirectionOf(line[i]);
        // Neutrals between two left-to-right characters belong to that run ("abc def", "1.5").
        for (int i = 0; i < n; i++)
        {
            if (dirs[i] != Direction.Neutral) continue;
            int a = i - 1;
            int b = i;
            while (b < n && dirs[b] == Direction.Neutral) b++;
            // A neutral run touching either end of the line, or an Arabic letter on either side,
            // stays neutral.
            var kind = a >= 0 && b < n && dirs[a] == Direction.Ltr && dirs[b] == Direction.Ltr ? Direction.Ltr : Direction.Neutral;
            for (int k = i; k < b; k++) dirs[k] = kind;
            i = b - 1;
        }
        var result = new char[n];
        int pos = 0;
        int end = n;
        // Walks from the end of the line to its start, writing each character exactly once, so the
        // result has the line's length.
        while (end > 0)
        {
            int start = end - 1;
            if (dirs[start] == Direction.Ltr)
            {
                while (start > 0 && dirs[start - 1] == Direction.Ltr) start--;
                for (int k = start; k < end; k++) result[pos++] = line[k];
            }
            else
            {
                result[pos++] = Mirror(line[start]);
            }
            end = start;
        }
        return new string(result);
    }
}
