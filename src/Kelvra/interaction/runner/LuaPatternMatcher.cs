/*
 * Runs Lua patterns by recursive backtracking over a C# string. Find and Match share FindAux,
 * while GMatch and GSub have their own loops over start positions. Each attempt calls Begin, then
 * DoMatch, which returns the 0-based exclusive end of the match or -1; Captures or AddReplacement
 * must then read the capture slots before the next Begin resets them. Text, pattern, captures and
 * depth live in the instance and are shared by all four functions. Step counts work across
 * attempts and hands it to the charge callback, whose exception is what stops a long match.
 */
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// Lua 5.2 pattern matching for <c>string.find</c>, <c>match</c>, <c>gmatch</c> and <c>gsub</c>. The library's own
/// matcher runs inside one host call where the guard cannot count, and patterns backtrack: a single call such as
/// <c>("a"):rep(1e6):find("a*b")</c> would take hours. This one counts its steps and charges them to the running
/// entry's budget, so a runaway match ends like a runaway loop.
/// </summary>
internal sealed class LuaPatternMatcher
{
    private const int MaxCaptures = 32;
    private const int MaxDepth = 200;
    /// <summary>
    /// Both markers stand in _captureLength where a length would be. They are negative, so they
    /// can't collide with a real length, which is zero or more.
    /// </summary>
    private const int CapUnfinished = -1;
    private const int CapPosition = -2;
    /// <summary>
    /// Steps are charged in batches, so the callback runs once per 1024 steps and not once per
    /// character.
    /// </summary>
    private const int StepsPerCharge = 1024;
    private const char Esc = '%';
    /// <summary>
    /// Used by FindAux to spot patterns that are plain text. A ']' is absent because it has a
    /// meaning only after a '[', which is listed.
    /// </summary>
    private const string Specials = "^$*+?.([%-";

    private readonly Action<int> _charge;
    private readonly long _maxLength;
    /// <summary>
    /// Slot i of this array and of _captureLength describes capture %(i + 1). Only slots below
    /// _level belong to the current attempt; higher ones hold leftovers.
    /// </summary>
    private readonly int[] _captureStart = new int[MaxCaptures];
    private readonly int[] _captureLength = new int[MaxCaptures];
    private string _src = "";
    private string _pat = "";
    private int _level;
    /// <summary>
    /// Counts down: the nested DoMatch calls still allowed, not the number in use.
    /// </summary>
    private int _depth;
    /// <summary>
    /// Begin leaves this alone, so the steps of many short attempts add up and are charged too.
    /// </summary>
    private int _steps;

    /// <param name="charge">Called with a number of steps done; throws to stop the match.</param>
    /// <param name="maxLength">Longest text gsub may make.</param>
    public LuaPatternMatcher(Action<int> charge, long maxLength)
    {
        _charge = charge;
        _maxLength = maxLength;
    }

    // ---- the four library functions -----------------------------------------------------------------------

    public DynValue Find(ScriptExecutionContext context, CallbackArguments args) => FindAux(args, find: true, "find");

    public DynValue Match(ScriptExecutionContext context, CallbackArguments args) => FindAux(args, find: false, "match");

    public DynValue GMatch(ScriptExecutionContext context, CallbackArguments args)
    {
        var src = Text(args, 0, "gmatch");
        var pat = Text(args, 1, "gmatch");
        // Start positions are 0-based and lie between matches. The iterator closes over this
        // variable, so each call goes on where the last one ended.
        int index = 0;
        return DynValue.NewCallback((_, _) =>
        {
            // The bound includes src.Length, so an empty match at the very end of the text is
            // still found.
            for (int start = index; start <= src.Length; start++)
            {
                // Text and pattern are loaded again on each attempt because other calls on this
                // instance may have replaced them between two steps of the iterator. The pattern
                // is matched from index 0, so a leading '^' is an ordinary character here, not an
                // anchor.
                Begin(src, pat);
                int end = DoMatch(start, 0);
                if (end < 0) continue;
                // An empty match moves on one extra place, or the iterator would return it
                // forever. With "ab" and "%a*", the first call matches 0 to 2 and sets index to 2,
                // the second matches empty at 2 and sets it to 3, and the third returns nil.
                index = end == start ? end + 1 : end;
                return DynValue.NewTuple(Captures(start, end, wholeIfNone: true));
            }
            // Puts the index past the loop's bound, so calls after the end return nil without
            // matching again.
            index = src.Length + 1;
            return DynValue.Nil;
        }, "gmatch_iterator");
    }

