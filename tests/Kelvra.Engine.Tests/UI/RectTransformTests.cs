/*
 * Checks how RectTransform turns anchors, pivot, anchored position and size delta into a local
 * rect and world corners, and how these follow the parent, the canvas scale and reparenting. Boxes
 * are placed from the parent's bottom left, and the expected values are worked out by hand. Most
 * tests read geometry straight after setting it, since the rect needs no frame to be current. The
 * scaler test forces a canvas pass first, so that the scale is applied.
 */
using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine.Tests.UI;

public class RectTransformTests : UiTestBase
{
    /// <summary>
    /// The local rect is measured from the pivot. In the second row the anchors span the parent, so
    /// the size is 400 - 20 by 300 - 40, or 380 x 260, and centring puts its corner at (10, 20). In
    /// the third the pivot is the top left corner at (0, 300) + (10, -20) = (10, 280), and a height
    /// of 30 puts the bottom at 250. The fourth shows that a child may lie outside its parent.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> local rect, world bottom-left (parent 400 x 300 at the origin)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(-50, -25, 100, 50), new(150, 125) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new Rect(-190, -130, 380, 260), new(10, 20) },
        { new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(50, 30), new Rect(0, -30, 50, 30), new(10, 250) },
        { new(1, 0), new(1, 0), Vector2.One, Vector2.Zero, new(40, 40), new Rect(-40, -40, 40, 40), new(360, -40) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 5), new(-10, 20), new Rect(-195, 0, 390, 20), new(5, 5) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_delta_give_the_rect_and_world_corners(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchored, Vector2 sizeDelta, Rect expectedRect, Vector2 expectedBottomLeft)
    {
        var parent = Box(NewCanvas().transform, "Parent", 0, 0, 400, 300);
        var child = Box(parent, "Child", 0, 0, 0, 0);
        child.anchorMin = anchorMin;
        child.anchorMax = anchorMax;
        child.pivot = pivot;
        child.anchoredPosition = anchored;
        child.sizeDelta = sizeDelta;

        Assert.Equal(expectedRect, child.rect);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // Corners run clockwise from the bottom left: bottom left, top left, top right, bottom
        // right.
        Assert.Equal(new Vector3(expectedBottomLeft, 0), corners[0]);
        Assert.Equal(new Vector3(expectedBottomLeft.X, expectedBottomLeft.Y + expectedRect.height, 0), corners[1]);
        Assert.Equal(new Vector3(expectedBottomLeft + expectedRect.size, 0), corners[2]);
        Assert.Equal(new Vector3(expectedBottomLeft.X + expectedRect.width, expectedBottomLeft.Y, 0), corners[3]);
    }

    [Fact]
    public void A_pivot_change_moves_a_stretched_child_with_its_parent()
    {
        var parent = Box(NewCanvas().transform, "Button", 0, 0, 100, 50);
        var label = Box(parent, "Label", 0, 0, 0, 0);
        // With both anchors at the parent's corners and zero offsets, the label covers its parent
        // exactly.
        label.anchorMin = Vector2.Zero;
        label.anchorMax = Vector2.One;

        // Moving the pivot shifts the parent's rect around its position. The label hangs on the
        // rect and not on the pivot, so the corners must still coincide.
        parent.pivot = new Vector2(0.5f, 0.5f);
        parent.anchoredPosition = new Vector2(24, 40);

        var outer = new Vector3[4];
        var inner = new Vector3[4];
        parent.GetWorldCorners(outer);
        label.GetWorldCorners(inner);
        Assert.Equal(outer, inner);
    }

    [Fact]
    public void World_corners_are_screen_pixels_scaled_by_the_canvas_scaler()
    {
        var canvas = NewCanvas(scale: 2f);
        Canvas.ForceUpdateCanvases();
        var rt = canvas.rectTransform;
        // A scale of 2 makes an 800 x 600 pixel screen 400 x 300 canvas units, and the canvas
        // carries that scale to its children.
        Assert.Equal(new Vector2(400, 300), rt.rect.size);
        Assert.Equal(new Vector3(2, 2, 2), rt.localScale);

        var box = Box(rt, "Box", 10, 20, 50, 25);
        var corners = new Vector3[4];
        box.GetWorldCorners(corners);
        // Canvas units double: (10, 20) becomes (20, 40), and the far corner (60, 45) becomes
        // (120, 90).
        Assert.Equal(new Vector3(20, 40, 0), corners[0]);
        Assert.Equal(new Vector3(120, 90, 0), corners[2]);

        // Placing by world point moves the anchored position in canvas units.
        box.position = new Vector3(200, 100, 0);
        // World (200, 100) divided by the scale of 2.
        Assert.Equal(new Vector2(100, 50), box.anchoredPosition);
    }

