/*
 * Decides whether a font's bytes are well formed enough to be read, by following the same offsets
 * a reader would and comparing each end with the bytes present. Validate wraps Check and turns its
 * reason into an exception; Check and its helpers return null for a pass or the reason for a
 * refusal, and the first reason ends the walk. The order matters: the directory gives the table
 * slices, head gives the loca format, maxp the glyph count, and those two size hmtx and loca,
 * whose offsets cut glyf into the outlines that GlyphWalk follows. The character map and the
 * optional kerning tables come last. Sums built from file counts are mostly done in long, so a
 * huge count can't wrap round and pass a comparison.
 */
using System.Buffers.Binary;

namespace Kelvra.Engine;

/// <summary>
/// A structural check of TrueType bytes before the rasteriser sees them. The rasteriser reads through raw pointers
/// and trusts every count and offset, so this walks everything it will read (table directory, head, hhea, hmtx,
/// maxp, loca, every glyph outline, the cmap subtable it picks, kern pairs and GPOS pair adjustments) and refuses
/// anything that would take a read past its table or send it into endless recursion.
/// </summary>
public static class TrueTypeCheck
{
    /// <summary>Largest font accepted, in bytes.</summary>
    public const int MaxFontBytes = 32 * 1024 * 1024;

    /// <summary>Most tables a face's directory may list; real faces have a few dozen.</summary>
    public const int MaxTables = 128;

    /// <summary>Deepest nesting of composite glyphs accepted.</summary>
    public const int MaxCompositeDepth = 8;

    /// <summary>Most outline points one glyph may expand to, composites included, which bounds the outline's memory.</summary>
    public const int MaxGlyphPoints = 1 << 14;

    /// <summary>What the check learnt about a face that passed.</summary>
    public readonly record struct Result(int numGlyphs);

    /// <summary>Checks <paramref name="data"/>; throws with the reason when it is refused.</summary>
    /// <exception cref="InvalidDataException">"font could not be read: reason".</exception>
    public static Result Validate(ReadOnlySpan<byte> data)
    {
        // The reason decides the outcome; result holds real values only when the reason is null.
        var reason = Check(data, out var result);
        return reason == null ? result : throw new InvalidDataException($"font could not be read: {reason}");
    }