    /// <summary>gsub with a text replacement (function and table replacements are done in Lua over find).</summary>
    public DynValue GSub(ScriptExecutionContext context, CallbackArguments args)
    {
        var src = Text(args, 0, "gsub");
        var pat = Text(args, 1, "gsub");
        var replacement = args[2];
        if (replacement.Type is not (DataType.String or DataType.Number))
            throw ScriptRuntimeException.BadArgument(2, "gsub", "string/function/table expected, got " + replacement.Type.ToLuaTypeString());
        var repl = replacement.CastToString();
        // Without a limit, src.Length + 1 is enough: that is how many empty matches fit, one
        // before each character and one at the end. A limit of zero or less skips the loop and
        // returns the text unchanged with a count of 0.
        long max = args[3].IsNil() ? src.Length + 1 : (long)(args[3].CastToNumber() ?? throw ScriptRuntimeException.BadArgument(3, "gsub", "number expected"));
        bool anchor = pat.Length > 0 && pat[0] == '^';
        int p = anchor ? 1 : 0;
        var output = new System.Text.StringBuilder();
        int s = 0;
        long count = 0;
        while (count < max)
        {
            Begin(src, pat);
            int e = DoMatch(s, p);
            if (e >= 0)
            {
                count++;
                AddReplacement(output, repl, s, e);
            }
            // A non-empty match jumps to its end. After an empty match or a failure, one source
            // character is copied and skipped, which keeps the loop moving. With "abc", pattern ""
            // and replacement "-", this gives "-a-b-c-" and a count of 4; the last match is at s =
            // 3, where nothing is left to copy and the loop ends.
            if (e >= 0 && e > s) s = e;
            else if (s < src.Length) output.Append(src[s++]);
            else break;
            // Step measures matching, not output, and a long replacement can grow the text
            // quickly, so the size is checked while the loop runs.
            if (output.Length > _maxLength) throw new ScriptRuntimeException($"gsub would make more than the limit of {_maxLength} characters");
            if (anchor) break;
        }
        // Copies what was never reached: the rest after an anchored attempt or after the limit of
        // replacements.
        output.Append(src, s, src.Length - s);
        return DynValue.NewTuple(DynValue.NewString(output.ToString()), DynValue.NewNumber(count));
    }

    private DynValue FindAux(CallbackArguments args, bool find, string name)
    {
        var src = Text(args, 0, name);
        var pat = Text(args, 1, name);
        long init = args[2].IsNil() ? 1 : (long)(args[2].CastToNumber() ?? throw ScriptRuntimeException.BadArgument(2, name, "number expected"));
        // Negative positions count from the end: -2 in a text of 5 becomes 4. One that reaches
        // before the start becomes 0 and is raised to 1 below.
        if (init < 0) init = -init > src.Length ? 0 : src.Length + init + 1;
        // Past the end counts as the end, as in the interpreter's own library.
        if (init < 1) init = 1;
        else if (init > src.Length + 1) init = src.Length + 1;
        // Plain search applies when the fourth argument is true or when the pattern has no special
        // character, so no captures can arise. The comparison is ordinal, because a culture-aware
        // one could treat different characters as equal.
        if (find && (args[3].CastToBool() || pat.IndexOfAny(Specials.ToCharArray()) < 0))
        {
            int at = src.IndexOf(pat, (int)init - 1, StringComparison.Ordinal);
            // Lua positions are 1-based with an inclusive end, so the end is at + pat.Length. An
            // empty pattern gives an end one below its start.
            return at < 0 ? DynValue.Nil : DynValue.NewTuple(DynValue.NewNumber(at + 1), DynValue.NewNumber(at + pat.Length));
        }
        bool anchor = pat.Length > 0 && pat[0] == '^';
        int p = anchor ? 1 : 0;
        // From here on positions are 0-based; the results are converted back when they are
        // returned.
        int s1 = (int)init - 1;
        do
        {
            Begin(src, pat);
            int res = DoMatch(s1, p);
            if (res >= 0)
            {
                if (!find) return DynValue.NewTuple(Captures(s1, res, wholeIfNone: true));
                // The positions already describe the whole match, so find adds only the captures
                // written in the pattern. For "hello" and "l+", s1 is 2 and res is 4, and the
                // result is 3, 4 with nothing after it.
                var captures = Captures(s1, res, wholeIfNone: false);
                var all = new DynValue[captures.Length + 2];
                all[0] = DynValue.NewNumber(s1 + 1);
                all[1] = DynValue.NewNumber(res);
                captures.CopyTo(all, 2);
                return DynValue.NewTuple(all);
            }
        }
        while (s1++ < src.Length && !anchor);
        return DynValue.Nil;
    }

