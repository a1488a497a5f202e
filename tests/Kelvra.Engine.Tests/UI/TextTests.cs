/*
 * Exercises text from its markup down to its vertices. NewText builds a text of size 20 with a
 * fixed box, and the tests read glyphs, lines, underlines and sprites from GetLayout or vertices
 * from BuildGeometry. Some tests change the alignment, box, font or outline of the same text and
 * ask again, so they also rely on the results following the current settings. Sprites and fonts
 * are looked up by name through the static SpriteAtlases and FontAssets.
 */
using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine.Tests.UI;

public class TextTests : UiTestBase
{
    /// <summary>
    /// The default box is wide enough to keep the short samples from wrapping. White lets the
    /// geometry test tell the text from its black outline.
    /// </summary>
    static Text NewText(string value, float width = 400, float height = 200)
    {
        var go = DefaultControls.CreateText(null, value, 20);
        var text = go.GetComponent<Text>()!;
        text.rectTransform.sizeDelta = new Vector2(width, height);
        text.color = Color.white;
        return text;
    }

    /// <summary>
    /// Spaces produce no glyph, so the expected strings leave them out: "bold plain" is seen as
    /// "boldplain".
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b> plain", "boldplain")]
    [InlineData("a<br>b", "ab")]
    [InlineData("<color=#FF000080>red</color>", "red")]
    [InlineData("<color=\"black\">k</color><color=red>r</color>", "kr")]
    [InlineData("<size=40>big</size>", "big")]
    [InlineData("1 < 2 and <unknown> stays", "1<2and<unknown>stays")]
    public void Tags_are_read_and_unknown_ones_stay_literal_text(string source, string visible)
    {
        var layout = NewText(source).GetLayout();
        var shown = string.Concat(layout.Glyphs.Select(g => char.ConvertFromUtf32(CodepointOf(g))));
        Assert.Equal(visible, shown);
    }

    /// <summary>
    /// Searches upwards for the first character whose glyph index in the glyph's own face matches.
    /// Without a match it gives '?', which makes the comparison fail instead of throwing.
    /// </summary>
    static int CodepointOf(TextGlyph g)
    {
        for (int c = 32; c < 0x2000; c++)
        {
            if (g.face.GlyphIndex(c) == g.glyphIndex) return c;
        }
        return '?';
    }

    [Fact]
    public void Styles_colours_and_sizes_apply_to_their_runs()
    {
        // One letter per style keeps the glyph indices readable: B is 0, I 1, U 2, G 3, S 4 and N
        // 5.
        var layout = NewText("<b>B</b><i>I</i><u>U</u><color=#00FF00>G</color><size=40>S</size>N<br>second").GetLayout();
        var g = layout.Glyphs;
        Assert.Same(FontFace.Bold, g[0].face);
        // Italic is a flag on the regular face, whereas bold is a face of its own.
        Assert.Same(FontFace.Regular, g[1].face);
        Assert.True(g[1].italic);
        Assert.Single(layout.Underlines);
        Assert.Equal(new Color(0, 1, 0, 1), g[3].color);
        Assert.Equal(40, g[4].size);
        Assert.Equal(20, g[5].size);
        Assert.Equal(2, layout.Lines.Count);
        // The line with the 40-unit run is taller than the plain second line.
        Assert.True(layout.Lines[0].height > layout.Lines[1].height * 1.5f);
    }

    [Fact]
    public void Inline_sprites_come_from_the_atlas_registry_and_take_the_tag_colour()
    {
        var texture = new Texture2D(8, 4);
        var icon = Sprite.Create(texture, new Rect(0, 0, 8, 4), new Vector2(0.5f, 0.5f));
        SpriteAtlases.Register("icons", new Dictionary<string, Sprite> { ["star"] = icon });
        // The second tag has no colour and closes itself. The third names a sprite that no atlas
        // holds, so it adds neither a sprite nor literal text: two sprites and the glyphs a, b and
        // c remain.
        var layout = NewText("a<sprite=\"icons\" name=\"star\" color=#FF0000>b<sprite=\"icons\" name=\"star\"/>c<sprite name=\"missing\">").GetLayout();

        Assert.Equal(2, layout.Sprites.Count);
        Assert.Same(icon, layout.Sprites[0].sprite);
        Assert.Equal(Color.red, layout.Sprites[0].color);
        // The 8 x 4 sprite keeps its proportions, so its box is twice as wide as it is high.
        Assert.Equal(layout.Sprites[0].box.height * 2, layout.Sprites[0].box.width, 3);
        Assert.Equal(3, layout.Glyphs.Count);
    }

