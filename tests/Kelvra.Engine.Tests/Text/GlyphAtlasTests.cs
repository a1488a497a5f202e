/*
 * Checks the glyph atlas, a bitmap with one byte per pixel from which text quads are cut. One test
 * compares the quads of a laid out word with the atlas and line bounds, the other forces the atlas
 * to grow and compares a glyph's place and pixels before and after.
 */
namespace Kelvra.Engine.Tests;

public class GlyphAtlasTests
{
    [Fact]
    public void Quads_sit_inside_the_atlas_and_inside_the_measured_line()
    {
        var face = FontFace.Regular;
        var layout = face.Layout("Hello", 18);
        var atlas = face.GetAtlas(18);
        var quads = atlas.Quads(layout);

        Assert.Equal(5, quads.Count);
        foreach (var q in quads)
        {
            // Taking the quad's width off the upper limit keeps its right edge inside too, not
            // just its left.
            Assert.InRange(q.sourceX, 0, atlas.width - q.width);
            Assert.InRange(q.sourceY, 0, atlas.height - q.height);
            // A pixel of slack on both sides, as glyph pixels may reach slightly past the measured
            // box.
            Assert.InRange(q.x, -1, layout.size.X + 1);
            Assert.InRange(q.y + q.height, 0, layout.size.Y + 1);
            Assert.Contains(Enumerable.Range(0, q.height), row => HasInk(atlas, q, row));
        }
    }

    [Fact]
    public void Growing_keeps_earlier_glyphs_in_place()
    {
        // A face of its own, so its atlas has no glyphs from other tests and can be disposed here.
        using var face = FontFace.FromFile(FontFiles.Locate(FontStyle.Normal));
        var atlas = face.GetAtlas(96);
        var first = atlas.GetGlyph(face.GlyphIndex('W'));
        var before = Copy(atlas, first);
        int startWidth = atlas.width, startHeight = atlas.height, startVersion = atlas.version;

        // This loop and the next ask for 58 and 64 characters at 96 pixels, enough to outgrow the
        // first bitmap.
        for (int c = 'A'; c <= 'z'; c++) atlas.GetGlyph(face.GlyphIndex(c));
        for (int c = 0x410; c <= 0x44F; c++) atlas.GetGlyph(face.GlyphIndex(c));

        Assert.True(atlas.width * atlas.height > startWidth * startHeight);
        Assert.True(atlas.version > startVersion);
        Assert.Equal(first, atlas.GetGlyph(face.GlyphIndex('W')));
        // Copy reads with the current atlas width, so the bytes match only if growing moved the
        // old rows to suit the new width.
        Assert.Equal(before, Copy(atlas, first));
    }

    static bool HasInk(GlyphAtlas atlas, GlyphQuad q, int row)
    {
        for (int col = 0; col < q.width; col++)
            if (atlas.pixels[(q.sourceY + row) * atlas.width + q.sourceX + col] != 0) return true;
        return false;
    }

    static byte[] Copy(GlyphAtlas atlas, AtlasGlyph g)
    {
        var result = new byte[g.width * g.height];
        for (int row = 0; row < g.height; row++)
            Array.Copy(atlas.pixels, (g.y + row) * atlas.width + g.x, result, row * g.width, g.width);
        return result;
    }
}
