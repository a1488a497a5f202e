using System.Numerics;
using System.Text;
using StbTrueTypeSharp;

namespace Kelvra.Engine;

/// <summary>
/// A TrueType face read with a managed rasteriser: glyph advances, kerning, vertical metrics, text measuring and
/// glyph atlases, all in pixels at an integer pixel size (the em size). A character the face lacks maps to glyph 0,
/// the face's missing-glyph box, so any text measures and draws. Metrics are read-only and safe on any thread;
/// atlases are filled on the main thread.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    /// <summary>Largest pixel size accepted; larger sizes would make atlases of absurd size.</summary>
    public const int MaxPixelSize = 512;

    const int TabWidthInSpaces = 4;

    static readonly Lock sharedLock = new();
    static FontFace? regular;
    static FontFace? bold;

    readonly StbTrueType.stbtt_fontinfo info;
    readonly float unitsAscent, unitsDescent, unitsLineGap;
    readonly Dictionary<int, GlyphAtlas> atlases = new();
    readonly int glyphCount;
    bool disposed;

    FontFace(byte[] data, string name)
    {
        this.name = name;
        // The rasteriser trusts every offset it reads, so nothing reaches it unchecked.
        glyphCount = TrueTypeCheck.Validate(data).numGlyphs;
        info = StbTrueType.CreateFont(data, 0)
            ?? throw new InvalidDataException("font could not be read: the rasteriser refused it");
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        unitsAscent = ascent;
        unitsDescent = descent;
        unitsLineGap = lineGap;
        unitsPerEm = Math.Max(1, (int)MathF.Round(1f / StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f)));
    }

    /// <summary>The face's design units per em (the size glyph outlines are given in).</summary>
    public int unitsPerEm { get; }

    /// <summary>The face's name (its file name for faces read from disk).</summary>
    public string name { get; }

    /// <summary>DejaVu Sans, loaded on first use from <see cref="FontFiles.SearchFolders"/> and kept for the process.</summary>
    /// <exception cref="FileNotFoundException">The font file is not installed.</exception>
    public static FontFace Regular => Shared(FontStyle.Normal);

    /// <summary>DejaVu Sans Bold, loaded on first use and kept for the process.</summary>
    public static FontFace Bold => Shared(FontStyle.Bold);

    /// <summary>The shared face of <paramref name="style"/>.</summary>
    public static FontFace Get(FontStyle style) => Shared(style);

    static FontFace Shared(FontStyle style)
    {
        lock (sharedLock)
        {
            ref var slot = ref style == FontStyle.Bold ? ref bold : ref regular;
            return slot ??= FromFile(FontFiles.Locate(style));
        }
    }

    /// <summary>Reads a face from a .ttf file.</summary>
    public static FontFace FromFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new FontFace(File.ReadAllBytes(path), Path.GetFileName(path));
    }

    /// <summary>Reads a face from the bytes of a .ttf file; <paramref name="name"/> names it in messages.</summary>
    /// <exception cref="InvalidDataException">"font could not be read: reason" for bytes that are not a sound TrueType face.</exception>
    public static FontFace FromBytes(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new FontFace(data, name);
    }

    // A glyph index the face does not have reads as the missing glyph; the rasteriser would index past its tables.
    int Glyph(int glyph) => (uint)glyph < (uint)glyphCount ? glyph : 0;

    // ---- metrics ------------------------------------------------------------------------------------------

    /// <summary>Pixels per font unit at <paramref name="pixelSize"/>.</summary>
    public float Scale(int pixelSize)
    {
        CheckSize(pixelSize);
        return StbTrueType.stbtt_ScaleForMappingEmToPixels(info, pixelSize);
    }

    public FontMetrics GetMetrics(int pixelSize)
    {
        float s = Scale(pixelSize);
        return new FontMetrics(unitsAscent * s, unitsDescent * s, unitsLineGap * s);
    }

    /// <summary>The face's glyph for <paramref name="codepoint"/>, or 0 (the missing-glyph box) when it has none.</summary>
    public int GlyphIndex(int codepoint) => Glyph(StbTrueType.stbtt_FindGlyphIndex(info, codepoint));

    /// <summary>True when the face draws <paramref name="codepoint"/> with a glyph of its own.</summary>
    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>How far the pen moves after <paramref name="codepoint"/>, in pixels.</summary>
    public float GetAdvance(int codepoint, int pixelSize) => GlyphAdvance(GlyphIndex(codepoint), Scale(pixelSize));

    /// <summary>The pen adjustment between two characters, in pixels (usually zero or negative).</summary>
    public float GetKerning(int left, int right, int pixelSize) =>
        GlyphKerning(GlyphIndex(left), GlyphIndex(right), Scale(pixelSize));

    internal float GlyphAdvance(int glyph, float scale)
    {
        int advance, bearing;
        StbTrueType.stbtt_GetGlyphHMetrics(info, Glyph(glyph), &advance, &bearing);
        return advance * scale;
    }

    internal float GlyphKerning(int left, int right, float scale) =>
        StbTrueType.stbtt_GetGlyphKernAdvance(info, Glyph(left), Glyph(right)) * scale;

    /// <summary>Advance, kerning and vertical metrics in font units (see <see cref="unitsPerEm"/>).</summary>
    internal float UnitAdvance(int glyph) => GlyphAdvance(glyph, 1f);

    internal float UnitKerning(int left, int right) => GlyphKerning(left, right, 1f);

    internal (float ascent, float descent, float lineGap) UnitMetrics => (unitsAscent, unitsDescent, unitsLineGap);

    /// <summary>True when the glyph draws nothing (a space).</summary>
    public bool IsGlyphEmpty(int glyph) => StbTrueType.stbtt_IsGlyphEmpty(info, Glyph(glyph)) != 0;

    /// <summary>
    /// The glyph's outline as closed contours in font units, y up, curves flattened so no point of a curve lies
    /// further than <paramref name="tolerance"/> units from its chord. Repeated and collinear points are dropped,
    /// and so are contours with no area left. Any thread.
    /// </summary>
    public List<Vector2[]> GetGlyphContours(int glyph, float tolerance)
    {
        if (!(tolerance > 0)) throw new ArgumentOutOfRangeException(nameof(tolerance), tolerance, "The tolerance must be above zero.");
        var contours = new List<Vector2[]>();
        StbTrueType.stbtt_vertex* vertices = null;
        int count = StbTrueType.stbtt_GetGlyphShape(info, Glyph(glyph), &vertices);
        try
        {
            var points = new List<Vector2>();
            var pen = Vector2.Zero;
            for (int i = 0; i < count; i++)
            {
                var v = vertices[i];
                var to = new Vector2(v.x, v.y);
                switch (v.type)
                {
                    case StbTrueType.STBTT_vmove:
                        OutlineFlattener.Close(points, contours);
                        points.Add(to);
                        break;
                    case StbTrueType.STBTT_vline:
                        points.Add(to);
                        break;
                    case StbTrueType.STBTT_vcurve:
                        OutlineFlattener.Quadratic(points, pen, new Vector2(v.cx, v.cy), to, tolerance);
                        break;
                    case StbTrueType.STBTT_vcubic:
                        OutlineFlattener.Cubic(points, pen, new Vector2(v.cx, v.cy), new Vector2(v.cx1, v.cy1), to, tolerance);
                        break;
                }
                pen = to;
            }
            OutlineFlattener.Close(points, contours);
        }
        finally
        {
            if (vertices != null) StbTrueType.stbtt_FreeShape(info, vertices);
        }
        return contours;
    }

    // ---- layout -------------------------------------------------------------------------------------------

    /// <summary>Width and height of <paramref name="text"/>; '\n' starts a new line, '\r' is ignored.</summary>
    public Vector2 Measure(string text, int pixelSize) => Layout(text, pixelSize).size;

    /// <summary>
    /// Places the glyphs of <paramref name="text"/> on lines from the top-left corner, y down: '\n' breaks the line,
    /// '\r' is ignored, a tab is four spaces wide, and a broken surrogate pair draws as the replacement character.
    /// </summary>
    public TextLayout Layout(string text, int pixelSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        float scale = Scale(pixelSize);
        var metrics = GetMetrics(pixelSize);
        var placed = new List<PlacedGlyph>(text.Length);
        int spaceGlyph = GlyphIndex(' ');
        float x = 0, widest = 0, baseline = metrics.ascent;
        int lines = 1, previous = -1;

        for (int i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used) != System.Buffers.OperationStatus.Done)
                rune = Rune.ReplacementChar;
            i += Math.Max(used, 1);

            switch (rune.Value)
            {
                case '\n':
                    widest = Math.Max(widest, x);
                    x = 0;
                    baseline += metrics.lineHeight;
                    lines++;
                    previous = -1;
                    continue;
                case '\r':
                    continue;
                case '\t':
                    x += GlyphAdvance(spaceGlyph, scale) * TabWidthInSpaces;
                    previous = -1;
                    continue;
            }

            int glyph = GlyphIndex(rune.Value);
            if (previous >= 0) x += GlyphKerning(previous, glyph, scale);
            if (StbTrueType.stbtt_IsGlyphEmpty(info, glyph) == 0)
                placed.Add(new PlacedGlyph(glyph, rune.Value, x, baseline));
            x += GlyphAdvance(glyph, scale);
            previous = glyph;
        }

        widest = Math.Max(widest, x);
        return new TextLayout(this, pixelSize, placed, new Vector2(widest, lines * metrics.lineHeight), lines);
    }

    // ---- rasterising --------------------------------------------------------------------------------------

    /// <summary>The atlas of this face at <paramref name="pixelSize"/>, created on first use and kept. Main thread.</summary>
    public GlyphAtlas GetAtlas(int pixelSize)
    {
        CheckSize(pixelSize);
        lock (atlases)
        {
            if (!atlases.TryGetValue(pixelSize, out var atlas))
                atlases[pixelSize] = atlas = new GlyphAtlas(this, pixelSize);
            return atlas;
        }
    }

    /// <summary>Rasterises one glyph as 8-bit coverage; offsets are from the pen position on the baseline, y down.</summary>
    internal byte[] Rasterise(int glyph, int pixelSize, out int width, out int height, out int offsetX, out int offsetY)
    {
        float s = Scale(pixelSize);
        glyph = Glyph(glyph);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(info, glyph, s, s, &x0, &y0, &x1, &y1);
        width = Math.Max(0, x1 - x0);
        height = Math.Max(0, y1 - y0);
        // A glyph box many ems wide is damage, not lettering: it draws nothing rather than a giant bitmap.
        if (width > 16 * pixelSize || height > 16 * pixelSize) width = height = 0;
        offsetX = x0;
        offsetY = y0;
        var pixels = new byte[width * height];
        if (pixels.Length == 0) return pixels;
        fixed (byte* p = pixels)
            StbTrueType.stbtt_MakeGlyphBitmap(info, p, width, height, width, s, s, glyph);
        return pixels;
    }

    static void CheckSize(int pixelSize)
    {
        if (pixelSize is < 1 or > MaxPixelSize)
            throw new ArgumentOutOfRangeException(nameof(pixelSize), pixelSize, $"A pixel size runs from 1 to {MaxPixelSize}.");
    }

    /// <summary>Frees the face's copy of the font data. The shared faces live for the process; do not dispose them.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        info.Dispose();
    }
}
