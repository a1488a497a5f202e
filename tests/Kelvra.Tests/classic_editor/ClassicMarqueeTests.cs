/*
 * Drives the marquee of the opened sample by feeding mouse positions and button states into the
 * input layer frame by frame, then reads the transform tools' selected list. The constructor
 * leaves the transform menu open with its rectangle toggle on, so each test starts with the
 * marquee selecting. Expected results come from projecting item pivots through the main camera,
 * padding a rectangle around them and dragging between opposite corners. The switching test uses
 * toggles and events instead of the mouse and records each announcement in order.
 */
using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Classic;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.Tests.EditorUI.Classic;

namespace Kelvra.Tests.Classic;

/// <summary>
/// The classic marquee on scene "Main" from the transform menu's toggle, dragged through the input layer: the items
/// whose pivots lie in the rectangle join the selection, whichever way it was dragged; the tools switch it off.
/// </summary>
public sealed class ClassicMarqueeTests : ClassicMainScene
{
    readonly TransformObject tools;
    readonly TransformModeMenuController menu;
    readonly RectangularSelection marquee;
    readonly Camera camera;

    public ClassicMarqueeTests()
    {
        tools = EngineObject.FindFirstObjectByType<TransformObject>()!;
        marquee = EngineObject.FindFirstObjectByType<RectangularSelection>()!;
        camera = Camera.main!;
        ClassicMenuFixture.Click(EngineObject.FindFirstObjectByType<BuildSceneMenuController>()!.TransformModeButton);
        // The menu is looked up only after this frame, which lets the click on the toolbar button
        // take effect first.
        host.Step();
        menu = EngineObject.FindFirstObjectByType<TransformModeMenuController>()!;
        menu.RectSelectToggle!.isOn = true;
        // No frame is stepped after the toggle, so the marquee has to switch on within the same
        // call.
        Assert.True(marquee.IsSelecting.Value);
    }

    Vector2 OnScreen(GameObject item)
    {
        var p = camera.WorldToScreenPoint(item.transform.position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the input layer sees the button go down
    /// at the start point and up at the end point.
    /// </summary>
    void Drag(Vector2 from, Vector2 to)
    {
        Feed.SetMousePosition(from);
        host.Step();
        Feed.SetMouseButton(0, true);
        host.Step();
        // The pointer already stands at the start, so the count begins at 1: step 1 is 5% of the
        // way and step 20 lands exactly on the end point.
        for (int i = 1; i <= 20; i++)
        {
            Feed.SetMousePosition(Vector2.Lerp(from, to, i / 20f));
            host.Step();
        }
        Feed.SetMouseButton(0, false);
        host.Step();
    }

    // A rectangle around the pivots of the given items, a few pixels wider on every side, as two opposite corners.
    (Vector2 min, Vector2 max) Around(IEnumerable<GameObject> items)
    {
        var points = items.Select(OnScreen).ToArray();
        // Pivots at (100, 50) and (160, 90) give corners (96, 46) and (164, 94). Aggregate has no
        // seed here, so an empty set of items throws.
        var min = points.Aggregate(Vector2.Min) - new Vector2(4f);
        var max = points.Aggregate(Vector2.Max) + new Vector2(4f);
        return (min, max);
    }

    [Theory]
    [InlineData("bottom-left to top-right")]
    [InlineData("top-right to bottom-left")]
    [InlineData("top-left to bottom-right")]
    [InlineData("bottom-right to top-left")]
    public void A_drag_selects_the_items_whose_pivots_lie_inside_whichever_way_it_goes(string way)
    {
        // The two leftmost items on screen; the rest lie further right.
        var ordered = Items.OrderBy(i => OnScreen(i).X).ToArray();
        var wanted = ordered.Take(2).ToArray();
        var (min, max) = Around(wanted);
        // The 4 pixel margin must not reach the third item. With the second pivot at X 200 and the
        // third at 206, the edge moves from 204 back to the midpoint, 203.
        max.X = MathF.Min(max.X, (OnScreen(wanted[1]).X + OnScreen(ordered[2]).X) / 2f);
        Assert.True(OnScreen(ordered[2]).X > max.X, "the sample's third item is not clear of the first two");
        var (from, to) = way switch
        {
            "top-right to bottom-left" => (max, min),
            "top-left to bottom-right" => (new Vector2(min.X, max.Y), new Vector2(max.X, min.Y)),
            "bottom-right to top-left" => (new Vector2(max.X, min.Y), new Vector2(min.X, max.Y)),
            _ => (min, max),
        };
        Drag(from, to);
        // Names are sorted on both sides because the order in which items join the selection is
        // not under test.
        Assert.Equal(wanted.Select(i => i.name).Order(), tools.SelectedList.Select(i => i.name).Order());
        Assert.True(marquee.IsSelecting.Value);
        Assert.Equal(0f, marquee.Selector.MarqueeRect.width);
    }

    [Fact]
    public void A_drag_over_everything_adds_to_the_selection_and_never_takes_the_ground_or_the_holder()
    {
        var all = Items;
        var first = all[0];
        // One item goes through ShowButtons before the drag; the count below would be off by one
        // if the drag then dropped it or listed it twice.
        tools.ShowButtons(first, true);
        var (min, max) = Around(all);
        Drag(min - new Vector2(40f), max + new Vector2(40f));
        Assert.Equal(all.Length, tools.SelectedList.Count);
        Assert.Contains(first, tools.SelectedList);
        Assert.DoesNotContain(Editor.TheWorld, tools.SelectedList);
        Assert.DoesNotContain(tools.ObjTransform, tools.SelectedList);
    }

    [Fact]
    public void A_gizmo_the_material_panel_or_leaving_the_menu_switch_the_marquee_off_and_it_announces_each_change()
    {
        var heard = new List<bool>();
        // The constructor switched the marquee on before this listener existed, so the first value
        // heard is the false caused by the move toggle.
        EventManager.Instance.AddListener<BuildModeEvents.RectangularSelectionEnableEvent>(e => heard.Add(e.IsSelecting));
        tools.ShowButtons(Items[0], true);
        menu.MoveToggle!.isOn = true;
        Assert.False(marquee.IsSelecting.Value);
        Assert.False(menu.RectSelectToggle!.isOn);

        menu.RectSelectToggle.isOn = true;
        // The exclusion works both ways: a gizmo ends the marquee, and the marquee ends the gizmo.
        Assert.False(tools.IsMoving.Value);
        EventManager.Instance.Raise(new UIEvents.MaterialPanelShowEvent());
        Assert.False(marquee.IsSelecting.Value);

        menu.RectSelectToggle.isOn = true;
        EngineObject.FindFirstObjectByType<CreationManager>()!.CreationModeSelector("create");
        Assert.False(marquee.IsSelecting.Value);
        Assert.Empty(tools.SelectedList);
        Assert.Equal([false, true, false, true, false], heard);
    }
}
