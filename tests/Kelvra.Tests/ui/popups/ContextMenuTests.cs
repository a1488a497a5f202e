/*
 * Checks the context menu: its colours and size, its placement around a point, its submenus and
 * the ways it is hidden. A test starts the root, calls Screen to make the canvas, then calls Show,
 * which opens the menu through the root and steps two frames before handing it back. Show reads
 * the screen field for its default preferences, so Screen has to come first. Submenu panels are
 * followed through subMenuLevels, where the index is the depth, and a hidden menu is recognised by
 * an alpha of 0.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.UI.Popups;

public class ContextMenuTests : PopupTestBase
{
    RectTransform screen = null!;

    /// <summary>A scene canvas covering the 1280 x 720 screen at scale 1, the menu's parent and boundary.</summary>
    RectTransform Screen()
    {
        var go = new GameObject("Screen", typeof(RectTransform));
        go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        screen = (RectTransform)go.transform;
        return screen;
    }

    /// <summary>
    /// Without sub entries the button is a plain one that closes the menu when clicked; with them a
    /// click opens a panel beside it.
    /// </summary>
    static ContextMenuButton Entry(string text, Action? onClick = null, params ContextMenuButton[] sub) =>
        new(text, Color.white, new Color(0f, 0f, 0f, 0f), Color.black, null, onClick, sub);

    /// <summary>
    /// Falls back to two plain entries when none are passed, and to preferences using the current
    /// screen as both parent and boundary when pref is null.
    /// </summary>
    InContextMenu Show(Vector3 at, ContextMenuPreferences? pref = null, params ContextMenuButton[] entries)
    {
        pref ??= new ContextMenuPreferences { Parent = screen, Boundary = screen };
        var menu = Root.ShowContextMenu(at, pref, entries.Length > 0 ? entries : [Entry("Open"), Entry("Rename")]);
        Host.StepFrames(2);
        return menu;
    }

    /// <summary>
    /// All four channels at zero count as unset and turn white, while opaque black differs only in
    /// its alpha of 1 and is kept. The pointer graphic must take the same colour as the background.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)]
    [InlineData(0.2f, 0.4f, 0.6f, 1f, 0.2f, 0.4f, 0.6f, 1f)]
    public void An_unset_background_shows_white_and_any_other_colour_as_given(float r, float g, float b, float a, float er, float eg, float eb, float ea)
    {
        StartedRoot();
        Screen();
        var menu = Show(new Vector3(400f, 500f, 0f), new ContextMenuPreferences { Parent = screen, Boundary = screen, BackgroundColor = new Color(r, g, b, a) });
        Assert.Equal(new Color(er, eg, eb, ea), menu.MainBackground!.color);
        Assert.Equal(new Color(er, eg, eb, ea), menu.boundaryAware!.topPivot!.GetComponentInChildren<Graphic>(true)!.color);
    }

    [Fact]
    public void Four_entries_with_the_packaged_spacing_and_offsets_make_a_menu_188_high()
    {
        StartedRoot();
        Screen();
        var menu = Show(new Vector3(400f, 600f, 0f), new ContextMenuPreferences { Parent = screen, Boundary = screen, TopOffset = 20f, BottomOffset = 10f },
            Entry("a"), Entry("b"), Entry("c"), Entry("d"));
        Assert.Equal(40f, menu.buttonHeight);
        Assert.Equal(2f, menu.verticalLayoutGroup!.spacing);
        Assert.Equal(5, menu.verticalLayoutGroup.padding.top);
        Assert.Equal(5, menu.verticalLayoutGroup.padding.bottom);
        // The four rows take 4 × 40 = 160 of this height, which leaves 28 for everything else. The
        // content then starts 20 below the top, the negated TopOffset.
        Assert.Equal(188f, menu.rt!.sizeDelta.Y);
        Assert.Equal(new Vector2(0f, -20f), menu.content!.anchoredPosition);
        Assert.Equal(new Vector3(0.75f), menu.transform.localScale);
        Assert.Same(screen, menu.transform.parent);
        // The last sibling index, so the menu comes after everything else under the same parent.
        Assert.Equal(screen.childCount - 1, menu.transform.GetSiblingIndex());
    }

    [Fact]
    public void The_menu_hangs_below_a_high_point_and_stands_above_a_low_one()
    {
        StartedRoot();
        Screen();
        // GetWorldCorners fills this array starting at the bottom left and going clockwise, so
        // index 0 gives the bottom edge and index 1 the top edge.
        var corners = new Vector3[4];
        var high = Show(new Vector3(400f, 600f, 0f));
        high.rt!.GetWorldCorners(corners);
        // The top edge has to stay below the point but within 20 of it, which leaves a gap for the
        // pointer; the pivot itself must sit on the point.
        Assert.True(corners[1].Y < 600f && corners[1].Y > 580f, $"top at {corners[1].Y}");
        Assert.True(Triangle(high.boundaryAware!.topPivot).activeSelf);
        Assert.False(Triangle(high.boundaryAware.bottomPivot).activeSelf);
        Assert.Equal(600f, high.boundaryAware.topPivot!.position.Y, 2);

        // At a height of 30 there is no room below, so the menu flips: its bottom edge lies above
        // the point and the lower pointer shows instead.
        var low = Show(new Vector3(400f, 30f, 0f));
        low.rt!.GetWorldCorners(corners);
        Assert.True(corners[0].Y > 30f, $"bottom at {corners[0].Y}");
        Assert.True(Triangle(low.boundaryAware!.bottomPivot).activeSelf);
        Assert.False(Triangle(low.boundaryAware.topPivot).activeSelf);
        Assert.Equal(30f, low.boundaryAware.bottomPivot!.position.Y, 2);
        Assert.Equal(400f, low.boundaryAware.bottomPivot.position.X, 2);
    }

    [Fact]
    public void Without_the_triangle_neither_pointer_shows()
    {
        StartedRoot();
        Screen();
        var pref = new ContextMenuPreferences { Parent = screen, Boundary = screen, TriangleVisible = false };
        // One high and one low point, so that both the hanging and the standing placement are
        // covered.
        foreach (var y in new[] { 600f, 30f })
        {
            var menu = Show(new Vector3(400f, y, 0f), pref);
            Assert.False(Triangle(menu.boundaryAware!.topPivot).activeSelf);
            Assert.False(Triangle(menu.boundaryAware.bottomPivot).activeSelf);
        }
    }

    /// <summary>
    /// Passing true includes inactive objects; without it a hidden pointer would not be found and
    /// the lookup would give null.
    /// </summary>
    static GameObject Triangle(Transform? pivot) => pivot!.GetComponentInChildren<TriangleGraphic>(true)!.gameObject;

    [Fact]
    public void Submenus_open_beside_their_entry_and_a_deeper_click_replaces_only_deeper_levels()
    {
        StartedRoot();
        Screen();
        var log = new List<string>();
        var menu = Show(new Vector3(300f, 600f, 0f), null,
            Entry("Open", () => log.Add("open")),
            Entry("Share", () => log.Add("share"), Entry("Link", () => log.Add("link"), Entry("Copy"), Entry("Mail")), Entry("QR")));

        // Share has both an action and sub entries, so one click runs the action, opens the first
        // level and leaves the menu visible.
        menu.buttons[1].onClick.Invoke();
        Assert.Equal(new[] { "share" }, log);
        Assert.Single(menu.subMenuLevels);
        Assert.True(menu.IsVisible);
        var level0 = menu.subMenuLevels[0];
        Assert.Same(menu.buttons[1].GetComponent<CMButtonController>()!.SubMenuParent, level0.transform.parent);

        var link = level0.GetComponentsInChildren<Button>().First(b => b.GetComponentInChildren<Text>()!.text == "Link");
        link.onClick.Invoke();
        Assert.Equal(2, menu.subMenuLevels.Count);
        var level1 = menu.subMenuLevels[1];
        // A second click on Link rebuilds the level below it: the old panel is destroyed and a new
        // one takes its place, so the count stays at 2 and the level holding Link is untouched.
        link.onClick.Invoke();
        Host.Step();
        Assert.False(level1.IsAlive());
        Assert.Equal(2, menu.subMenuLevels.Count);
        Assert.Same(level0, menu.subMenuLevels[0]);

        // Clicking in the main menu discards both levels and opens a fresh first one, so a single
        // level remains and it is not the earlier object.
        menu.buttons[1].onClick.Invoke();
        Host.Step();
        Assert.Single(menu.subMenuLevels);
        Assert.False(level0.IsAlive());
    }

    [Fact]
    public void A_plain_entry_runs_its_action_and_hides_the_menu()
    {
        StartedRoot();
        Screen();
        int opens = 0;
        var menu = Show(new Vector3(300f, 600f, 0f), null, Entry("Open", () => opens++), Entry("Share", null, Entry("Link")));
        // Opens a submenu first, so that the empty level list at the end shows that hiding removed
        // it and not that there was none.
        menu.buttons[1].onClick.Invoke();
        menu.buttons[0].onClick.Invoke();
        Host.Step();
        Assert.Equal(1, opens);
        Assert.Equal(0f, menu.cv!.alpha);
        Assert.False(menu.cv.blocksRaycasts);
        Assert.Empty(menu.subMenuLevels);
    }

    [Fact]
    public void A_release_outside_hides_the_menu_and_destroys_its_submenus_and_one_inside_does_not()
    {
        StartedRoot();
        Screen();
        var menu = Show(new Vector3(300f, 600f, 0f), null, Entry("Open"), Entry("Share", null, Entry("Link")));
        menu.buttons[1].onClick.Invoke();
        var panel = menu.subMenuLevels[0];

        // On the menu's own background, between its top edge and the first entry.
        var corners = new Vector3[4];
        menu.rt!.GetWorldCorners(corners);
        // The top padding of 5 at the menu's scale of 0.75 is 3.75 high, so a point 2 below the
        // edge is still above the first entry.
        Host.InputSource.SetMousePosition(new Vector2(corners[1].X + 40f, corners[1].Y - 2f));
        Host.Step();
        // Press and release each get a frame of their own, so that the input is seen as two
        // separate changes.
        Host.InputSource.SetMouseButton(0, true);
        Host.Step();
        Host.InputSource.SetMouseButton(0, false);
        Host.Step();
        Assert.True(menu.hasFocus);
        Assert.Equal(1f, menu.cv!.alpha);

        // Far to the lower right of a menu opened at 300, 600, so this release falls outside both
        // the menu and its submenu.
        Host.InputSource.SetMousePosition(new Vector2(1200f, 40f));
        Host.Step();
        Host.InputSource.SetMouseButton(0, true);
        Host.Step();
        Host.InputSource.SetMouseButton(0, false);
        Host.Step();
        Host.Step();
        Assert.Equal(0f, menu.cv.alpha);
        Assert.False(panel.IsAlive());
        Assert.Empty(menu.subMenuLevels);
    }

    [Fact]
    public void After_its_parent_is_destroyed_the_next_show_makes_a_new_menu()
    {
        StartedRoot();
        Screen();
        var first = Show(new Vector3(300f, 600f, 0f));
        // The menu is a child of this canvas and dies with it, so the root is left holding a
        // destroyed menu that the next show must not reuse.
        EngineObject.Destroy(screen.gameObject);
        Host.Step();
        Assert.False(first.IsAlive());

        Screen();
        var second = Show(new Vector3(300f, 600f, 0f));
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
        Assert.Equal(1f, second.cv!.alpha);
    }

    [Fact]
    public void Without_a_boundary_the_menu_origin_sits_on_the_point()
    {
        StartedRoot();
        Screen();
        // Boundary is left unset here, so the menu is put exactly on the point, without the shift
        // that makes room for the pointer.
        var menu = Show(new Vector3(300f, 500f, 0f), new ContextMenuPreferences { Parent = screen });
        Assert.Equal(new Vector3(300f, 500f, 0f), menu.transform.position);
    }
}