    [Fact]
    public void Scale_with_screen_size_blends_width_and_height_matches()
    {
        var scaler = NewCanvas().GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(400, 600);
        scaler.matchWidthOrHeight = 0f;
        // Matching width gives 800 / 400 = 2, and matching height gives 600 / 600 = 1. The size is
        // passed in, so the real screen doesn't matter.
        Assert.Equal(2f, scaler.ComputeScaleFactor(new Vector2(800, 600)), 4);
        scaler.matchWidthOrHeight = 1f;
        Assert.Equal(1f, scaler.ComputeScaleFactor(new Vector2(800, 600)), 4);
        scaler.matchWidthOrHeight = 0.5f;
        // Halfway is the geometric mean, the square root of 2 * 1 or about 1.414, not the plain
        // average of 1.5.
        Assert.Equal(MathF.Sqrt(2f), scaler.ComputeScaleFactor(new Vector2(800, 600)), 4);
    }

    [Fact]
    public void Offsets_edges_and_size_with_anchors_follow_the_parent()
    {
        var parent = Box(NewCanvas().transform, "Parent", 0, 0, 400, 300);
        var child = Box(parent, "Child", 0, 0, 0, 0);
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        child.offsetMin = new Vector2(10, 20);
        child.offsetMax = new Vector2(-30, -40);
        // 400 - 10 - 30 by 300 - 20 - 40. The upper offset is negative when the edge lies inside
        // the parent.
        Assert.Equal(new Vector2(360, 240), child.rect.size);
        Assert.Equal(new Vector2(10, 20), child.offsetMin);
        Assert.Equal(new Vector2(-30, -40), child.offsetMax);

        // The anchors stay stretched, so a width of 100 is kept as a size delta of 100 - 400 =
        // -300.
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100);
        Assert.Equal(100, child.rect.width);

        // Pins the child to the top edge: its top is at 300 - 5 = 295 and its bottom 50 lower.
        // This fixes the vertical size, which the resize below relies on.
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 5, 50);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        Assert.Equal(295, corners[1].Y, 3);
        Assert.Equal(245, corners[0].Y, 3);

        // Stretched horizontally, fixed vertically: the width follows the parent, the height does not.
        parent.sizeDelta = new Vector2(500, 100);
        // 500 - 300 = 200: the difference from the parent's width is what stays constant.
        Assert.Equal(200, child.rect.width);
        Assert.Equal(50, child.rect.height);
    }

    /// <summary>
    /// Counts the dimension callbacks its object receives.
    /// </summary>
    sealed class SizeWatcher : UIBehaviour
    {
        public int changes;

        protected internal override void OnRectTransformDimensionsChange() => changes++;
    }

    [Fact]
    public void Size_changes_reach_the_watchers_of_the_object_and_its_stretched_children()
    {
        var parent = Box(NewCanvas().transform, "Parent", 0, 0, 400, 300);
        var child = Box(parent, "Child", 0, 0, 0, 0);
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        var own = With<SizeWatcher>(parent);
        var stretched = With<SizeWatcher>(child);
        // Clears any calls made during setup, so only the two changes below are counted.
        own.changes = stretched.changes = 0;

        parent.sizeDelta = new Vector2(500, 300);
        // A move without a resize must not notify, so both counts stay at the one from the new
        // width.
        parent.anchoredPosition = new Vector2(5, 5);

        Assert.Equal(1, own.changes);
        Assert.Equal(1, stretched.changes);
    }

    [Fact]
    public void A_rect_transform_takes_the_transform_slot_and_survives_instantiate()
    {
        var go = new GameObject("Plain");
        var child = new GameObject("Child");
        child.transform.SetParent(go.transform);
        go.transform.localPosition = new Vector3(3, 4, 5);

        // The new component takes the place of the plain transform, so the child's parent link and
        // the local position must carry over to it.
        var rt = go.AddComponent<RectTransform>();
        Assert.Same(rt, go.transform);
        Assert.Same(rt, child.transform.parent);
        Assert.Equal(new Vector3(3, 4, 5), rt.anchoredPosition3D);

        var canvas = NewCanvas();
        var source = Box(canvas.transform, "Source", 0, 0, 80, 40);
        source.pivot = new Vector2(1, 1);
        // The cast gives null if the copy had only a plain transform, which the next check would
        // catch.
        var copy = EngineObject.Instantiate(source.gameObject, canvas.transform).transform as RectTransform;
        Assert.NotNull(copy);
        Assert.Equal(source.sizeDelta, copy.sizeDelta);
        Assert.Equal(source.pivot, copy.pivot);
        Assert.Equal(source.rect, copy.rect);
        // Copying under the same parent keeps the placement as well as the size and pivot.
        Assert.Equal(source.position, copy.position);
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_position_keeps_the_anchored_placement()
    {
        var canvas = NewCanvas();
        var a = Box(canvas.transform, "A", 0, 0, 100, 100);
        var b = Box(canvas.transform, "B", 300, 200, 200, 200);
        var child = Box(a, "Child", 0, 0, 10, 10);
        // Anchored to the parent's top right corner with no offset, so under A the child's bottom
        // left is at (100, 100).
        child.anchorMin = child.anchorMax = new Vector2(1, 1);
        // The anchored position stays and is read against the new parent, whose top right corner
        // is at (300 + 200, 200 + 200). Keeping the world position would have left the child at
        // (100, 100).
        child.SetParent(b, worldPositionStays: false);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        Assert.Equal(new Vector3(500, 400, 0), corners[0]);
    }
}
