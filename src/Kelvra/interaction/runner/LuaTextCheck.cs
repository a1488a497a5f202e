/*
 * Screens a Lua source text in one pass and throws at the first limit it exceeds; a normal return
 * says the text is within the limits, not that it is valid Lua. Check tests the size, then runs a
 * new Scanner, whose Run loop picks a method by the token that starts at _pos. Strings, comments
 * and numbers are skipped so that their content counts for nothing, while words and symbols may
 * lead to Open, Close, Reset or Operator. Those four share a stack of operator counts, one entry
 * per open level, and its running sum.
 */
using System.Text;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// Checks a program text before it is compiled. The compiler recurses once per nested block, bracket and operator
/// of an expression, and a stack overflow ends the process whatever catches it; so a text is read here token by
/// token (no recursion) and refused past the size and depth limits with a Lua error naming the file and line.
/// </summary>
internal static class LuaTextCheck
{
    /// <summary>
    /// "while" and "for" are absent because their "do" opens the block; listing them too would
    /// count two levels against a single "end".
    /// </summary>
    private static readonly HashSet<string> Opening = new(StringComparer.Ordinal) { "function", "do", "if", "repeat" };
    private static readonly HashSet<string> Closing = new(StringComparer.Ordinal) { "end", "until" };
    private static readonly HashSet<string> WordOperators = new(StringComparer.Ordinal) { "and", "or", "not" };

    // Words that start a new statement or expression: the operators counted so far belong to a finished one.
    private static readonly HashSet<string> Separators = new(StringComparer.Ordinal)
    {
        "local", "return", "then", "else", "elseif", "while", "for", "in", "break", "goto", "function", "do", "if", "repeat",
    };

    /// <summary>Throws a <see cref="ScriptRuntimeException"/> when the text is too large or nested too deep.</summary>
    public static void Check(string text, string chunkName, LuaSettings settings)
    {
        // UTF-8 takes at least one byte per char, so the cheap length test settles the longest
        // texts and only the rest are measured in bytes. A limit of 0 turns off this test alone,
        // not the depth limits.
        if (settings.ProgramTextLimitBytes > 0 && (text.Length > settings.ProgramTextLimitBytes || Encoding.UTF8.GetByteCount(text) > settings.ProgramTextLimitBytes))
        {
            throw new ScriptRuntimeException(
                $"{chunkName}: the program text has {Encoding.UTF8.GetByteCount(text)} bytes, more than the limit of {settings.ProgramTextLimitBytes}");
        }
        new Scanner(text, chunkName, settings).Run();
    }

    private sealed class Scanner(string text, string chunkName, LuaSettings settings)
    {
        // Operators counted per open block or bracket; the bottom entry is the chunk itself.
        private readonly Stack<int> _operators = new([0]);
        private int _pos;
        private int _line = 1;
        /// <summary>
        /// Equals the sum of the entries in _operators, so Operator need not add up the stack; a
        /// change to an entry must change this too.
        /// </summary>
        private int _operatorSum;

        public void Run()
        {
            while (_pos < text.Length)
            {
                char c = text[_pos];
                // Tested before the whitespace branch, which also matches a newline but would
                // leave the line uncounted.
                if (c == '\n')
                {
                    _line++;
                    _pos++;
                }
                else if (char.IsWhiteSpace(c))
                {
                    _pos++;
                }
                else if (c == '-' && Peek(1) == '-')
                {
                    _pos += 2;
                    if (!TryLongBracket()) SkipLine();
                }
                else if (c == '[' && (Peek(1) == '[' || Peek(1) == '='))
                {
                    if (!TryLongBracket()) Open();
                }
                else if (c is '"' or '\'')
                {
                    SkipQuoted(c);
                }
                else if (char.IsAsciiLetter(c) || c == '_')
                {
                    Word();
                }
                else if (char.IsAsciiDigit(c) || (c == '.' && char.IsAsciiDigit(Peek(1))))
                {
                    SkipNumber();
                }
                else
                {
                    Symbol(c);
                }
            }
        }

        /// <summary>
        /// Past the end this gives '\0', which matches none of the characters compared with it, so
        /// callers need no bounds check.
        /// </summary>
        private char Peek(int offset) => _pos + offset < text.Length ? text[_pos + offset] : '\0';

