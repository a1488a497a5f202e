/*
 * Asks the event system which object is topmost at a screen point and checks the order and the
 * conditions that let a hit through. Boxes are given as x, y, width and height from the bottom
 * left, so the points are chosen to lie in known overlaps. Most tests query straight after
 * building or changing the hierarchy, without running a frame. Only the pointer test moves the
 * mouse and steps, because it reads the event system's pointer state.
 */
using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine.Tests.UI;

public class RaycastTests : UiTestBase
{
    /// <summary>
    /// Returns null when nothing at the point takes hits.
    /// </summary>
    static GameObject? Top(float x, float y) => EventSystem.current.RaycastTop(new Vector2(x, y));

    [Fact]
    public void The_later_sibling_wins_and_children_win_over_parents()
    {
        var canvas = NewCanvas();
        var back = Box(canvas.transform, "Back", 0, 0, 200, 200);
        With<Image>(back);
        var front = Box(canvas.transform, "Front", 100, 100, 200, 200);
        With<Image>(front);
        var inner = Box(back, "Inner", 10, 10, 20, 20);
        With<Image>(inner);

        // Back spans 0 to 200 and Front 100 to 300, so (150, 150) lies in both. Inner covers 10 to
        // 30 inside Back.
        Assert.Equal("Front", Top(150, 150)?.name);
        Assert.Equal("Back", Top(50, 50)?.name);
        Assert.Equal("Inner", Top(15, 15)?.name);
        Assert.Null(Top(350, 350));

        // The reorder must count in the very next query.
        back.SetAsLastSibling();
        Assert.Equal("Back", Top(150, 150)?.name);
    }

    [Fact]
    public void Canvas_groups_and_raycast_targets_let_the_pointer_through()
    {
        var canvas = NewCanvas();
        var back = Box(canvas.transform, "Back", 0, 0, 200, 200);
        With<Image>(back);
        var panel = Box(canvas.transform, "Panel", 0, 0, 200, 200);
        var group = With<CanvasGroup>(panel);
        var button = Box(panel, "Button", 0, 0, 100, 100);
        With<Image>(button);
        var label = Box(canvas.transform, "Label", 0, 0, 50, 50);
        // Label is the last sibling and covers (20, 20), but doesn't take hits, so the button
        // below it is found.
        With<Image>(label).raycastTarget = false;

        Assert.Equal("Button", Top(20, 20)?.name);

        // The refusal reaches the button inside the group, and the hit goes on to Back behind the
        // panel.
        group.blocksRaycasts = false;
        Assert.Equal("Back", Top(20, 20)?.name);

        // A nested group that blocks cannot undo its parent's refusal unless it ignores parent groups.
        var inner = With<CanvasGroup>(button);
        Assert.Equal("Back", Top(20, 20)?.name);
        inner.ignoreParentGroups = true;
        Assert.Equal("Button", Top(20, 20)?.name);

        // Transparent to hits is not the same as invisible: alpha 0 still blocks.
        group.blocksRaycasts = true;
        group.alpha = 0f;
        Assert.Equal("Button", Top(20, 20)?.name);
    }

    [Fact]
    public void Canvases_are_hit_in_sorting_order_and_masks_clip_hits()
    {
        // High is created first, so the hit at (50, 50) must follow sorting order and not creation
        // order.
        var high = NewCanvas(sortingOrder: 5, name: "High");
        var low = NewCanvas(sortingOrder: 1, name: "Low");
        With<Image>(Box(high.transform, "OnHigh", 0, 0, 100, 100));
        With<Image>(Box(low.transform, "OnLow", 0, 0, 300, 300));
        Assert.Equal("OnHigh", Top(50, 50)?.name);
        Assert.Equal("OnLow", Top(150, 150)?.name);

        var viewport = Box(low.transform, "Viewport", 400, 0, 100, 100);
        With<RectMask2D>(viewport);
        // Row reaches from y = 50 to 250 but the viewport ends at 100. At y = 90 the point is in
        // both; at 200 it is only in Row, and the mask discards the hit.
        With<Image>(Box(viewport, "Row", 0, 50, 100, 200));
        Assert.Equal("Row", Top(450, 90)?.name);
        Assert.Null(Top(450, 200));
    }

    [Fact]
    public void Rounded_corners_do_not_take_hits_outside_their_arc()
    {
        var rounded = With<RoundedRectangle>(Box(NewCanvas().transform, "Pill", 0, 0, 100, 40));
        // A radius of 20 is half the height, so the ends are half circles. The lower left arc is
        // centred on (20, 20): (2, 2) is about 25.5 away and misses, while (20, 2) is 18 away and
        // hits.
        rounded.SetAllRadii(20);
        Assert.Equal("Pill", Top(50, 20)?.name);
        Assert.Null(Top(2, 2));
        Assert.Equal("Pill", Top(20, 2)?.name);
    }

    [Fact]
    public void The_pointer_is_over_ui_only_above_a_raycast_target()
    {
        var canvas = NewCanvas();
        With<Image>(Box(canvas.transform, "Panel", 0, 0, 100, 100));
        // The mouse position takes effect in the next frame, so a step must come before the
        // question.
        MoveMouse(50, 50);
        Host.Step();
        Assert.True(EventSystem.current.IsPointerOverGameObject());
        MoveMouse(500, 500);
        Host.Step();
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }
}