    private static string Text(CallbackArguments args, int index, string name)
    {
        var value = args[index];
        // Numbers are accepted and matched as their text; any other type raises a bad argument
        // error that names the calling function.
        if (value.Type is DataType.String or DataType.Number) return value.CastToString();
        throw ScriptRuntimeException.BadArgument(index, name, "string expected, got " + value.Type.ToLuaTypeString());
    }

    // ---- matching -----------------------------------------------------------------------------------------

    private void Begin(string src, string pat)
    {
        _src = src;
        _pat = pat;
        _level = 0;
        // Also repairs the depth after an attempt that ended in an exception, since that skips the
        // increment at the end of DoMatch.
        _depth = MaxDepth;
    }

    private void Step()
    {
        if (++_steps < StepsPerCharge) return;
        _steps = 0;
        _charge(StepsPerCharge);
    }

    /// <summary>
    /// Reading past the end gives '\0', so the look-aheads in DoMatch need no bounds checks of
    /// their own.
    /// </summary>
    private char PatAt(int p) => p < _pat.Length ? _pat[p] : '\0';

    // Returns the end of the match starting at s, or -1.
    private int DoMatch(int s, int p)
    {
        // Limits use of the host's stack. Captures and the '?', '*', '+' and '-' suffixes nest a
        // call for the rest of the pattern, while plain items advance in the loop below, so a long
        // literal pattern uses only one level.
        if (_depth-- == 0) throw new ScriptRuntimeException("pattern too complex");
        Step();
        while (p < _pat.Length)
        {
            switch (_pat[p])
            {
                case '(':
                    // The capture helpers match the rest of the pattern themselves, so their
                    // result is final for this call. "()" skips both brackets and records only a
                    // position.
                    s = PatAt(p + 1) == ')' ? StartCapture(s, p + 2, CapPosition) : StartCapture(s, p + 1, CapUnfinished);
                    goto done;
                case ')':
                    s = EndCapture(s, p + 1);
                    goto done;
                // An anchor only as the last character of the pattern; anywhere else '$' falls to
                // the default case and matches itself.
                case '$' when p + 1 == _pat.Length:
                    s = s == _src.Length ? s : -1;
                    goto done;
                case Esc when PatAt(p + 1) == 'b':
                    s = MatchBalance(s, p + 2);
                    if (s < 0) goto done;
                    // Skips '%', 'b' and the two delimiters.
                    p += 4;
                    continue;
                case Esc when PatAt(p + 1) == 'f':
                {
                    p += 2;
                    if (PatAt(p) != '[') throw new ScriptRuntimeException("missing '[' after '%f' in pattern");
                    int ep = ClassEnd(p);
                    // The frontier test treats both ends of the text as '\0'. It succeeds where
                    // the previous character is outside the set and the current one is inside, and
                    // consumes no text: with "the cat", "%f[%w]" holds at 0 and at 4.
                    char previous = s == 0 ? '\0' : _src[s - 1];
                    char current = s < _src.Length ? _src[s] : '\0';
                    if (!MatchBracketClass(previous, p, ep - 1) && MatchBracketClass(current, p, ep - 1))
                    {
                        p = ep;
                        continue;
                    }
                    s = -1;
                    goto done;
                }
                case Esc when char.IsAsciiDigit(PatAt(p + 1)):
                    s = MatchCapture(s, PatAt(p + 1));
                    if (s < 0) goto done;
                    p += 2;
                    continue;
                default:
                {
                    int ep = ClassEnd(p);
                    char next = PatAt(ep);
                    if (!SingleMatch(s, p, ep))
                    {
                        // The item does not match here, but these three suffixes allow zero
                        // repetitions, so matching goes on after the suffix with s unchanged. A
                        // '+' or no suffix means failure.
                        if (next is '*' or '?' or '-')
                        {
                            p = ep + 1;
                            continue;
                        }
                        s = -1;
                        goto done;
                    }
                    switch (next)
                    {
                        case '?':
                        {
                            // Tries first with the character taken. If the rest then fails, the
                            // loop goes on without it, which needs no nested call.
                            int res = DoMatch(s + 1, ep + 1);
                            if (res >= 0)
                            {
                                s = res;
                                goto done;
                            }
                            p = ep + 1;
                            continue;
                        }
                        case '+':
                            // The first repetition was checked by SingleMatch above, so the
                            // expansion starts one character later and may itself be empty.
                            s = MaxExpand(s + 1, p, ep);
                            goto done;
                        case '*':
                            s = MaxExpand(s, p, ep);
                            goto done;
                        case '-':
                            s = MinExpand(s, p, ep);
                            goto done;
                        default:
                            s++;
                            p = ep;
                            continue;
                    }
                }
            }
        }
        // Every normal exit passes here, so each call gives back the depth it took.
        done:
        _depth++;
        return s;
    }

