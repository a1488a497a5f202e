/*
 * Checks measuring, layout and glyph lookup of the shared font faces. Measure gives the width of
 * the widest line and one line height per line; Layout places the glyphs by advances and kerning,
 * and the atlas turns a layout into quads. Most checks compare one call with another instead of
 * with fixed pixel numbers, so they state how the results must relate.
 */
namespace Kelvra.Engine.Tests;

public class FontFaceTests
{
    const int Size = 16;
    static readonly FontFace Face = FontFace.Regular;

    [Fact]
    public void Measuring_the_same_text_twice_gives_the_same_size()
    {
        var first = Face.Measure("Hello", Size);
        var second = Face.Measure("Hello", Size);
        Assert.Equal(first, second);
        Assert.True(first.X > 0);
        Assert.Equal(Face.GetMetrics(Size).lineHeight, first.Y);
    }

    [Theory]
    [InlineData("Hello", "Hello, world")]
    [InlineData("i", "W")]
    [InlineData("Привет", "Привет мир")]
    public void A_wider_text_measures_wider(string narrow, string wide)
    {
        Assert.True(Face.Measure(wide, Size).X > Face.Measure(narrow, Size).X);
    }

    [Fact]
    public void A_line_break_adds_one_line_height_and_width_is_the_widest_line()
    {
        float line = Face.GetMetrics(Size).lineHeight;
        var one = Face.Measure("Hello", Size);
        var two = Face.Measure("Hi\nHello", Size);
        // "\r\n" counts as one break, and the closing "\n" opens an empty third line, so the
        // height is three line heights.
        var three = Face.Measure("Hi\r\nHello\n", Size);
        Assert.Equal(one.Y + line, two.Y, 3);
        Assert.Equal(one.X, two.X, 3);
        Assert.Equal(one.Y + 2 * line, three.Y, 3);
    }

    [Fact]
    public void Width_is_the_sum_of_advances_and_kerning()
    {
        float expected = Face.GetAdvance('A', Size) + Face.GetKerning('A', 'V', Size) + Face.GetAdvance('V', Size);
        Assert.Equal(expected, Face.Measure("AV", Size).X, 4);
        // Shows that the kerning term is not zero; with zero kerning the sum above would also hold
        // for a Measure that ignored it.
        Assert.True(Face.GetKerning('A', 'V', Size) < 0, "DejaVu Sans kerns A and V.");
    }

    [Fact]
    public void Metrics_scale_with_the_pixel_size()
    {
        var small = Face.GetMetrics(10);
        var large = Face.GetMetrics(20);
        // Descent is negative because it is measured from the baseline upwards.
        Assert.True(small.ascent > 0 && small.descent < 0);
        Assert.Equal(2 * small.lineHeight, large.lineHeight, 3);
        Assert.Equal(2 * Face.Measure("Kelvra", 10).X, Face.Measure("Kelvra", 20).X, 3);
    }

    [Theory]
    [InlineData(0x0041)] // Latin A
    [InlineData(0x00E9)] // e acute
    [InlineData(0x0416)] // Cyrillic Zhe
    [InlineData(0xFB8E)] // Arabic keheh, isolated (presentation forms A)
    [InlineData(0xFEE7)] // Arabic noon, initial (presentation forms B)
    [InlineData(0xFEFB)] // Arabic lam-alef ligature
    public void The_family_covers_latin_cyrillic_and_arabic_presentation_forms(int codepoint)
    {
        foreach (var face in new[] { FontFace.Regular, FontFace.Bold })
        {
            Assert.True(face.HasGlyph(codepoint), $"{face.name} lacks U+{codepoint:X4}.");
            // Being mapped is not enough: the glyph must also have something to draw in the atlas.
            var glyph = face.GetAtlas(Size).GetGlyph(face.GlyphIndex(codepoint));
            Assert.False(glyph.isEmpty);
        }
    }

    [Fact]
    public void A_missing_character_draws_the_missing_glyph_box()
    {
        // The second text takes two UTF-16 units, so the single placed glyph also shows that a
        // valid pair is read as one character.
        foreach (var text in new[] { "\uE000", char.ConvertFromUtf32(0x10FFFD) })
        {
            var layout = Face.Layout(text, Size);
            var placed = Assert.Single(layout.glyphs);
            // Glyph 0 is the font's own box for missing characters.
            Assert.Equal(0, placed.glyphIndex);
            Assert.True(layout.size.X > 0);
            Assert.Single(Face.GetAtlas(Size).Quads(layout));
        }
    }

    [Fact]
    public void A_broken_surrogate_pair_draws_the_replacement_character()
    {
        // A high surrogate with no partner is laid out as U+FFFD instead of throwing or vanishing.
        var placed = Assert.Single(Face.Layout("\uD800", Size).glyphs);
        Assert.Equal(0xFFFD, placed.codepoint);
    }

    /// <summary>
    /// Zero and MaxPixelSize + 1 lie just outside the two ends of the allowed range.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(FontFace.MaxPixelSize + 1)]
    public void A_pixel_size_out_of_range_is_refused(int size)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Face.Measure("x", size));
    }

    [Fact]
    public void Spaces_move_the_pen_but_place_nothing()
    {
        var layout = Face.Layout("a b", Size);
        Assert.Equal(2, layout.glyphs.Count);
        // The space has no entry, so index 1 is "b", and its x still includes the advance of the
        // space.
        Assert.Equal(Face.GetAdvance('a', Size) + Face.GetAdvance(' ', Size), layout.glyphs[1].x, 3);
    }
}