    /// <summary>Null when <paramref name="data"/> is safe to hand to the rasteriser, else why not.</summary>
    public static string? Check(ReadOnlySpan<byte> data, out Result result)
    {
        // Set first so that an early return leaves a glyph count of 0; the real result is assigned
        // only after the last check.
        result = default;
        // This cap comes first because later code narrows offsets to int, which is lossless once
        // they are known to lie inside at most 32 MiB.
        if (data.Length > MaxFontBytes) return $"it is larger than {MaxFontBytes / (1024 * 1024)} MiB";
        if (data.Length < 12) return "it is too short to hold a font header";
        uint version = U32(data, 0);
        if (version == 0x4F54544F) return "it holds PostScript (CFF) outlines; only TrueType outlines are accepted";
        if (version == 0x74746366) return "it is a font collection; a single face is expected";
        if (version != 0x00010000 && version != 0x74727565) return "it is not a TrueType font";

        int numTables = U16(data, 4);
        if (numTables > MaxTables) return $"its table count {numTables} is above {MaxTables}";
        // The directory is a 12-byte header followed by 16-byte records, so 10 tables need 172
        // bytes. Once this holds, the loop below can read its records without further checks.
        if (12L + 16L * numTables > data.Length) return "its table directory runs past the end of the file";

        var tables = new Dictionary<uint, (int offset, int length)>();
        for (int i = 0; i < numTables; i++)
        {
            int record = 12 + 16 * i;
            uint tag = U32(data, record);
            // Both are unsigned 32-bit values held in long, so their sum can't overflow; after the
            // comparison below they fit in int.
            long offset = U32(data, record + 8), length = U32(data, record + 12);
            if (offset + length > data.Length) return $"table '{TagText(tag)}' runs past the end of the file";
            // The rasteriser takes the first entry of a tag.
            tables.TryAdd(tag, ((int)offset, (int)length));
        }

        bool Has(uint tag) => tables.ContainsKey(tag);

        // The minimum sizes cover the fixed offsets read later without a check of their own: 18
        // and 50 in head, 34 in hhea, 4 in maxp and 2 in cmap. An empty glyf passes, since a face
        // may consist of blank glyphs.
        foreach (var (tag, size) in new[] { (Tag("cmap"), 4), (Tag("head"), 54), (Tag("hhea"), 36), (Tag("hmtx"), 4), (Tag("loca"), 4), (Tag("glyf"), 0), (Tag("maxp"), 6) })
        {
            if (!Has(tag)) return $"table '{TagText(tag)}' is missing";
            if (Table(data, tables, tag).Length < size) return $"table '{TagText(tag)}' is shorter than {size} bytes";
        }

        var head = Table(data, tables, Tag("head"));
        int locFormat = S16(head, 50);
        if (locFormat is not (0 or 1)) return $"indexToLocFormat {locFormat} is not 0 or 1";
        int unitsPerEm = U16(head, 18);
        // Tiny ems would blow glyph boxes up to absurd bitmap sizes.
        if (unitsPerEm is < 16 or > 16384) return $"unitsPerEm {unitsPerEm} is not between 16 and 16384";

        int numGlyphs = U16(Table(data, tables, Tag("maxp")), 4);
        if (numGlyphs == 0) return "the face has no glyphs";

        int longMetrics = U16(Table(data, tables, Tag("hhea")), 34);
        if (longMetrics < 1 || longMetrics > numGlyphs) return $"numberOfHMetrics {longMetrics} is not between 1 and the glyph count {numGlyphs}";
        // The first longMetrics glyphs take 4 bytes each (advance and bearing) and the rest take 2
        // (bearing alone, sharing the last advance). With 100 glyphs and 60 long metrics that is
        // 240 + 80 = 320 bytes.
        if (4L * longMetrics + 2L * (numGlyphs - longMetrics) > Table(data, tables, Tag("hmtx")).Length) return "table 'hmtx' is too short for the glyph count";

        var loca = Table(data, tables, Tag("loca"));
        var glyf = Table(data, tables, Tag("glyf"));
        // There is one entry more than there are glyphs, because each glyph ends where the next
        // begins and the last one needs an end too.
        if ((numGlyphs + 1L) * (locFormat == 0 ? 2 : 4) > loca.Length) return "table 'loca' is too short for the glyph count";
        var ranges = new (int start, int end)[numGlyphs];
        long previous = 0;
        // Runs one step past the last glyph: entry g closes glyph g - 1. Short entries store half
        // the offset, so 0, 10, 10 means 0, 20, 20, which makes glyph 0 the bytes 0 to 20 and
        // glyph 1 empty. Refusing backward steps keeps each length from being negative.
        for (int g = 0; g <= numGlyphs; g++)
        {
            long at = locFormat == 0 ? 2L * U16(loca, 2 * g) : U32(loca, 4 * g);
            if (at < previous) return $"the loca offset of glyph {g} goes backwards";
            if (at > glyf.Length) return $"the loca offset of glyph {g} points past the end of table 'glyf'";
            if (g > 0) ranges[g - 1] = ((int)previous, (int)at);
            previous = at;
        }

        // One walker serves the whole face, so a component shared by many composites is parsed
        // once and its result looked up afterwards.
        var glyphs = new GlyphWalk(glyf, ranges);
        for (int g = 0; g < numGlyphs; g++)
        {
            var reason = glyphs.Points(g, 0, out _);
            if (reason != null) return $"glyph {g}: {reason}";
        }

        var cmapReason = CheckCmap(Table(data, tables, Tag("cmap")));
        if (cmapReason != null) return cmapReason;
        // Kerning tables are optional: a face without them passes, but one that is present must
        // hold up.
        if (Has(Tag("kern")) && CheckKern(Table(data, tables, Tag("kern"))) is { } kernReason) return kernReason;
        if (Has(Tag("GPOS")) && CheckGpos(Table(data, tables, Tag("GPOS"))) is { } gposReason) return gposReason;

        result = new Result(numGlyphs);
        return null;
    }

