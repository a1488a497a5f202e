/*
 * Measures the vertices that Image and RoundedRectangle write into a UiGeometry, and the order and
 * alpha of the canvas draw list. The shape tests set properties on a default control, call
 * BuildGeometry directly without running a frame, and then check triangle area, vertex positions
 * or colours. Positions are relative to the middle of the rect, so a 100-unit square runs from -50
 * to 50. The draw list test instead needs Host.Step before it reads CanvasUpdate.DrawList.
 */
using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine.Tests.UI;

public class GraphicTests : UiTestBase
{
    /// <summary>
    /// Reads the vertices as separate triples and adds half the absolute cross product of two edges
    /// of each triangle. The absolute value stops triangles of opposite winding from cancelling
    /// out. Overlapping triangles count twice, so the sum equals the covered area only for geometry
    /// that doesn't overlap.
    /// </summary>
    static float Area(UiGeometry g)
    {
        float area = 0;
        for (int i = 0; i < g.VertexCount; i += 3)
        {
            var a = g.Vertices[i].position;
            var b = g.Vertices[i + 1].position;
            var c = g.Vertices[i + 2].position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return area;
    }

    /// <summary>
    /// The radial amounts are ones where swept angle and covered area agree. Radial360 at 0.125
    /// sweeps 45 degrees, a triangle of 50 x 50 / 2 = 1250, which is 0.125 of 10000. Radial90 at
    /// 0.25 would not do: 22.5 degrees from a corner covers about 2071, not 2500.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.5f)]
    [InlineData(Image.FillMethod.Radial90, 0, 0.5f)]
    [InlineData(Image.FillMethod.Radial180, 2, 0.5f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0.125f)]
    [InlineData(Image.FillMethod.Radial360, 3, 0.75f)]
    [InlineData(Image.FillMethod.Radial360, 1, 1f)]
    public void A_filled_image_covers_its_fill_amount_of_a_square(Image.FillMethod method, int origin, float amount)
    {
        var image = DefaultControls.CreateImage(NewCanvas().transform).GetComponent<Image>()!;
        image.type = Image.Type.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        var geometry = new UiGeometry();
        image.BuildGeometry(geometry, 1f);
        // Sweeps chosen so the covered share of the 100 x 100 square equals the fill amount.
        Assert.Equal(100 * 100 * amount, Area(geometry), 0);
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_fills_the_rest()
    {
        var texture = new Texture2D(30, 30);
        // Borders of 10 on a 30 x 30 sprite leave a 10 x 10 middle to stretch.
        var sprite = Sprite.Create(texture, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100, border: new Vector4(10, 10, 10, 10));
        var image = DefaultControls.CreateImage(NewCanvas().transform, sprite).GetComponent<Image>()!;
        image.type = Image.Type.Sliced;
        image.rectTransform.sizeDelta = new Vector2(200, 50);
        var geometry = new UiGeometry();
        image.BuildGeometry(geometry, 1f);
        // Nine patches of two triangles, with three unshared vertices per triangle, make 54. The
        // middle patch is drawn too.
        Assert.Equal(9 * 6, geometry.VertexCount);
        Assert.Equal(200 * 50, Area(geometry), 1);
        // The 200-wide rect spans -100 to 100 and the borders stay 10 wide, so only four distinct
        // columns may appear. Patches that meet must use exactly the same X, or Distinct would
        // keep more values.
        var xs = geometry.Vertices.Select(v => v.position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new float[] { -100, -90, 90, 100 }, xs);
        // The preferred width is the two side borders, 10 + 10, not the sprite's full 30.
        Assert.Equal(20, image.preferredWidth, 3);
    }

    [Fact]
    public void A_rounded_rectangle_with_a_border_fills_inside_and_rings_the_edge()
    {
        var shape = DefaultControls.CreateImage(NewCanvas().transform).AddComponent<RoundedRectangle>();
        shape.gameObject.GetComponent<Image>()!.enabled = false;
        shape.cornerRadii = new Vector4(10, 20, 0, 40);
        shape.borderWidth = 4;
        shape.borderColor = Color.red;
        var geometry = new UiGeometry();
        shape.BuildGeometry(geometry, 1f);
        var red = geometry.Vertices.Where(v => v.color == Color.red).ToList();
        Assert.NotEmpty(red);
        // The border lies inside the rect, so no vertex passes x = 50; the 0.001 allows for
        // rounding.
        Assert.True(geometry.Vertices.All(v => v.position.X >= -50.001f && v.position.X <= 50.001f));
        // Radii that fit stay; radii too large for the edges shrink together.
        Assert.Equal(new Vector4(10, 20, 0, 40), shape.EffectiveRadii(shape.rectTransform.rect));
        // Two radii of 80 need 160 on an edge of 100, so they scale by 100 / 160 and become 50.
        // The earlier radii add up to at most 60 for any pair, so they stay as set.
        shape.SetAllRadii(80);
        Assert.Equal(new Vector4(50), shape.EffectiveRadii(shape.rectTransform.rect));
    }

    /// <summary>
    /// Without a border the fading edge belongs to the white fill, with one it belongs to the red
    /// border. Both cases must fade in the same way.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(4f)]
    public void A_rounded_rectangle_fades_its_outer_band_over_the_fall_off_width(float border)
    {
        var shape = DefaultControls.CreateImage(NewCanvas().transform).AddComponent<RoundedRectangle>();
        shape.gameObject.GetComponent<Image>()!.enabled = false;
        shape.SetAllRadii(10);
        shape.borderWidth = border;
        shape.borderColor = Color.red;
        shape.color = Color.white;
        var hard = new UiGeometry();
        shape.BuildGeometry(hard, 1f);
        // With no fall-off set the shape is opaque at all its vertices, which gives the baseline
        // for the soft version below.
        Assert.All(hard.Vertices, v => Assert.Equal(1f, v.color.a));

        shape.falloffDistance = 2;
        var soft = new UiGeometry();
        shape.BuildGeometry(soft, 1f);
        // The edge itself is clear, 2 units in it is opaque, and the outline does not grow.
        var clear = soft.Vertices.Where(v => v.color.a == 0f).ToList();
        Assert.NotEmpty(clear);
        // On the straight sides a clear vertex has X or Y at 50. On a corner arc neither need
        // hold: the arc's middle is near (47.07, 47.07), about 66.6 from the centre, so the length
        // test accepts it.
        Assert.All(clear, v => Assert.True(MathF.Abs(v.position.X) > 49.99f || MathF.Abs(v.position.Y) > 49.99f || v.position.Length() > 50f));
        Assert.True(soft.Vertices.All(v => MathF.Abs(v.position.X) <= 50.001f && MathF.Abs(v.position.Y) <= 50.001f));
        var edgeColour = border > 0f ? Color.red : Color.white;
        // Full colour is reached at 50 - 2 = 48. A border of 4 is wider than the band, so the
        // colour there is still the border's.
        Assert.Contains(soft.Vertices, v => v.color == edgeColour && MathF.Abs(v.position.X) is > 47.99f and < 48.01f);
        // A negative distance reads back as zero.
        shape.falloffDistance = -1;
        Assert.Equal(0f, shape.falloffDistance);
    }

    [Fact]
    public void The_draw_list_puts_later_siblings_and_higher_canvases_last_and_multiplies_group_alpha()
    {
        // High is created first, so creation order alone would draw it first; the sorting order
        // has to put it last.
        var high = NewCanvas(sortingOrder: 2, name: "High");
        var low = NewCanvas(sortingOrder: 1, name: "Low");
        With<Image>(Box(high.transform, "OnHigh", 0, 0, 10, 10));
        var outer = Box(low.transform, "Outer", 0, 0, 100, 100);
        With<CanvasGroup>(outer).alpha = 0.5f;
        var inner = Box(outer, "Inner", 0, 0, 100, 100);
        var innerGroup = With<CanvasGroup>(inner);
        innerGroup.alpha = 0.4f;
        With<Image>(Box(inner, "Back", 0, 0, 50, 50));
        With<Image>(Box(inner, "Front", 0, 0, 50, 50));
        With<Image>(Box(low.transform, "Last", 0, 0, 10, 10));

        Host.Step();
        var items = CanvasUpdate.DrawList;
        Assert.Equal(new[] { "Back", "Front", "Last", "OnHigh" }, items.Select(i => i.graphic.name));
        // Nested groups multiply: 0.5 * 0.4 = 0.2. Last sits outside both groups and keeps 1.
        Assert.Equal(0.2f, items[0].alpha, 4);
        Assert.Equal(1f, items[2].alpha);

        // Ignoring parent groups drops the outer 0.5 from the product and leaves the inner 0.4.
        innerGroup.ignoreParentGroups = true;
        Host.Step();
        Assert.Equal(0.4f, CanvasUpdate.DrawList[0].alpha, 4);
    }
}
