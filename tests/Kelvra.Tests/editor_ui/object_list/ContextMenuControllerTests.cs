/*
 * Tests the entries of the editor's right-click menu against a running simple build editor. The
 * constructor adds a ContextMenuController to the fixture's host and hands it the editor's data
 * and creation objects; the tests then place texts, ask for MenuButtons and invoke the entries'
 * callbacks directly.
 */
using System.Numerics;
using Kelvra.EditorUI.ObjectList;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.Tests.EditorUI.SimpleBuild;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.EditorUI.ObjectList;

/// <summary>The right-click menu of the editor, over the simple build editor scene.</summary>
public sealed class ContextMenuControllerTests : IDisposable
{
    readonly SimpleBuildFixture f = new();
    readonly ContextMenuController menu;

    public ContextMenuControllerTests()
    {
        menu = new GameObject("Context Menu").AddComponent<ContextMenuController>();
        menu.Construct(f.Editor.Data, f.Editor.Creation);
        f.Host.StepFrames(20);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Goes through the same buttons a user would: add, text, then a tap at the screen centre to
    /// place it. The new text is last in the list once the frames have run.
    /// </summary>
    GameObject PlaceText()
    {
        f.Editor.Menu<SimpleBuildMenuController>().addButton!.onClick.Invoke();
        f.Editor.Menu<ObjectMenuController>().textButton!.onClick.Invoke();
        f.Editor.Creation.TapExecuted(new Vector2(Screen.width / 2f, Screen.height / 2f));
        f.Host.StepFrames(3);
        return f.Editor.Texts.texts[^1].gameObject;
    }

    static ContextMenuButton Entry(ContextMenuButton[] entries, string text) => entries.Single(e => e.Text == text);

    [Fact]
    public void With_nothing_selected_no_menu_shows()
    {
        // The field is static, so it is cleared first; otherwise a menu left by another test could
        // fail the check.
        WidgetProxyStudioExtensions.contextMenu = null;
        EventManager.Instance.Raise(new ContextMenuEvents.ShowContextMenuEvent(new Vector3(100f, 100f, 0f)));
        Assert.Null(WidgetProxyStudioExtensions.contextMenu);
    }

    [Fact]
    public void Duplicate_and_delete_act_on_the_anchor_and_the_multi_selection()
    {
        var a = PlaceText();
        var b = PlaceText();
        f.Editor.Creation.SelectAnchorObject(a);
        f.Editor.Creation.MSelectManager.Add(b);
        var entries = menu.MenuButtons();

        // Two texts become four. The selection then moves to the copies, which is why Delete
        // afterwards removes those two and leaves the first pair.
        Entry(entries, "Duplicate").OnClick!();
        f.Host.StepFrames(3);
        Assert.Equal(4, f.Editor.Creation.ObjectCount());

        var copies = new[] { f.Editor.Creation.AnchorObject }.Concat(f.Editor.Creation.MSelectManager.GetSelectedObjects()).ToList();
        Assert.DoesNotContain(a, copies);
        Assert.DoesNotContain(b, copies);
        Entry(menu.MenuButtons(), "Delete").OnClick!();
        f.Host.StepFrames(3);
        Assert.Equal(2, f.Editor.Creation.ObjectCount());

        // Chosen once the selection is gone, an entry does nothing.
        f.Editor.Creation.DeselectAllObject();
        Entry(entries, "Delete").OnClick!();
        Assert.Equal(2, f.Editor.Creation.ObjectCount());
    }

    [Fact]
    public void Scenes_are_listed_by_alias_or_position()
    {
        var data = f.Editor.Data;
        data.AddNewScene("", false);
        data.AddNewScene("", false);
        var scenes = data.GetSceneInfoDataList()!;
        // The two added scenes join one that is already there. A blank alias falls back to the
        // one-based position, so index 1 reads "Scene 2".
        scenes[0].SceneInfo!.sceneAlias = "Intro";
        scenes[1].SceneInfo!.sceneAlias = "";
        scenes[2].SceneInfo!.sceneAlias = "End";
        var submenu = Entry(menu.MenuButtons(), "Duplicate To >").submenuButtons;
        Assert.Equal(["Intro", "Scene 2", "End"], submenu.Select(e => e.Text));
    }
}