    private int MaxExpand(int s, int p, int ep)
    {
        int i = 0;
        // Takes as many characters as it can, then gives them back one at a time until the rest
        // matches. For "aab" and "a*b", i reaches 2 and the rest "b" matches at index 2, so the
        // result is 3. Each character taken is a step, as this scan makes no DoMatch calls.
        while (SingleMatch(s + i, p, ep))
        {
            i++;
            Step();
        }
        for (; i >= 0; i--)
        {
            int res = DoMatch(s + i, ep + 1);
            if (res >= 0) return res;
        }
        return -1;
    }

    private int MinExpand(int s, int p, int ep)
    {
        while (true)
        {
            // Tries the rest of the pattern before taking another character, so the shortest
            // repetition wins: "<.->" on "<a><b>" ends at 3. DoMatch counts a step on each pass.
            int res = DoMatch(s, ep + 1);
            if (res >= 0) return res;
            if (!SingleMatch(s, p, ep)) return -1;
            s++;
        }
    }

    private int StartCapture(int s, int p, int what)
    {
        if (_level >= MaxCaptures) throw new ScriptRuntimeException("too many captures");
        _captureStart[_level] = s;
        _captureLength[_level] = what;
        _level++;
        int res = DoMatch(s, p);
        // Frees the slot when the rest fails, so another path tried by the caller finds the level
        // as it was before.
        if (res < 0) _level--;
        return res;
    }

    private int EndCapture(int s, int p)
    {
        int l = -1;
        // Searches from the newest slot, so a ')' closes the innermost group still open.
        for (int i = _level - 1; i >= 0; i--)
        {
            if (_captureLength[i] == CapUnfinished)
            {
                l = i;
                break;
            }
        }
        if (l < 0) throw new ScriptRuntimeException("invalid pattern capture");
        _captureLength[l] = s - _captureStart[l];
        int res = DoMatch(s, p);
        // Opens the group again on failure, because a shorter or longer repetition inside it may
        // reach the same ')' later with another length.
        if (res < 0) _captureLength[l] = CapUnfinished;
        return res;
    }

    private int MatchCapture(int s, char digit)
    {
        int l = digit - '1';
        // %1 is slot 0. The digit 0, a group not yet opened and a group still open are all
        // refused, as they have no finished text to compare.
        if (l < 0 || l >= _level || _captureLength[l] == CapUnfinished) throw new ScriptRuntimeException($"invalid capture index %{l + 1}");
        int length = _captureLength[l];
        // Compares the captured text with the text at s. For "(%a)%1" on "hello", the capture is
        // the "l" at 2, the one at 3 equals it, and the result is 4. An empty capture matches
        // without moving.
        if (_src.Length - s >= length && string.CompareOrdinal(_src, _captureStart[l], _src, s, length) == 0) return s + length;
        return -1;
    }

    private int MatchBalance(int s, int p)
    {
        if (p + 1 >= _pat.Length) throw new ScriptRuntimeException("malformed pattern (missing arguments to '%b')");
        if (s >= _src.Length || _src[s] != _pat[p]) return -1;
        char open = _pat[p], close = _pat[p + 1];
        int depth = 1;
        while (++s < _src.Length)
        {
            Step();
            char c = _src[s];
            // The closing delimiter is tested first, so when both delimiters are the same
            // character the next one ends the match. With "%b()" on "f(a(b)c)", s starts at 1,
            // depth rises to 2 and falls to 0 at index 7, and the result is 8.
            if (c == close)
            {
                if (--depth == 0) return s + 1;
            }
            else if (c == open)
            {
                depth++;
            }
        }
        return -1;
    }

    /// <summary>
    /// Returns the index just after one item, where a suffix may stand: for "[a-z]+" at 0 that is
    /// 5. It also reports malformed items, so SingleMatch can rely on their shape.
    /// </summary>
    private int ClassEnd(int p)
    {
        char c = _pat[p++];
        if (c == Esc)
        {
            if (p >= _pat.Length) throw new ScriptRuntimeException("malformed pattern (ends with '%')");
            return p + 1;
        }
        if (c != '[') return p;
        if (PatAt(p) == '^') p++;
        // The body runs before the test for ']', so a ']' right after "[" or "[^" is a member of
        // the set. An escaped character is skipped as a pair, so "[%]]" ends at its second ']'.
        // The first part of the condition sends an unclosed set back to the error above.
        do
        {
            if (p >= _pat.Length) throw new ScriptRuntimeException("malformed pattern (missing ']')");
            if (_pat[p++] == Esc && p < _pat.Length) p++;
        }
        while (p >= _pat.Length || _pat[p] != ']');
        return p + 1;
    }