    /// <summary>
    /// Gives an empty span for a missing tag. The slice can't fail, because the directory loop
    /// checked each entry's end against the data.
    /// </summary>
    static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, Dictionary<uint, (int offset, int length)> tables, uint tag) =>
        tables.TryGetValue(tag, out var t) ? data.Slice(t.offset, t.length) : default;

    // ---- glyphs -----------------------------------------------------------------------------------------

    sealed class GlyphWalk(ReadOnlySpan<byte> glyfTable, (int start, int end)[] ranges)
    {
        /// <summary>
        /// A copy, because a span can't be kept in a field of a class.
        /// </summary>
        readonly byte[] glyf = glyfTable.ToArray();
        readonly int[] points = new int[ranges.Length]; // 0 unvisited, -1 on the current path, else points + 1
        readonly int[] heights = new int[ranges.Length]; // composite nesting below a visited glyph

        public string? Points(int glyph, int depth, out int count) => Points(glyph, depth, out count, out _);

        /// <summary>
        /// Depth-first walk with memory: a finished glyph answers from the arrays, and a new one is
        /// parsed and recorded. A refused glyph keeps its -1 mark, which does no harm because its
        /// reason travels up and ends the whole check.
        /// </summary>
        string? Points(int glyph, int depth, out int count, out int height)
        {
            count = 0;
            height = heights[glyph];
            if (points[glyph] == -1) return "a composite glyph refers to itself";
            // The stored value is one more than the count, so a finished glyph with no points
            // holds 1 and isn't taken for an unvisited 0.
            if (points[glyph] > 0) { count = points[glyph] - 1; return null; }
            var (start, end) = ranges[glyph];
            // An empty range is a glyph without an outline, such as a space, and has no header to
            // read.
            if (start == end) { points[glyph] = 1; return null; }
            // Marked before descending, so a component chain that leads back here meets the -1 and
            // stops instead of recursing forever.
            points[glyph] = -1;
            var g = glyf.AsSpan(start, end - start);
            if (g.Length < 10) return "its header is shorter than 10 bytes";
            int contours = S16(g, 0);
            // A negative contour count marks a composite. Simple leaves height alone, so it stays
            // at the 0 read from the array.
            string? reason = contours >= 0 ? Simple(g, contours, out count) : Composite(g, depth, out count, out height);
            if (reason != null) return reason;
            points[glyph] = count + 1;
            heights[glyph] = height;
            return null;
        }

        /// <summary>
        /// Follows the data in file order: contour ends, instructions, flags, x coordinates, y
        /// coordinates. Each part's position depends on the size of the one before, so the steps
        /// can't be swapped.
        /// </summary>
        static string? Simple(ReadOnlySpan<byte> g, int contours, out int count)
        {
            count = 0;
            if (contours == 0) return null;
            int at = 10;
            // The extra 2 bytes are the instruction length that follows the contour ends and is
            // read below.
            if (at + 2L * contours + 2 > g.Length) return "its contour ends run past its data";
            int last = -1;
            for (int c = 0; c < contours; c++)
            {
                int end = U16(g, at + 2 * c);
                if (end < last) return "its contour ends go backwards";
                last = end;
            }
            // Contour ends are point indexes in ascending order, so the last one plus one is the
            // point count; ends of 3 and 7 give 8 points.
            int n = last + 1;
            at += 2 * contours;
            int instructions = U16(g, at);
            at += 2 + instructions;
            if (at > g.Length) return "its instructions run past its data";

            int xBytes = 0, yBytes = 0;
            var flags = new byte[n];
            // Flags are run-length coded: bit 8 says the next byte is a count of extra repeats.
            // With 5 points, a flag repeated 3 times fills 4 of them and one more flag byte is
            // read. Repeats past the last point are dropped, so the array can't be overrun.
            for (int i = 0; i < n;)
            {
                if (at >= g.Length) return $"its flags for {n} points run past its data";
                byte f = g[at++];
                int repeat = 0;
                if ((f & 8) != 0)
                {
                    if (at >= g.Length) return "a flag's repeat count runs past its data";
                    repeat = g[at++];
                }
                for (int r = 0; r <= repeat && i < n; r++, i++) flags[i] = f;
            }
            foreach (byte f in flags)
            {
                // The coordinate size depends on the flags: 1 byte when the short bit (2 for x, 4
                // for y) is set, none when the same-as-before bit (16 or 32) is set without it,
                // else 2 bytes. Ten points with none of these bits need 20 bytes for x and 20 for
                // y.
                xBytes += (f & 2) != 0 ? 1 : (f & 16) != 0 ? 0 : 2;
                yBytes += (f & 4) != 0 ? 1 : (f & 32) != 0 ? 0 : 2;
            }
            if ((long)at + xBytes + yBytes > g.Length) return $"its coordinates for {n} points run past its data";
            // The count includes two extra points per contour, so 100 points in 3 contours weigh
            // 106 against the limit.
            if (n + 2L * contours > MaxGlyphPoints) return $"it has more than {MaxGlyphPoints} points";
            count = n + 2 * contours;
            return null;
        }

        /// <summary>
        /// Reads component records until one lacks the more-components bit, adding up the points of
        /// the glyphs they name. Every record moves the position on by at least 6 bytes and is
        /// checked against the length, so the loop ends even when that bit is always set.
        /// </summary>
        string? Composite(ReadOnlySpan<byte> g, int depth, out int count, out int height)
        {
            count = 0;
            height = 0;
            if (depth >= MaxCompositeDepth) return $"composite glyphs nest deeper than {MaxCompositeDepth}";
            int at = 10;
            bool more = true;
            long total = 0;
            while (more)
            {
                if (at + 4 > g.Length) return "a component record runs past its data";
                int flags = U16(g, at), component = U16(g, at + 2);
                at += 4;
                if ((flags & 2) == 0) return "a component is placed by matching points, which is not supported";
                // Offsets take 4 bytes as words or 2 as bytes, then the transform takes 2 (one
                // scale), 4 (x and y scales), 8 (a 2 x 2 matrix) or none. Flags 0x0B give a record
                // of 4 + 4 + 2 = 10 bytes.
                at += (flags & 1) != 0 ? 4 : 2;
                at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                if (at > g.Length) return "a component's arguments run past its data";
                // The rasteriser reads the component index as a signed value.
                if (component >= ranges.Length || component >= 0x8000) return $"component glyph {component} is not in the face";
                var reason = Points(component, depth + 1, out int childPoints, out int childHeight);
                if (reason != null) return reason;
                // The depth argument limits the live recursion, but a remembered component returns
                // without descending. Its stored height is what reveals the full nesting: a parent
                // of a glyph of height 8 would be 9 and is refused.
                height = Math.Max(height, childHeight + 1);
                if (height > MaxCompositeDepth) return $"composite glyphs nest deeper than {MaxCompositeDepth}";
                // A component counts again each time it is used, although it is parsed once. A
                // child of 5000 points used 4 times makes 20000, above the 16384 allowed, so small
                // files can't multiply into huge outlines.
                total += childPoints;
                if (total > MaxGlyphPoints) return $"it expands to more than {MaxGlyphPoints} points";
                more = (flags & 0x20) != 0;
            }
            count = (int)total;
            return null;
        }
    }

    // ---- cmap -------------------------------------------------------------------------------------------

    static string? CheckCmap(ReadOnlySpan<byte> cmap)
    {
        int count = U16(cmap, 2);
        if (4L + 8L * count > cmap.Length) return "the cmap encoding records run past the table";
        // The rasteriser uses the last Unicode subtable it finds.
        long chosen = -1;
        // Later matches overwrite earlier ones, so only the subtable that will be used is checked;
        // if its format is unsupported the face is refused, even when an earlier one would have
        // done.
        for (int i = 0; i < count; i++)
        {
            int record = 4 + 8 * i;
            int platform = U16(cmap, record), encoding = U16(cmap, record + 2);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) chosen = U32(cmap, record + 4);
        }
        if (chosen < 0) return "the cmap has no Unicode subtable";
        // Four bytes cover the format and the field after it, which the cases below read.
        if (chosen + 4 > cmap.Length) return "the cmap subtable starts past the table";
        var sub = cmap[(int)chosen..];
        int format = U16(sub, 0);
        switch (format)
        {
            case 0:
            {
                int length = U16(sub, 2);
                if (length > sub.Length) return "the cmap format 0 subtable runs past the table";
                return null;
            }
            case 6:
            {
                if (10 > sub.Length) return "the cmap format 6 header runs past the table";
                if (10L + 2L * U16(sub, 8) > sub.Length) return "the cmap format 6 glyph array runs past the table";
                return null;
            }
            case 4:
                return CheckFormat4(sub);
            case 12 or 13:
            {
                if (16 > sub.Length) return $"the cmap format {format} header runs past the table";
                // The group count is a 32-bit value, so the product has to be formed in long; each
                // group is 12 bytes after a 16-byte header.
                if (16L + 12L * U32(sub, 12) > sub.Length) return $"the cmap format {format} group array runs past the table";
                return null;
            }
            default:
                return $"cmap subtable format {format} is not supported";
        }
    }

    static string? CheckFormat4(ReadOnlySpan<byte> sub)
    {
        if (14 > sub.Length) return "the cmap format 4 header runs past the table";
        // The header stores twice the segment count.
        int segments = U16(sub, 6) >> 1;
        if (segments == 0) return "the cmap format 4 subtable has no segments";
        // A 14-byte header, 2 bytes of padding and four arrays of 2 bytes per segment: ends,
        // starts, deltas and range offsets.
        if (16L + 8L * segments > sub.Length) return "the cmap format 4 segment arrays run past the table";
        // The binary search trusts the header's search fields, so they must be the ones the segment count gives.
        int power = 1, log = 0;
        // Finds the largest power of two not above the segment count, and its logarithm. For 39
        // segments that is 32 and 5, so the three fields must read 64, 5 and 14.
        while (power * 2 <= segments) { power *= 2; log++; }
        if (U16(sub, 8) != 2 * power || U16(sub, 10) != log || U16(sub, 12) != 2 * segments - 2 * power)
            return "the cmap format 4 search fields do not match its segment count";
        int ends = 14, starts = 16 + 2 * segments, rangeOffsets = 16 + 6 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(sub, ends + 2 * s), start = U16(sub, starts + 2 * s), offset = U16(sub, rangeOffsets + 2 * s);
            // A zero offset maps codes by the delta alone and reads no glyph array; a segment
            // whose start is above its end covers no code.
            if (offset == 0 || start > end) continue;
            // The offset counts from the position of its own entry. With 2 segments the entries
            // begin at 28, so segment 0 with offset 4 and codes 65 to 90 ends at 28 + 4 + 50 + 2 =
            // 84.
            long last = rangeOffsets + 2L * s + offset + 2L * (end - start) + 2;
            if (last > sub.Length) return "a cmap format 4 segment's glyph array runs past the table";
        }
        return null;
    }

    // ---- kerning ----------------------------------------------------------------------------------------

    static string? CheckKern(ReadOnlySpan<byte> kern)
    {
        if (kern.Length < 4) return "table 'kern' is shorter than its header";
        if (U16(kern, 2) < 1) return null;
        if (kern.Length < 10) return "the kern subtable header runs past the table";
        // Only a first subtable with plain horizontal pairs is examined further; any other
        // coverage value passes without its pairs being looked at.
        if (U16(kern, 8) != 1) return null;
        if (kern.Length < 12) return "the kern subtable header runs past the table";
        // Pairs are 6 bytes each and start at byte 18, so 10 pairs need 78 bytes.
        if (18L + 6L * U16(kern, 10) > kern.Length) return "the kern pairs run past the table";
        return null;
    }

    static string? CheckGpos(ReadOnlySpan<byte> gpos)
    {
        if (gpos.Length < 4) return "table 'GPOS' is shorter than its header";
        if (U16(gpos, 0) != 1 || U16(gpos, 2) != 0) return null; // a version the rasteriser skips
        if (gpos.Length < 10) return "table 'GPOS' is shorter than its header";
        int list = U16(gpos, 8);
        if (list + 2 > gpos.Length) return "the GPOS lookup list runs past the table";
        int lookups = U16(gpos, list);
        if (list + 2L + 2L * lookups > gpos.Length) return "the GPOS lookup list runs past the table";
        for (int i = 0; i < lookups; i++)
        {
            // Offsets nest: a lookup counts from the lookup list, a subtable from its lookup, and
            // coverage, pair sets and class tables from their subtable. Mixing up the bases would
            // check the wrong bytes.
            int lookup = list + U16(gpos, list + 2 + 2 * i);
            if (lookup + 6 > gpos.Length) return "a GPOS lookup runs past the table";
            // Type 2 is pair adjustment; other lookup types are passed over.
            if (U16(gpos, lookup) != 2) continue;
            int subtables = U16(gpos, lookup + 4);
            if (lookup + 6L + 2L * subtables > gpos.Length) return "a GPOS lookup's subtable list runs past the table";
            for (int s = 0; s < subtables; s++)
            {
                int table = lookup + U16(gpos, lookup + 6 + 2 * s);
                var reason = CheckPairAdjustment(gpos, table);
                if (reason != null) return reason;
            }
        }
        return null;
    }

    static string? CheckPairAdjustment(ReadOnlySpan<byte> gpos, int table)
    {
        if (table + 8 > gpos.Length) return "a GPOS pair subtable runs past the table";
        int format = U16(gpos, table);
        // Coverage is checked before the value formats are looked at, so a broken coverage table
        // is refused even in a subtable that is then skipped.
        var coverageReason = CoverageIndexes(gpos, table + U16(gpos, table + 2), out int coverage);
        if (coverageReason != null) return coverageReason;
        if (coverage < 0) return null;
        if (U16(gpos, table + 4) != 4 || U16(gpos, table + 6) != 0) return null; // value formats the rasteriser skips
        switch (format)
        {
            case 1:
            {
                if (table + 10 > gpos.Length) return "a GPOS pair subtable runs past the table";
                int sets = U16(gpos, table + 8);
                // A coverage index selects a pair set, so there may be no more indexes than sets.
                if (coverage > sets) return "a GPOS coverage index is beyond the pair sets";
                if (table + 10L + 2L * sets > gpos.Length) return "the GPOS pair set list runs past the table";
                for (int i = 0; i < sets; i++)
                {
                    int set = table + U16(gpos, table + 10 + 2 * i);
                    // The first comparison makes the set's own count readable before the second
                    // uses it. Each pair is 4 bytes: the second glyph and one adjustment.
                    if (set + 2 > gpos.Length || set + 2L + 4L * U16(gpos, set) > gpos.Length) return "a GPOS pair set runs past the table";
                }
                return null;
            }
            case 2:
            {
                if (table + 16 > gpos.Length) return "a GPOS class pair subtable runs past the table";
                int class1Count = U16(gpos, table + 12), class2Count = U16(gpos, table + 14);
                // Both class tables must pass before the matrix size means anything, since their
                // values are its row and column numbers.
                var reason = ClassCheck(gpos, table + U16(gpos, table + 8), class1Count)
                    ?? ClassCheck(gpos, table + U16(gpos, table + 10), class2Count);
                if (reason != null) return reason;
                // The matrix holds one 2-byte adjustment for every pairing of classes; 10 by 20
                // classes take 400 bytes after the 16-byte header.
                if (table + 16L + 2L * class1Count * class2Count > gpos.Length) return "the GPOS class records run past the table";
                return null;
            }
            default:
                return null;
        }
    }

    // The number of coverage indexes a coverage table can give (-1 when it gives none).
    static string? CoverageIndexes(ReadOnlySpan<byte> gpos, int at, out int count)
    {
        // Stays -1 for an unknown format, which tells the caller to skip the subtable; 0 is a
        // known format that covers nothing.
        count = -1;
        if (at + 2 > gpos.Length) return "a GPOS coverage table runs past the table";
        int format = U16(gpos, at);
        if (format is not (1 or 2)) return null;
        if (at + 4 > gpos.Length) return "a GPOS coverage table runs past the table";
        int n = U16(gpos, at + 2);
        if (format == 1)
        {
            if (at + 4L + 2L * n > gpos.Length) return "a GPOS coverage glyph array runs past the table";
            count = n;
            return null;
        }
        if (at + 4L + 6L * n > gpos.Length) return "a GPOS coverage range array runs past the table";
        count = 0;
        for (int r = 0; r < n; r++)
        {
            int record = at + 4 + 6 * r;
            int start = U16(gpos, record), end = U16(gpos, record + 2), index = U16(gpos, record + 4);
            // A range numbers its glyphs upwards from its start index, so glyphs 10 to 14 from
            // index 3 give 3 to 7 and a count of 8. The largest over all ranges is kept, as they
            // need not be in order.
            if (start <= end) count = Math.Max(count, index + end - start + 1);
        }
        return null;
    }

    // Class values index the class records, so every one (and class 0, for glyphs not listed) must be below the count.
    static string? ClassCheck(ReadOnlySpan<byte> gpos, int at, int classCount)
    {
        if (classCount < 1) return "a GPOS class count is 0";
        if (at + 4 > gpos.Length) return "a GPOS class table runs past the table";
        int format = U16(gpos, at);
        int values, stride, first;
        if (format == 1)
        {
            if (at + 6 > gpos.Length) return "a GPOS class table runs past the table";
            values = U16(gpos, at + 4); stride = 2; first = at + 6;
        }
        else if (format == 2)
        {
            // Format 2 lists ranges of start, end and class, 6 bytes each, where format 1 lists
            // one 2-byte class per consecutive glyph.
            values = U16(gpos, at + 2); stride = 6; first = at + 4;
        }
        else return $"GPOS class table format {format} is not supported";
        if (first + (long)values * stride > gpos.Length) return "a GPOS class array runs past the table";
        for (int i = 0; i < values; i++)
        {
            // The class is the last 2 bytes of an entry in both formats: 0 bytes in for format 1
            // and 4 bytes in for format 2.
            int value = U16(gpos, first + i * stride + stride - 2);
            if (value >= classCount) return $"a GPOS class value {value} is not below its class count {classCount}";
        }
        return null;
    }

    // ---- reading ----------------------------------------------------------------------------------------

    static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
    static int S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d[at..]);
    static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d[at..]);

    /// <summary>
    /// Packs four ASCII characters with the first in the top byte, the value U32 gives for the same
    /// tag in the file; "head" becomes 0x68656164.
    /// </summary>
    static uint Tag(string tag) => (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);

    /// <summary>
    /// Turns a tag back into text for messages. Tags come from the font, so anything outside
    /// printable ASCII is shown as a question mark.
    /// </summary>
    static string TagText(uint tag)
    {
        Span<char> c = [(char)(tag >> 24), (char)(tag >> 16 & 0xFF), (char)(tag >> 8 & 0xFF), (char)(tag & 0xFF)];
        foreach (ref var ch in c) if (ch is < ' ' or > '~') ch = '?';
        return new string(c);
    }
}
