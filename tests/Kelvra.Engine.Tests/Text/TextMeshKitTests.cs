/*
 * Checks solid 3D text from outline to scene. MeshFont turns a glyph's outline into an extruded
 * mesh and lays text out in font units around the origin, and TextActor shows that layout as one
 * child object per visible glyph. The font faces are shared static fields, while the tests wrap
 * them in new MeshFont objects. Meshes are judged by geometry: the helpers at the end test
 * closedness and direction, compare the front cap with the outline's area and probe the holes. The
 * last test loads fonts through Addressables, which needs the host to be stepped until the handles
 * are done.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Engine.Tests;

public class TextMeshKitTests : EngineTestBase
{
    static readonly FontFace SansBold = FontFace.Bold;
    static readonly FontFace SerifBold = FontFace.FromFile(FontFiles.Locate("DejaVuSerif-Bold.ttf"));
    static readonly FontFace MonoBold = FontFace.FromFile(FontFiles.Locate("DejaVuSansMono-Bold.ttf"));

    /// <summary>
    /// Any other name falls back to sans, so a new face must be added both here and in Glyphs.
    /// </summary>
    static FontFace Face(string name) => name switch { "serif" => SerifBold, "mono" => MonoBold, _ => SansBold };

    /// <summary>
    /// Three faces times six texts give 18 cases. Faces go by name because the test runner can show
    /// strings and list the cases separately.
    /// </summary>
    public static TheoryData<string, string> Glyphs()
    {
        var data = new TheoryData<string, string>();
        foreach (var face in new[] { "sans", "serif", "mono" })
            foreach (var text in new[] { "ABCDEFGHIJKLMNOPQRSTUVWXYZ", "abcdefghijklmnopqrstuvwxyz", "0123456789", "%&@#$?!()[]{}", "ÆØÅßéüñ€©®", "ЖЯФΩλ" })
                data.Add(face, text);
        return data;
    }

    [Theory]
    [MemberData(nameof(Glyphs))]
    public void Every_glyph_mesh_is_a_closed_solid_a_quarter_em_deep_with_its_faces_outward(string faceName, string text)
    {
        var font = new MeshFont(Face(faceName), faceName);
        foreach (var rune in text.EnumerateRunes())
        {
            int glyph = font.GlyphIndex(rune.Value);
            var mesh = font.GetGlyphMesh(glyph);
            Assert.NotNull(mesh);
            var what = $"{faceName} '{rune}'";
            AssertClosedAndOutward(mesh, what);
            Assert.Equal(0f, mesh.bounds.min.Z, 3);
            // With 2048 units per em, the depth is 512 units.
            Assert.Equal(font.unitsPerEm * 0.25f, mesh.bounds.max.Z, 3);
            // The caps cover exactly the outline's filled area: nothing left open, nothing covered twice.
            var contours = font.face.GetGlyphContours(glyph, font.unitsPerEm * MeshFont.OutlineTolerance);
            // The slack is half a square unit plus a ten-thousandth of the area: an area of
            // 1,000,000 may be off by 100.5.
            Assert.Equal(FilledArea(contours), FrontArea(mesh), 0.5 + 1e-4 * FilledArea(contours));
        }
    }

    [Theory]
    [InlineData('O')]
    [InlineData('o')]
    [InlineData('A')]
    [InlineData('0')]
    public void A_letter_with_a_counter_leaves_it_open(char letter)
    {
        var font = new MeshFont(SansBold, "sans");
        var contours = SansBold.GetGlyphContours(font.GlyphIndex(letter), 2f);
        Assert.True(contours.Count >= 2, "The letter has an outline and a hole.");
        // A point inside the hole (the hole's centre of area) is covered by no front triangle.
        var hole = contours.OrderBy(c => MathF.Abs(Area(c))).First();
        // The ring with the smallest absolute area was taken as the hole; the absolute value is
        // needed because holes run the other way round and have the opposite sign. The centre lies
        // inside the hole for these letters, whose holes are simple shapes.
        var inHole = Centroid(hole);
        var mesh = font.GetGlyphMesh(font.GlyphIndex(letter))!;
        Assert.False(FrontCovers(mesh, inHole), $"The counter of '{letter}' is filled.");
    }

    [Fact]
    public void A_character_the_face_lacks_gets_the_missing_glyph_box()
    {
        var font = new MeshFont(SansBold, "sans");
        Assert.Equal(0, font.GlyphIndex(0x4E2D)); // a CJK ideograph DejaVu does not have
        var placed = Assert.Single(font.Layout("\u4E2D"));
        Assert.Equal(0, placed.glyph);
        var box = font.GetGlyphMesh(0);
        Assert.NotNull(box);
        AssertClosedAndOutward(box, "missing glyph");
    }

    [Fact]
    public void Glyphs_follow_the_faces_advances_and_kerning_and_spaces_make_no_glyph()
    {
        var font = new MeshFont(SansBold, "sans");
        int a = font.GlyphIndex('A'), v = font.GlyphIndex('V');
        var placed = font.Layout("AV A");
        Assert.Equal(3, placed.Count);
        // UnitKerning and UnitAdvance take glyph indexes, not characters, and answer in font
        // units.
        float kern = SansBold.UnitKerning(a, v);
        Assert.True(kern < 0, "DejaVu Sans Bold kerns A and V.");
        // Distances are compared, not positions, because centring shifts the whole line.
        Assert.Equal(SansBold.UnitAdvance(a) + kern, placed[1].position.X - placed[0].position.X, 3);
        float space = SansBold.UnitAdvance(font.GlyphIndex(' '));
        // Index 2 is the second "A". The space is not in the list, but its advance and the kerning
        // on both sides of it still move the pen.
        Assert.Equal(SansBold.UnitAdvance(v) + SansBold.UnitKerning(v, font.GlyphIndex(' ')) + space + SansBold.UnitKerning(font.GlyphIndex(' '), a),
            placed[2].position.X - placed[1].position.X, 3);
    }

    [Fact]
    public void Each_line_is_centred_and_the_block_of_lines_too()
    {
        var font = new MeshFont(SansBold, "sans");
        var placed = font.Layout("a\nbb");
        Assert.Equal(3, placed.Count);
        float adA = SansBold.UnitAdvance(font.GlyphIndex('a'));
        float adB = SansBold.UnitAdvance(font.GlyphIndex('b'));
        float kernBB = SansBold.UnitKerning(font.GlyphIndex('b'), font.GlyphIndex('b'));
        Assert.Equal(-adA / 2, placed[0].position.X, 3);
        Assert.Equal(-(2 * adB + kernBB) / 2, placed[1].position.X, 3);
        var (ascent, descent, gap) = SansBold.UnitMetrics;
        // Y grows upwards and descent is negative. With ascent 1900, descent -500 and gap 0 the
        // step is 2400, and centring puts the baselines at 500 and -1900, so the block reaches
        // from 2400 down to -2400.
        Assert.Equal(ascent - descent + gap, placed[0].position.Y - placed[1].position.Y, 3);
        // The block is centred on y = 0: first ascent and last descent are equally far from it.
        Assert.Equal(placed[0].position.Y + ascent, -(placed[1].position.Y + descent), 3);
    }

    [Fact]
    public void The_actor_makes_one_child_per_visible_glyph_and_reuses_them()
    {
        var font = new MeshFont(SansBold, "sans");
        var actor = new GameObject("actor").AddComponent<TextActor>();
        actor.fontSize = 2;
        actor.SetFont(font, false);
        actor.SetText("Hello", true);
        Assert.Equal(5, actor.transform.childCount);
        Assert.Equal("Hello", string.Concat(Enumerable.Range(0, 5).Select(i => actor.transform.GetChild(i).name)));
        var first = actor.transform.GetChild(0);
        Assert.NotNull(first.GetComponent<MeshRenderer>());
        // The same object, not an equal one: children use the font's stored mesh, so repeated
        // letters share it.
        Assert.Same(font.GetGlyphMesh(font.GlyphIndex('H')), first.GetComponent<MeshFilter>()!.sharedMesh);
        // Meshes are in font units, so the scale brings one em to the font size: 2 / 2048 is about
        // 0.001 per unit.
        float s = 2f / font.unitsPerEm;
        Assert.Equal(new Vector3(s, s, s), first.localScale);

        // A depth stretch and a material survive an edit; surplus glyphs go at once.
        var material = new Material();
        for (int i = 0; i < 5; i++)
        {
            actor.transform.GetChild(i).localScale = new Vector3(s, s, 2 * s);
            actor.transform.GetChild(i).GetComponent<MeshRenderer>()!.sharedMaterial = material;
        }
        actor.SetText("Hi there, all", true);
        // Thirteen characters less two spaces. Five children existed, so the six new ones must
        // take over the stretch and the material as well.
        Assert.Equal(11, actor.transform.childCount);
        Assert.All(Enumerable.Range(0, 11).Select(actor.transform.GetChild), g =>
        {
            Assert.Equal(new Vector3(s, s, 2 * s), g.localScale);
            Assert.Same(material, g.GetComponent<MeshRenderer>()!.sharedMaterial);
        });
        actor.SetText("Hi", true);
        // Counted without stepping a frame, so a removal put off until the end of the frame would
        // fail here.
        Assert.Equal(2, actor.transform.childCount);
        actor.SetText("", true);
        Assert.Equal(0, actor.transform.childCount);
    }

    [Fact]
    public void Fonts_load_by_address_from_a_font_bundle_and_from_a_factory()
    {
        var folder = Path.Combine(Application.temporaryCachePath, "fonts");
        Directory.CreateDirectory(folder);
        var ttf = File.ReadAllBytes(FontFiles.Locate("DejaVuSerif-Bold.ttf"));
        // "Broken" exists in the bundle and the catalog but its 13 bytes are no font, so its load
        // fails on the content and not on the lookup.
        new AssetBundleWriter("fonts").AddFont("Serif", ttf).AddFont("Broken", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13]).Write(Path.Combine(folder, "fonts.kelvra"));
        File.WriteAllText(Path.Combine(folder, "catalog.json"), """
            {"entries":[{"address":"Serif","bundle":"fonts.kelvra","asset":"Serif"},{"address":"Broken","bundle":"fonts.kelvra","asset":"Broken"}]}
            """);
        Assert.True(Addressables.LoadContentCatalog(Path.Combine(folder, "catalog.json")));
        // Counts factory runs: two loads of "Sans" must share one result.
        int made = 0;
        Addressables.RegisterFactory("Sans", () =>
        {
            made++;
            return new MeshFont(SansBold, "Sans");
        });

        var serif = Addressables.LoadAssetAsync<MeshFont>("Serif");
        var broken = Addressables.LoadAssetAsync<MeshFont>("Broken");
        var sans = Addressables.LoadAssetAsync<MeshFont>("Sans");
        var sansAgain = Addressables.LoadAssetAsync<MeshFont>("Sans");
        // The loads finish only while the host is stepped, and the sleep gives background work
        // time. The deadline keeps a stuck load from hanging the run; the status checks below then
        // fail instead.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!(serif.IsDone && broken.IsDone && sans.IsDone && sansAgain.IsDone) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
            Host.Step();
        }

        Assert.Equal(AsyncOperationStatus.Succeeded, serif.Status);
        Assert.Equal("Serif", serif.Result!.name);
        Assert.Equal(2048, serif.Result.unitsPerEm);
        Assert.NotNull(serif.Result.GetGlyphMesh(serif.Result.GlyphIndex('K')));
        Assert.Equal(AsyncOperationStatus.Failed, broken.Status);
        Assert.Equal(AsyncOperationStatus.Succeeded, sans.Status);
        Assert.Same(sans.Result, sansAgain.Result);
        Assert.Equal(1, made);
        Assert.Contains("Sans", Addressables.Addresses);
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    static void AssertClosedAndOutward(Mesh mesh, string what)
    {
        // In a closed surface with consistent winding, an edge that one triangle walks from a to b
        // is walked from b to a by its neighbour. So the edges are counted by direction and the
        // two counts compared.
        var v = mesh.vertices;
        var t = mesh.triangles;
        var weld = new Dictionary<Vector3, int>();
        // Vertices at exactly the same position share one number. Without this, a corner stored
        // once per face, as hard edges need, would look like an open seam.
        int Id(Vector3 p) => weld.TryGetValue(p, out var id) ? id : weld[p] = weld.Count;
        var directed = new Dictionary<(int, int), int>();
        double volume = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            int a = Id(v[t[i]]), b = Id(v[t[i + 1]]), c = Id(v[t[i + 2]]);
            foreach (var e in new[] { (a, b), (b, c), (c, a) }) directed[e] = directed.GetValueOrDefault(e) + 1;
            // Signed volume of the tetrahedron between the origin and the triangle. Over a closed
            // mesh the sum is the enclosed volume, positive when the triangles wind outward and
            // negative when they wind inward.
            volume += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6.0;
        }
        foreach (var ((a, b), count) in directed)
        {
            // Both ends fell on one point, so the edge has no length and no direction to compare.
            if (a == b) continue;
            // The counts need to be equal, not one: where two parts touch along an edge, two uses
            // each way are fine.
            Assert.True(count == directed.GetValueOrDefault((b, a)), $"{what}: edge {a}-{b} is used {count} times one way and {directed.GetValueOrDefault((b, a))} the other.");
        }
        Assert.True(volume > 0, $"{what}: the faces point inward (volume {volume}).");
    }

    static double FrontArea(Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        double area = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The front cap lies in the plane z = 0; side walls and the back have at least one
            // corner elsewhere.
            if (v[t[i]].Z != 0 || v[t[i + 1]].Z != 0 || v[t[i + 2]].Z != 0) continue;
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The solid extends towards positive z, so the front must face negative z. A triangle
            // facing the other way is left out and shows up as missing area. The cross product's
            // length is twice the triangle's area, hence the half.
            if (n.Z <= 0) area += Math.Abs(n.Z) / 2.0;
        }
        return area;
    }

    static bool FrontCovers(Mesh mesh, Vector2 p)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            if (v[t[i]].Z != 0 || v[t[i + 1]].Z != 0 || v[t[i + 2]].Z != 0) continue;
            Vector2 a = new(v[t[i]].X, v[t[i]].Y), b = new(v[t[i + 1]].X, v[t[i + 1]].Y), c = new(v[t[i + 2]].X, v[t[i + 2]].Y);
            // The point is inside when it lies on the same side of the three edges. Both signs are
            // accepted, so winding does not matter, and a point on an edge counts as covered.
            float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
            if ((d1 <= 0 && d2 <= 0 && d3 <= 0) || (d1 >= 0 && d2 >= 0 && d3 >= 0)) return true;
        }
        return false;

        static float Cross(Vector2 u, Vector2 w) => u.X * w.Y - u.Y * w.X;
    }

    /// <summary>
    /// A 100 by 100 outline with a 40 by 40 hole gives 10000 - 1600 = 8400. The absolute value is
    /// needed because the sign depends on which way the outlines run.
    /// </summary>
    static double FilledArea(List<Vector2[]> contours)
    {
        // Font outlines fill by winding: outlines one way, holes the other, so the signed sum is the filled area.
        return Math.Abs(contours.Sum(c => (double)Area(c)));
    }

    /// <summary>
    /// Shoelace formula, positive for counter-clockwise rings with y upwards. Index j trails i and
    /// starts at the last point, so the closing edge is counted without repeating the first point.
    /// The unit square sums to 2 and gives 1.
    /// </summary>
    static float Area(Vector2[] ring)
    {
        double sum = 0;
        for (int i = 0, j = ring.Length - 1; i < ring.Length; j = i++) sum += (double)ring[j].X * ring[i].Y - (double)ring[i].X * ring[j].Y;
        return (float)(sum / 2);
    }

    /// <summary>
    /// Area-weighted centre of the ring. Here a is twice the signed area, so the usual divisor of
    /// six areas becomes 3 * a, and the sign cancels for either winding. A square from (0, 0) to
    /// (2, 2) has a = 8 and cx = 24, which gives x = 1. The ring must enclose some area, or the
    /// division has no usable result.
    /// </summary>
    static Vector2 Centroid(Vector2[] ring)
    {
        double cx = 0, cy = 0, a = 0;
        for (int i = 0, j = ring.Length - 1; i < ring.Length; j = i++)
        {
            double f = (double)ring[j].X * ring[i].Y - (double)ring[i].X * ring[j].Y;
            a += f;
            cx += (ring[j].X + ring[i].X) * f;
            cy += (ring[j].Y + ring[i].Y) * f;
        }
        return new Vector2((float)(cx / (3 * a)), (float)(cy / (3 * a)));
    }
}