    private bool SingleMatch(int s, int p, int ep)
    {
        if (s >= _src.Length) return false;
        char c = _src[s];
        return _pat[p] switch
        {
            '.' => true,
            Esc => MatchClass(c, _pat[p + 1]),
            '[' => MatchBracketClass(c, p, ep - 1),
            _ => _pat[p] == c,
        };
    }

    // p is at '[', ec at the closing ']'.
    private bool MatchBracketClass(char c, int p, int ec)
    {
        bool sig = true;
        if (PatAt(p + 1) == '^')
        {
            sig = false;
            p++;
        }
        while (++p < ec)
        {
            if (_pat[p] == Esc)
            {
                p++;
                if (MatchClass(c, _pat[p])) return sig;
            }
            else if (PatAt(p + 1) == '-' && p + 2 < ec)
            {
                p += 2;
                if (_pat[p - 2] <= c && c <= _pat[p]) return sig;
            }
            else if (_pat[p] == c)
            {
                return sig;
            }
        }
        return !sig;
    }

    // The C locale's classes: ASCII only.
    private static bool MatchClass(char c, char cl)
    {
        bool res;
        switch (char.ToLowerInvariant(cl))
        {
            case 'a': res = char.IsAsciiLetter(c); break;
            case 'c': res = c < 32 || c == 127; break;
            case 'd': res = char.IsAsciiDigit(c); break;
            case 'g': res = c > 32 && c < 127; break;
            case 'l': res = char.IsAsciiLetterLower(c); break;
            case 'p': res = c > 32 && c < 127 && !char.IsAsciiLetterOrDigit(c); break;
            case 's': res = c == ' ' || (c >= '\t' && c <= '\r'); break;
            case 'u': res = char.IsAsciiLetterUpper(c); break;
            case 'w': res = char.IsAsciiLetterOrDigit(c); break;
            case 'x': res = char.IsAsciiHexDigit(c); break;
            case 'z': res = c == '\0'; break;
            // Not a class letter, so the character stands for itself, as in "%.". Returning here
            // keeps it clear of the negation below.
            default: return cl == c;
        }
        // An upper-case class letter is the complement: "%D" matches whatever "%d" does not.
        return char.IsAsciiLetterUpper(cl) ? !res : res;
    }

    // ---- captures and replacements ------------------------------------------------------------------------

    private DynValue[] Captures(int s, int e, bool wholeIfNone)
    {
        // A pattern without captures yields the whole match as its single value when the caller
        // asks for it.
        int count = _level == 0 && wholeIfNone ? 1 : _level;
        var values = new DynValue[count];
        for (int i = 0; i < count; i++) values[i] = Capture(i, s, e);
        return values;
    }

    private DynValue Capture(int i, int s, int e)
    {
        if (i >= _level)
        {
            // Lets "%1" in a replacement mean the whole match when the pattern has no captures;
            // higher numbers are an error.
            if (i == 0) return DynValue.NewString(_src[s..e]);
            throw new ScriptRuntimeException($"invalid capture index %{i + 1}");
        }
        int length = _captureLength[i];
        // Reached when the pattern ended before a ')' closed this group.
        if (length == CapUnfinished) throw new ScriptRuntimeException("unfinished capture");
        if (length == CapPosition) return DynValue.NewNumber(_captureStart[i] + 1);
        return DynValue.NewString(_src.Substring(_captureStart[i], length));
    }

    private void AddReplacement(System.Text.StringBuilder output, string repl, int s, int e)
    {
        for (int i = 0; i < repl.Length; i++)
        {
            char c = repl[i];
            if (c != Esc)
            {
                output.Append(c);
                continue;
            }
            i++;
            // A '%' at the end of the replacement reads as '\0' here and so ends in the error
            // below.
            char d = i < repl.Length ? repl[i] : '\0';
            if (!char.IsAsciiDigit(d))
            {
                if (d != Esc) throw new ScriptRuntimeException("invalid use of '%' in replacement string");
                output.Append(d);
            }
            else if (d == '0')
            {
                output.Append(_src, s, e - s);
            }
            else
            {
                // Slot numbers start at 0, hence the subtraction of '1'. A position capture is a
                // number and is added as its text.
                output.Append(Capture(d - '1', s, e).CastToString());
            }
        }
    }
}