    [Fact]
    public void An_atlas_registered_with_a_builder_is_drawn_once_when_first_asked()
    {
        int built = 0;
        var icon = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        SpriteAtlases.Register("first", new Dictionary<string, Sprite>());
        SpriteAtlases.Register("lazy", () =>
        {
            built++;
            return new Dictionary<string, Sprite> { ["dot"] = icon };
        });
        Assert.Equal(0, built);

        // A null atlas name searches the registered atlases. "first" is empty, so the search has
        // to reach "lazy" and run its builder; the two lookups after it, one of them a miss, reuse
        // that result.
        Assert.True(SpriteAtlases.TryGetSprite(null, "dot", out var found));
        Assert.True(SpriteAtlases.TryGetSprite("lazy", "dot", out _));
        Assert.False(SpriteAtlases.TryGetSprite("lazy", "missing", out _));
        Assert.Same(icon, found);
        Assert.Equal(1, built);
    }

    [Fact]
    public void Lines_wrap_at_spaces_align_and_truncate_below_the_box()
    {
        var text = NewText("one two three four", width: 90, height: 500);
        var layout = text.GetLayout();
        Assert.True(layout.Lines.Count >= 2);
        Assert.All(layout.Lines, l => Assert.True(l.width <= 90.01f));

        text.alignment = TextAnchor.UpperRight;
        var right = text.GetLayout();
        Assert.Equal(90, right.Lines[0].x + right.Lines[0].width, 2);

        float lineHeight = right.Lines[0].height;
        text.rectTransform.sizeDelta = new Vector2(90, lineHeight * 1.5f);
        // Counts the lines that still have a glyph on them, by looking for a baseline between a
        // line's top and bottom. A box 1.5 lines high leaves one such line, whether or not Lines
        // keeps entries for the cut ones.
        Assert.Single(text.GetLayout().Lines, l => text.GetLayout().Glyphs.Any(g => g.baseline > l.top && g.baseline < l.top + l.height));
    }

    [Fact]
    public void An_unknown_font_name_is_kept_and_logged_once()
    {
        var logs = new List<string>();
        Debug.logMessageReceived += (message, _, type) => { if (type == LogType.Warning) logs.Add(message); };
        var asset = FontAssets.Get("Missing Sans");
        Assert.Equal("Missing Sans", asset.name);
        Assert.False(asset.isRegistered);
        Assert.Same(asset, FontAssets.Get("Missing Sans"));
        // The second Get returned the stored asset, so it must not have warned again. The filter
        // keeps unrelated warnings out of the count.
        Assert.Single(logs, m => m.Contains("Missing Sans"));

        var text = NewText("abc");
        text.font = asset;
        Assert.Equal("Missing Sans", text.font.name);
        // An unregistered font keeps its name but is measured with the regular face.
        Assert.Equal(FontFace.Regular.Measure("abc", 20).X, text.preferredWidth, 2);
    }

    [Fact]
    public void Geometry_draws_one_quad_per_visible_glyph_with_atlas_pixels()
    {
        var text = NewText("ab c");
        var geometry = new UiGeometry();
        text.BuildGeometry(geometry, 2f);
        // Each visible glyph is two triangles, or 6 vertices, and the space adds none.
        Assert.Equal(3 * 6, geometry.VertexCount);
        var run = Assert.Single(geometry.Runs);
        var atlas = Assert.IsType<GlyphAtlas>(run.texture);
        // Font size 20 at scale 2 gives glyphs of 40 pixels.
        Assert.Equal(40, atlas.pixelSize);

        // An outline puts four shifted copies underneath.
        var outline = text.gameObject.AddComponent<Outline>();
        outline.effectColor = Color.black;
        text.BuildGeometry(geometry, 2f);
        // Four copies and the text itself make 5 x 3 x 6 = 90 vertices. The geometry is reused, so
        // BuildGeometry must replace the earlier 18 vertices, not add to them.
        Assert.Equal(5 * 3 * 6, geometry.VertexCount);
        // Later vertices draw on top, so the outline comes first and the text last.
        Assert.Equal(Color.black, geometry.Vertices[0].color);
        Assert.Equal(Color.white, geometry.Vertices[^1].color);
    }
}
