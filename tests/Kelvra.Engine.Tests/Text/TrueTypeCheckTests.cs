/*
 * Runs the font check over real DejaVu files, whole and damaged in memory, and expects null for a
 * sound file and a reason text for a refused one. Damage picks one field through the table
 * directory that Tables reads, and overwrites it in a fresh copy of the file, so a case cannot
 * disturb another. FontFace.FromBytes must refuse the same bytes with the same reason, and one
 * case goes further, through a bundle and the asynchronous asset load, to see the reason in the
 * log.
 */
using System.Buffers.Binary;
using System.Text;
using Kelvra.Engine;

namespace Kelvra.Engine.Tests;

public class TrueTypeCheckTests : EngineTestBase
{
    static byte[] Sans() => File.ReadAllBytes(FontFiles.Locate("DejaVuSans-Bold.ttf"));

    [Theory]
    [InlineData("DejaVuSans-Bold.ttf")]
    [InlineData("DejaVuSerif-Bold.ttf")]
    [InlineData("DejaVuSansMono-Bold.ttf")]
    public void The_packaged_faces_pass(string file)
    {
        var data = File.ReadAllBytes(FontFiles.Locate(file));
        Assert.Null(TrueTypeCheck.Check(data, out var result));
        Assert.True(result.numGlyphs > 1000);
    }

    [Fact]
    public void A_face_read_through_its_format_4_cmap_passes_and_maps_the_same()
    {
        var data = Sans();
        // Edits data in place, so it has to come before the check and the load. The returned
        // offset is not needed here.
        Format4(data, Tables(data));
        Assert.Null(TrueTypeCheck.Check(data, out _));
        var bmp = FontFace.FromBytes(data, "bmp");
        foreach (char c in "AZaz09Жλ€")
            Assert.Equal(FontFace.Bold.GlyphIndex(c), bmp.GlyphIndex(c));
    }