        private void Symbol(char c)
        {
            _pos++;
            switch (c)
            {
                case '(' or '[' or '{':
                    Open();
                    break;
                case ')' or ']' or '}':
                    Close();
                    break;
                case '=' when Peek(0) == '=':
                    _pos++;
                    Operator();
                    break;
                case '=' or ',' or ';':
                    Reset();
                    break;
                case '~' or '<' or '>':
                    if (Peek(0) == '=') _pos++;
                    Operator();
                    break;
                // A single dot is field access and "..." the varargs, so only ".." counts as an
                // operator.
                case '.':
                    if (Peek(0) == '.')
                    {
                        _pos++;
                        if (Peek(0) == '.') _pos++;
                        else Operator();
                    }
                    break;
                case '+' or '-' or '*' or '/' or '%' or '^' or '#':
                    Operator();
                    break;
            }
        }

        private void Word()
        {
            int start = _pos;
            while (_pos < text.Length && (char.IsAsciiLetterOrDigit(text[_pos]) || text[_pos] == '_')) _pos++;
            var word = text[start.._pos];
            // Reset comes before Open so that "do", "if" or "function" clears the enclosing
            // level's count, not that of the level it is about to push.
            if (Separators.Contains(word)) Reset();
            if (Opening.Contains(word)) Open();
            else if (Closing.Contains(word)) Close();
            else if (WordOperators.Contains(word)) Operator();
        }

        private void Open()
        {
            _operators.Push(0);
            if (_operators.Count - 1 > settings.NestingLimit)
                throw Refuse($"blocks and brackets nested deeper than {settings.NestingLimit} levels");
        }

        private void Close()
        {
            // The bottom entry stays even when a text has surplus closers, since Reset and
            // Operator pop without checking for an empty stack.
            if (_operators.Count > 1) _operatorSum -= _operators.Pop();
        }

        private void Reset()
        {
            _operatorSum -= _operators.Pop();
            _operators.Push(0);
        }

        private void Operator()
        {
            _operators.Push(_operators.Pop() + 1);
            _operatorSum++;
            // Open levels and their pending operators add up: in "1 + 2 * (3 - 4)" the minus sees
            // one level and three operators, depth 4. The closing bracket then takes its one
            // operator off the sum again.
            if (_operators.Count - 1 + _operatorSum > settings.ExpressionDepthLimit)
                throw Refuse($"an expression nested deeper than {settings.ExpressionDepthLimit} levels");
        }

        private ScriptRuntimeException Refuse(string what) => new($"{chunkName}:{_line}: {what}");

        // At "[" (or after "--"): a long string or comment "[==[ ... ]==]" is skipped whole.
        private bool TryLongBracket()
        {
            if (Peek(0) != '[') return false;
            int level = 0;
            while (Peek(1 + level) == '=') level++;
            // Returns before _pos moves, so the caller can still read the text as a line comment
            // or a plain bracket.
            if (Peek(1 + level) != '[') return false;
            _pos += level + 2;
            var close = "]" + new string('=', level) + "]";
            int end = text.IndexOf(close, _pos, StringComparison.Ordinal);
            // An unclosed long bracket runs to the end of the text. The closer must have the same
            // level: "[==[" ends at "]==]", not at "]]".
            int stop = end < 0 ? text.Length : end + close.Length;
            for (int i = _pos; i < stop; i++)
            {
                if (text[i] == '\n') _line++;
            }
            _pos = stop;
            return true;
        }

        private void SkipLine()
        {
            while (_pos < text.Length && text[_pos] != '\n') _pos++;
        }

        private void SkipQuoted(char quote)
        {
            _pos++;
            while (_pos < text.Length)
            {
                char c = text[_pos++];
                if (c == quote) return;
                // A bare newline ends an unclosed string, so the text after it is still scanned
                // and counted.
                if (c == '\n')
                {
                    _line++;
                    return;
                }
                // The escaped character is stepped over, so \" does not end the string.
                if (c == '\\' && _pos < text.Length)
                {
                    if (text[_pos] == '\n') _line++;
                    _pos++;
                }
            }
        }

        private void SkipNumber()
        {
            // The first character is a digit or dot, so a sign is looked at only after something
            // was consumed. The minus in "1e-5" thus belongs to the number and is not counted as
            // an operator.
            while (_pos < text.Length)
            {
                char c = text[_pos];
                if (char.IsAsciiLetterOrDigit(c) || c == '.') _pos++;
                else if ((c is '+' or '-') && text[_pos - 1] is 'e' or 'E' or 'p' or 'P') _pos++;
                else return;
            }
        }
    }
}
