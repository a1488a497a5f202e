/*
 * Checks selecting items by dragging a box across the screen. The constructor places five cubes
 * and turns marquee mode on; the tests then compute a screen box, drag across it with the
 * manager's touch methods and read back the selection, mode and state. What counts is whether an
 * item's pivot lies inside the box. A press has to come before the moves, and the release ends the
 * drag.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.SceneEditing;
using Xunit;

namespace Kelvra.Tests.Editing;

public class MarqueeTests : EditorFixture
{
    private readonly GameObject[] cubes;

    public MarqueeTests()
    {
        cubes = [Cube("C0", new Vector3(-2f, 0.5f, 2f)), Cube("C1", new Vector3(0f, 0.5f, 0f)), Cube("C2", new Vector3(2f, 0.5f, -2f)),
            Cube("C3", new Vector3(-3f, 0.5f, -3f)), Cube("C4", new Vector3(3f, 0.5f, 3f))];
        manager.MarqueeSelection.Value = true;
        // Setup may have raised events of its own, so they are cleared and a menu opening seen
        // later belongs to the drag.
        events.Clear();
    }

    // A screen box around the given items' pivots, with some margin.
    private (Vector2 Min, Vector2 Max) Around(params GameObject[] items)
    {
        var points = items.Select(ScreenOf).ToArray();
        // The box reaches 20 pixels beyond the outermost pivots, so no pivot sits right on its
        // edge.
        var min = new Vector2(points.Min(p => p.X), points.Min(p => p.Y)) - new Vector2(20f);
        var max = new Vector2(points.Max(p => p.X), points.Max(p => p.Y)) + new Vector2(20f);
        return (min, max);
    }

    /// <summary>
    /// Moves halfway, then to the end, with a frame after each. The last move repeats the end
    /// point, so the release comes from a finger at rest.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        manager.TapBegan(from);
        manager.RotateGestureExecuting((from + to) / 2f);
        Host.Step();
        manager.RotateGestureExecuting(to);
        Host.Step();
        manager.RotateGestureExecuting(to);
        manager.TouchRotateGestureEnded();
    }

    /// <summary>
    /// Sorted, so the tests do not depend on the order in which items are caught.
    /// </summary>
    private string[] Selected() => [.. Selection().Order()];

    [Theory]
    [InlineData("top-left to bottom-right", false)]
    [InlineData("bottom-right to top-left", false)]
    [InlineData("top-right to bottom-left", false)]
    [InlineData("bottom-left to top-right", false)]
    [InlineData("top-left to bottom-right", true)]
    [InlineData("bottom-right to top-left", true)]
    [InlineData("top-right to bottom-left", true)]
    [InlineData("bottom-left to top-right", true)]
    public void Every_drag_direction_selects_the_pivots_inside_and_ends_marquee_mode(string direction, bool oneFrame)
    {
        // C0, C1 and C2 lie on one diagonal of the ground, while C3 and C4 stand off it and must
        // stay outside the box.
        var (min, max) = Around(cubes[0], cubes[1], cubes[2]);
        // Screen Y grows upwards, so the top edge is the larger Y.
        var topLeft = new Vector2(min.X, max.Y);
        var bottomRight = new Vector2(max.X, min.Y);
        var topRight = max;
        var bottomLeft = min;
        var (from, to) = direction switch
        {
            "top-left to bottom-right" => (topLeft, bottomRight),
            "bottom-right to top-left" => (bottomRight, topLeft),
            "top-right to bottom-left" => (topRight, bottomLeft),
            _ => (bottomLeft, topRight),
        };
        if (oneFrame)
        {
            // A quick flick: one drawn frame between the press and the release.
            manager.TapBegan(from);
            manager.RotateGestureExecuting(to);
            Host.Step();
            manager.TouchRotateGestureEnded();
        }
        else Drag(from, to);

        Assert.Equal(["C0", "C1", "C2"], Selected());
        Assert.False(manager.MarqueeSelection.Value);
        Assert.Equal(CreationState.Select, manager.CurrentState);
        Assert.Contains("open SelectionMenu", events);
        Assert.All(cubes[..3], c => Assert.True(manager.IsHighlighted(c.GetComponent<MeshRenderer>()!)));
    }

    [Fact]
    public void Hidden_restricted_and_inactive_items_are_never_caught_and_the_mesh_does_not_count()
    {
        // C0 is ruled out by its tag, C1 by being inactive, and the ground is included in the box
        // to show it is not picked up. Only C2 is left.
        cubes[0].tag = CreationManager.HiddenTag;
        cubes[1].SetActive(false);
        // A big cube whose mesh crosses the box while its pivot stays outside.
        var big = Cube("Big", new Vector3(6f, 0.5f, -6f));
        // Scaled to 8, the cube reaches four units each way from (6, -6), so its corner touches C2
        // at (2, -2) while its pivot stays far off.
        big.transform.localScale = new Vector3(8f);
        var (min, max) = Around(cubes[0], cubes[1], cubes[2], ground);
        Drag(new Vector2(min.X, max.Y), new Vector2(max.X, min.Y));
        Assert.Equal(["C2"], Selected());
    }

    [Fact]
    public void An_empty_drag_keeps_marquee_mode_with_nothing_selected()
    {
        // A small box in the top left corner of the screen, away from the cubes.
        Drag(new Vector2(2f, 710f), new Vector2(30f, 690f));
        Assert.Equal(["-"], Selection());
        Assert.Equal(CreationState.RectangleSelect, manager.CurrentState);
        Assert.Equal(0f, manager.RectangularSelector.MarqueeRect.width);
    }

    [Fact]
    public void An_empty_drag_with_an_anchor_ends_marquee_mode()
    {
        // With an item already selected, the same empty drag keeps that item and leaves the mode,
        // where with none it stays on.
        manager.SelectAnchorObject(cubes[3]);
        Drag(new Vector2(2f, 710f), new Vector2(30f, 690f));
        Assert.Equal(["C3"], Selection());
        Assert.False(manager.MarqueeSelection.Value);
    }

    [Fact]
    public void The_marquee_is_drawn_in_gui_coordinates_in_translucent_black()
    {
        manager.TapBegan(new Vector2(100f, 600f));
        manager.RotateGestureExecuting(new Vector2(300f, 500f));
        Host.Step();
        var drawn = Gui.LastFrame.Commands.Single(c => c.Kind == GuiCommandKind.Texture);
        // GUI coordinates count down from the top of a screen 720 high, so the upper edge at 600
        // becomes 720 - 600 = 120. The size is 300 - 100 by 600 - 500.
        Assert.Equal(new Rect(100f, 120f, 200f, 100f), drawn.Rect);
        Assert.Equal(new Color(0f, 0f, 0f, 0.3f), drawn.Color);
    }

    [Fact]
    public void An_item_behind_the_camera_is_never_caught_through_the_mirrored_projection()
    {
        var camera = Camera.main!;
        // Straight behind the camera, mirrored onto the middle of the screen by the projection.
        var behind = Cube("Behind", camera.transform.position - camera.transform.forward * 4f);
        var mirrored = camera.WorldToScreenPoint(behind.transform.position);
        // Confirms the setup: a negative depth means the point really is behind the camera, though
        // its X and Y land on the screen.
        Assert.True(mirrored.Z < 0f);
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        // The box covers the screen up to two pixels from each edge. Catching C1 as well proves
        // that the drag selected something and did not just miss.
        Drag(centre + new Vector2(-Screen.width / 2f + 2f, Screen.height / 2f - 2f), centre + new Vector2(Screen.width / 2f - 2f, -Screen.height / 2f + 2f));
        Assert.DoesNotContain("Behind", Selected());
        Assert.Contains("C1", Selected());
    }
}
