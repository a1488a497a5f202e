using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Kelvra.ProjectData.Records;

/// <summary>
/// Cuts a JSON array of objects into the byte ranges of its elements without reading them: quotes (minus the escaped
/// ones), braces and brackets are found 64 bytes at a time, so strings are stepped over whole. It only cuts: each
/// object is still read, and so checked, by a reader of its own, and the bytes between objects are checked here to be
/// only white space, single commas (one may trail) and null elements. A valid text without comments is cut exactly;
/// anything else it gives up on (a comment, an element that is no object or null, a missing or doubled comma, nesting
/// past the limit, a text ending inside the array), so the caller reads the array the slow way and meets the
/// failure where that way meets it. An invalid text it does cut leaves some piece that its reader refuses.
/// </summary>
internal static class JsonListCutter
{
    private const int Block = 64;

    /// <summary>
    /// Cuts the array whose '[' is at <paramref name="open"/>: its objects (start, length and index among all its
    /// elements, nulls counted) go to <paramref name="objects"/>. False when it gives up (or the array holds more than
    /// <paramref name="maxElements"/> elements); <paramref name="objects"/> then holds no meaning.
    /// </summary>
    /// <param name="maxNesting">Levels an element may open, its own brace counted.</param>
    /// <param name="close">The index of the array's ']'.</param>
    public static bool TryCut(ReadOnlySpan<byte> json, int open, int maxNesting, int maxElements, List<(int start, int length, int index)> objects,
        out int elements, out int nulls, out int close)
    {
        elements = nulls = 0;
        close = -1;
        var gap = new Gap();
        int depth = 0, elementStart = 0, gapStart = open + 1;
        bool inString = false, escapeCarried = false;
        Span<byte> tail = stackalloc byte[Block];
        for (int blockStart = open + 1; blockStart < json.Length; blockStart += Block)
        {
            scoped ReadOnlySpan<byte> block;
            if (json.Length - blockStart >= Block) block = json.Slice(blockStart, Block);
            else
            {
                // White space after the end changes nothing the cut sees.
                tail.Fill((byte)' ');
                json[blockStart..].CopyTo(tail);
                block = tail;
            }
            var (quotes, backslashes, opens, closes, slashes) = Classify(block);
            if (backslashes != 0 || escapeCarried) quotes &= ~Escaped(backslashes, ref escapeCarried);
            // Bits from an opening quote up to, not with, its closing quote.
            ulong strings = PrefixXor(quotes);
            if (inString) strings = ~strings;
            inString = (strings >> 63) != 0;
            if ((slashes & ~strings) != 0) return false;

            ulong structural = (opens | closes) & ~strings;
            while (structural != 0)
            {
                int bit = BitOperations.TrailingZeroCount(structural);
                structural &= structural - 1;
                int at = blockStart + bit;
                bool opening = ((opens >> bit) & 1) != 0;
                if (depth > 0)
                {
                    if (opening)
                    {
                        if (++depth > maxNesting) return false;
                    }
                    else if (--depth == 0)
                    {
                        objects.Add((elementStart, at + 1 - elementStart, elements - 1));
                        gapStart = at + 1;
                        gap.AfterValue = true;
                    }
                    continue;
                }
                if (!gap.Check(json[gapStart..at], ref elements, ref nulls, maxElements)) return false;
                if (!opening)
                {
                    if (json[at] != (byte)']') return false;
                    close = at;
                    return true;
                }
                if (json[at] != (byte)'{' || gap.AfterValue || ++elements > maxElements || maxNesting < 1) return false;
                elementStart = at;
                depth = 1;
            }
        }
        return false;
    }

    /// <summary>What lies between two objects (or the brackets): white space, commas and nulls, in the array's order.</summary>
    private struct Gap
    {
        public bool AfterValue;

        public bool Check(ReadOnlySpan<byte> text, ref int elements, ref int nulls, int maxElements)
        {
            for (int i = 0; i < text.Length; i++)
            {
                switch (text[i])
                {
                    case (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n':
                        continue;
                    case (byte)',' when AfterValue:
                        AfterValue = false;
                        continue;
                    case (byte)'n' when !AfterValue && text[i..].StartsWith("null"u8) && ++elements <= maxElements:
                        nulls++;
                        AfterValue = true;
                        i += 3;
                        continue;
                    default:
                        return false;
                }
            }
            return true;
        }
    }

    /// <summary>The bits of the characters escaped by a backslash; <paramref name="carried"/> carries an escape over the block's end.</summary>
    private static ulong Escaped(ulong backslashes, ref bool carried)
    {
        ulong escaped = carried ? 1UL : 0;
        carried = false;
        // A backslash that is itself escaped escapes nothing.
        ulong escaping = backslashes & ~escaped;
        while (escaping != 0)
        {
            int bit = BitOperations.TrailingZeroCount(escaping);
            if (bit == Block - 1)
            {
                carried = true;
                break;
            }
            escaped |= 1UL << (bit + 1);
            escaping &= ~(3UL << bit);
        }
        return escaped;
    }

    private static ulong PrefixXor(ulong bits)
    {
        bits ^= bits << 1;
        bits ^= bits << 2;
        bits ^= bits << 4;
        bits ^= bits << 8;
        bits ^= bits << 16;
        bits ^= bits << 32;
        return bits;
    }

    /// <summary>Bit masks of a 64-byte block: quotes, backslashes, '{' or '[', '}' or ']', slashes.</summary>
    private static (ulong quotes, ulong backslashes, ulong opens, ulong closes, ulong slashes) Classify(ReadOnlySpan<byte> block)
    {
        ref byte start = ref MemoryMarshal.GetReference(block);
        if (Vector256.IsHardwareAccelerated)
        {
            var low = Vector256.LoadUnsafe(ref start);
            var high = Vector256.LoadUnsafe(ref start, 32);
            // '[' and '{' differ by one bit only, as do ']' and '}'; no other byte maps onto them.
            var case20 = Vector256.Create((byte)0x20);
            var lowFolded = low | case20;
            var highFolded = high | case20;
            return (Bits(low, high, (byte)'"'), Bits(low, high, (byte)'\\'), Bits(lowFolded, highFolded, (byte)'{'),
                Bits(lowFolded, highFolded, (byte)'}'), Bits(low, high, (byte)'/'));
        }
        ulong quotes = 0, backslashes = 0, opens = 0, closes = 0, slashes = 0;
        for (int i = 0; i < Block; i++)
        {
            ulong bit = 1UL << i;
            switch (block[i])
            {
                case (byte)'"': quotes |= bit; break;
                case (byte)'\\': backslashes |= bit; break;
                case (byte)'{' or (byte)'[': opens |= bit; break;
                case (byte)'}' or (byte)']': closes |= bit; break;
                case (byte)'/': slashes |= bit; break;
            }
        }
        return (quotes, backslashes, opens, closes, slashes);
    }

    private static ulong Bits(Vector256<byte> low, Vector256<byte> high, byte value)
    {
        var match = Vector256.Create(value);
        return Vector256.Equals(low, match).ExtractMostSignificantBits() | ((ulong)Vector256.Equals(high, match).ExtractMostSignificantBits() << 32);
    }
}
