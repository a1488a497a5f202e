using System.Numerics;

namespace Kelvra.Engine;

/// <summary>Where one glyph of a laid-out text sits: its pen position in font units (y up, lines centred on x = 0).</summary>
public readonly record struct GlyphPlacement(int glyph, int codepoint, Vector2 position);

/// <summary>
/// A font for 3D text: a face, its name (the address it is loaded by), units per em, a scale factor, and the glyph
/// meshes made from its outlines on first use and kept: front, back and walls, extruded a quarter em along +z, in
/// font units. A character the face lacks uses the face's missing-glyph box. Main thread only.
/// </summary>
public sealed class MeshFont : EngineObject
{
    /// <summary>How deep every glyph mesh is, in ems.</summary>
    public const float DepthInEms = 0.25f;

    /// <summary>Curves are flattened to within this share of an em.</summary>
    public const float OutlineTolerance = 1f / 1000f;

    const int TabWidthInSpaces = 4;

    readonly Dictionary<int, Mesh?> meshes = new();

    public MeshFont(FontFace face, string name)
    {
        ArgumentNullException.ThrowIfNull(face);
        this.face = face;
        this.name = name ?? "";
    }

    /// <summary>Reads a font asset from the bytes of a .ttf file.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a TrueType font.</exception>
    public static MeshFont FromBytes(byte[] ttf, string name) => new(FontFace.FromBytes(ttf, name), name);

    public FontFace face { get; }

    public int unitsPerEm => face.unitsPerEm;

    /// <summary>Divides the glyph scale of texts in this font (1 unless set).</summary>
    public float scaleFactor { get; set; } = 1f;

    /// <summary>The glyph's extruded mesh, shared by every text in this font; null for a glyph that draws nothing (a space).</summary>
    public Mesh? GetGlyphMesh(int glyph)
    {
        if (meshes.TryGetValue(glyph, out var known) && (known == null || known.IsAlive())) return known;
        var contours = face.GetGlyphContours(glyph, unitsPerEm * OutlineTolerance);
        if (contours.Count == 0 && glyph == 0) contours = MissingGlyphBox();
        var mesh = contours.Count == 0 ? null : GlyphMeshBuilder.Build(contours, unitsPerEm * DepthInEms, unitsPerEm, $"{name} glyph {glyph}");
        meshes[glyph] = mesh;
        return mesh;
    }

    /// <summary>The glyph for a character: the face's own, or 0 (the missing-glyph box).</summary>
    public int GlyphIndex(int codepoint) => face.GlyphIndex(codepoint);

    /// <summary>
    /// Places the visible glyphs of <paramref name="text"/> with the face's advances and kerning: '\n' breaks the
    /// line ('\r' is ignored, a tab is four spaces), each line is centred on x = 0 and the block of lines on y = 0.
    /// </summary>
    public List<GlyphPlacement> Layout(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var (ascent, descent, gap) = face.UnitMetrics;
        float lineHeight = ascent - descent + gap;
        var lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        float top = (ascent - descent + (lines.Length - 1) * lineHeight) / 2;
        var placed = new List<GlyphPlacement>(text.Length);
        int space = face.GlyphIndex(' ');
        for (int k = 0; k < lines.Length; k++)
        {
            int first = placed.Count;
            float x = 0, baseline = top - ascent - k * lineHeight;
            int previous = -1;
            foreach (var rune in lines[k].EnumerateRunes())
            {
                if (rune.Value == '\t')
                {
                    x += face.UnitAdvance(space) * TabWidthInSpaces;
                    previous = -1;
                    continue;
                }
                int glyph = face.GlyphIndex(rune.Value);
                if (previous >= 0) x += face.UnitKerning(previous, glyph);
                if (GetGlyphMesh(glyph) != null) placed.Add(new GlyphPlacement(glyph, rune.Value, new Vector2(x, baseline)));
                x += face.UnitAdvance(glyph);
                previous = glyph;
            }
            float shift = -x / 2;
            for (int i = first; i < placed.Count; i++) placed[i] = placed[i] with { position = placed[i].position + new Vector2(shift, 0) };
        }
        return placed;
    }

    // A face without an outline for glyph 0 still shows a missing character: a hollow box of its advance.
    List<Vector2[]> MissingGlyphBox()
    {
        float em = unitsPerEm, w = MathF.Max(face.UnitAdvance(0), em * 0.5f) * 0.8f, h = em * 0.7f, t = em * 0.06f, x0 = em * 0.05f;
        return
        [
            [new(x0, 0), new(x0 + w, 0), new(x0 + w, h), new(x0, h)],
            [new(x0 + t, t), new(x0 + t, h - t), new(x0 + w - t, h - t), new(x0 + w - t, t)],
        ];
    }
}