    /// <summary>
    /// The first string selects the branch in Damage, the second is a fragment of the expected
    /// reason. "not a font" has no branch of its own and lands in the default one, as a misspelled
    /// name would.
    /// </summary>
    public static TheoryData<string, string> Damages() => new()
    {
        { "truncated", "runs past the end of the file" },
        { "table past the end", "table 'glyf' runs past the end of the file" },
        { "loca past glyf", "points past the end of table 'glyf'" },
        { "point count past the glyph", "run past its data" },
        { "composite refers to itself", "refers to itself" },
        { "cmap format 4 segments past the table", "segment arrays run past the table" },
        { "huge numTables", "table count 65535 is above 128" },
        { "tiny em", "unitsPerEm 1 is not between 16 and 16384" },
        { "not a font", "it is too short" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Crafted_damage_is_refused_with_its_reason(string damage, string reason)
    {
        var data = Damage(damage);
        Assert.Contains(reason, TrueTypeCheck.Check(data, out _));
        var ex = Assert.Throws<InvalidDataException>(() => FontFace.FromBytes(data, damage));
        Assert.StartsWith("font could not be read: ", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void A_bundle_with_a_damaged_font_fails_the_load_with_the_reason_logged()
    {
        var folder = Path.Combine(Application.temporaryCachePath, "damaged-fonts");
        Directory.CreateDirectory(folder);
        new AssetBundleWriter("damaged").AddFont("Loop", Damage("composite refers to itself")).Write(Path.Combine(folder, "damaged.kelvra"));
        File.WriteAllText(Path.Combine(folder, "catalog.json"), """
            {"entries":[{"address":"Loop","bundle":"damaged.kelvra","asset":"Loop"}]}
            """);
        var errors = new List<string>();
        // The list is locked here and at the assertion, so a message logged from another thread
        // cannot change it while it is being searched.
        Debug.logMessageReceived += (message, _, type) => { if (type == LogType.Error) lock (errors) errors.Add(message); };
        Assert.True(Addressables.LoadContentCatalog(Path.Combine(folder, "catalog.json")));

        var load = Addressables.LoadAssetAsync<MeshFont>("Loop");
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // The load only moves on while the host is stepped, so the test drives it itself. The
        // deadline turns a load that never ends into a failed status assertion instead of a hang.
        while (!load.IsDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
            Host.Step();
        }

        Assert.Equal(AsyncOperationStatus.Failed, load.Status);
        lock (errors) Assert.Contains(errors, e => e.Contains("font could not be read: glyph") && e.Contains("refers to itself"));
    }

    // ---- crafting ---------------------------------------------------------------------------------------

    static byte[] Damage(string damage)
    {
        var d = Sans();
        var t = Tables(d);
        switch (damage)
        {
            case "truncated":
                // The table directory sits at the front and survives the cut, so its records now
                // point beyond the shortened data.
                return d[..(d.Length / 2)];
            case "table past the end":
                // Byte 12 of a table record is its length. A length equal to the whole file,
                // counted from an offset above zero, must end past the file.
                BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(t["glyf"].record + 12), (uint)d.Length);
                return d;
            case "loca past glyf":
            {
                // DejaVu uses long loca offsets; the last one is the end of glyf.
                int glyphs = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(t["maxp"].offset + 4));
                // loca holds one entry more than there are glyphs, so index glyphs is the last
                // one. It now ends four bytes after glyf does.
                BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(t["loca"].offset + 4 * glyphs), (uint)t["glyf"].length + 4);
                return d;
            }
            case "point count past the glyph":
            {
                int g = GlyphStart(d, t, 'O');
                int contours = BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(g));
                // After the 10-byte glyph header come the last point indexes of the contours, two
                // bytes each. With two contours the last is at g + 12, and 60000 there claims
                // 60001 points.
                BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(g + 10 + 2 * (contours - 1)), 60000);
                return d;
            }
            case "composite refers to itself":
            {
                // Both lookups parse the font, so they must run before the bytes are damaged.
                int glyph = Glyph(d, t, 'Á');
                int g = GlyphStart(d, t, 'Á');
                Assert.True(BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(g)) < 0, "Á is expected to be a composite");
                // The first component follows the 10-byte header: two bytes of flags, then the
                // glyph index at g + 12. Writing the glyph's own index there closes the loop.
                BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(g + 12), (ushort)glyph);
                return d;
            }
            case "cmap format 4 segments past the table":
            {
                int sub = Format4(d, t);
                // Offset 6 holds twice the segment count, so 0xFFFE claims 32767 segments and
                // 65534 bytes for each of the parallel arrays.
                BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(sub + 6), 0xFFFE);
                return d;
            }
            case "tiny em":
                BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(t["head"].offset + 18), 1);
                return d;
            case "huge numTables":
                BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(4), 0xFFFF);
                return d;
            default:
                // Six bytes are fewer than the 12-byte header that comes before the table records.
                return [0, 1, 0, 0, 0, 0];
        }
    }

    /// <summary>
    /// Maps each tag to its record position, data offset and length. Records are 16 bytes each
    /// after a 12-byte header, so record 2 starts at 44; the record position is kept so that a
    /// caller can rewrite the directory entry itself. Expects an undamaged directory.
    /// </summary>
    static Dictionary<string, (int record, int offset, int length)> Tables(byte[] d)
    {
        var tables = new Dictionary<string, (int, int, int)>();
        int n = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(4));
        for (int i = 0; i < n; i++)
        {
            int r = 12 + 16 * i;
            tables[Encoding.ASCII.GetString(d, r, 4)] = (r, (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(r + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(r + 12)));
        }
        return tables;
    }

    static int Glyph(byte[] d, Dictionary<string, (int record, int offset, int length)> t, char c) =>
        FontFace.FromBytes(d, "probe").GlyphIndex(c);

    /// <summary>
    /// loca entries are read as four-byte offsets relative to the start of glyf, so this fits only
    /// fonts with the long loca format.
    /// </summary>
    static int GlyphStart(byte[] d, Dictionary<string, (int record, int offset, int length)> t, char c) =>
        t["glyf"].offset + (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(t["loca"].offset + 4 * Glyph(d, t, c)));

    /// <summary>
    /// Returns the position of the format 4 subtable and changes d on the way. If several qualify,
    /// the last one wins.
    /// </summary>
    static int Format4(byte[] d, Dictionary<string, (int record, int offset, int length)> t)
    {
        int cmap = t["cmap"].offset, count = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(cmap + 2));
        int chosen = -1;
        for (int i = 0; i < count; i++)
        {
            int r = cmap + 4 + 8 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(r)), encoding = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(r + 2));
            // Only Unicode encodings matter: platform 0, or platform 3 with encoding 1 or 10.
            // Other records stay as they are.
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10))) continue;
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(r + 4));
            // Other Unicode subtables are moved to a platform the rasteriser ignores, so it picks the format 4 one.
            if (BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(sub)) == 4) chosen = sub;
            else BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(r), 1);
        }
        // With no format 4 subtable chosen is still -1, and AsSpan throws before the comparison.
        Assert.Equal(4, BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(chosen)));
        return chosen;
    }
}
