/*
 * Checks the toolbar's undo and redo buttons, its mode toggles, and the share, paint, text and pin
 * buttons against the menu stack and the recorded editor state. The constructor listens to the
 * menu manager and logs openings and closings in `managerCalls`, so a test can count them and not
 * just look at the final stack. A test acts through a click, a toggle, an event or the manager,
 * steps the host where a menu change needs a frame, then compares `f.Stack`, `f.Top` or the
 * recorded calls.
 */
using Kelvra.EditorUI.Classic;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Frame.Events;

namespace Kelvra.Tests.EditorUI.Classic;

/// <summary>The classic toolbar and its mode menus, in the classic menus' scene.</summary>
public sealed class ClassicToolbarTests : IDisposable
{
    readonly ClassicMenuFixture f = new();
    readonly List<string> managerCalls = [];

    public ClassicToolbarTests()
    {
        // The fixture is a field initializer and is complete before this body runs, so menus
        // opened while it was being built are not in the log.
        f.Menus.OnTargetMenuOpened += m => managerCalls.Add("opened " + m.MenuId);
        f.Menus.OnTargetMenuClosed += m => managerCalls.Add("closed " + m.MenuId);
    }

    public void Dispose() => f.Dispose();

    BuildSceneMenuController Toolbar => f.Menu<BuildSceneMenuController>();

    /// <summary>
    /// `position` is the index of the current step. Undo needs a non-empty history and a position
    /// of at least 0; redo needs a step after the position. With three steps, position 2 is the
    /// last and allows undo only, -1 allows redo only, and 0 allows both. An empty history locks
    /// both buttons, even at position 2.
    /// </summary>
    [Theory]
    [InlineData(0, -1, false, false)]
    [InlineData(0, 0, false, false)]
    [InlineData(0, 2, false, false)]
    [InlineData(3, 2, true, false)]
    [InlineData(3, -1, false, true)]
    [InlineData(3, 0, true, true)]
    public void Undo_and_redo_follow_the_history_position(int count, int position, bool undo, bool redo)
    {
        var editor = f.Editor.Editors;
        editor.undoRedoData.AddRange(Enumerable.Range(0, count).Select(i => "step " + i));
        // Sets a different value first, so that the next assignment is a real change even when the
        // target equals the starting position. For a target of -1 the detour is -2, otherwise -1.
        editor.posUndoRedo.Value = position == -1 ? -2 : -1;
        editor.posUndoRedo.Value = position;
        // The transform menu has its own undo and redo buttons, which must obey the same rule as
        // the toolbar's.
        foreach (var menu in new (Engine.UI.Button? Undo, Engine.UI.Button? Redo)[]
                 { (Toolbar.UndoButton, Toolbar.RedoButton), (f.Menu<TransformModeMenuController>().UndoButton, f.Menu<TransformModeMenuController>().RedoButton) })
        {
            Assert.Equal(undo, menu.Undo!.interactable);
            Assert.Equal(redo, menu.Redo!.interactable);
        }
    }

    [Fact]
    public void History_switched_back_on_waits_for_the_next_change()
    {
        var editor = f.Editor.Editors;
        editor.undoRedoData.AddRange(["a", "b", "c"]);
        editor.posUndoRedo.Value = 1;
        Assert.True(Toolbar.UndoButton!.interactable);

        Toolbar.SetHistoryInteractable(false);
        // Position 2 of three steps would normally allow undo; while history is switched off, the
        // change must not unlock the button.
        editor.posUndoRedo.Value = 2;
        Assert.False(Toolbar.UndoButton.interactable);

        // Switching back on does not recompute the buttons: both stay locked until the position
        // next changes, here to 1, which has steps on both sides.
        Toolbar.SetHistoryInteractable(true);
        Assert.False(Toolbar.UndoButton.interactable);
        Assert.False(Toolbar.RedoButton!.interactable);
        editor.posUndoRedo.Value = 1;
        Assert.True(Toolbar.UndoButton.interactable);
        Assert.True(Toolbar.RedoButton.interactable);
    }

    [Fact]
    public void A_mode_menu_opened_elsewhere_drives_its_toggle_without_a_second_open_or_close()
    {
        // Opens the menu by id, not by the toggle. The toggle has to follow, and its own change
        // must not open the menu again.
        f.Open(MenuIds.DeleteModeMenu);
        Assert.True(Toolbar.DeleteToggle!.isOn);
        Assert.Equal(MenuIds.DeleteModeMenu, f.Top);
        Assert.True(f.Menu<DeleteModeMenuController>().content!.activeSelf);
        Assert.Equal("delete", f.Editor.Creation.ModeHistory[^1]);

        f.Menus.Back();
        f.Host.Step();
        Assert.False(Toolbar.DeleteToggle.isOn);
        Assert.DoesNotContain(MenuIds.DeleteModeMenu, f.Stack);
        Assert.False(f.Menu<DeleteModeMenuController>().content!.activeSelf);
        // Toggle and menu drive each other, so an echo between them would show here as a second
        // open or close even though the final stack looks right.
        Assert.Equal(1, managerCalls.Count(c => c == "opened " + MenuIds.DeleteModeMenu));
        Assert.Equal(1, managerCalls.Count(c => c == "closed " + MenuIds.DeleteModeMenu));
        // The toolbar became the top again and put the creation controller back in "create".
        Assert.Equal("create", f.Editor.Creation.ModeHistory[^1]);
    }

    [Fact]
    public void Back_on_the_toolbar_opens_the_file_menu_and_keeps_the_toolbar()
    {
        f.Menus.Back();
        f.Host.Step();
        // The stack reads from bottom to top: the toolbar stays below and the file menu lies over
        // it.
        Assert.Equal([MenuIds.BuildSceneMenu, MenuIds.FileMenu], f.Stack);
    }

    [Fact]
    public void The_physics_toggle_opens_its_menu_either_way_and_its_mark_follows_the_physics_state()
    {
        var toggle = Toolbar.PhysicsMenuToggle!;
        // The search includes inactive objects, because the mark is hidden while physics is off.
        var mark = toggle.GetComponentsInChildren<Engine.UI.Image>(true).First(i => i.name == "Checkmark");
        toggle.isOn = true;
        f.Host.Step();
        Assert.Equal(MenuIds.PhysicsMenu, f.Top);
        Assert.False(mark.gameObject.activeSelf);

        // The toggle serves as a button: switching it on or off opens the menu. The menu is closed
        // first so that the second opening can be seen.
        f.Menus.Close(MenuIds.PhysicsMenu, true);
        toggle.isOn = false;
        f.Host.Step();
        Assert.Equal(MenuIds.PhysicsMenu, f.Top);

        // The check mark follows the physics events and not `isOn`: it shows here while the toggle
        // is off.
        EventManager.Instance.Raise(new BuildModeEvents.PhysicsActiveEvent());
        Assert.True(mark.gameObject.activeSelf);
        Assert.False(toggle.isOn);
        EventManager.Instance.Raise(new BuildModeEvents.PhysicsInactiveEvent());
        Assert.False(mark.gameObject.activeSelf);
    }

    [Fact]
    public void Share_saves_first_and_opens_the_share_menu_only_on_success()
    {
        var editor = f.Editor.Editors;
        // With no result set, the save stays pending, so the saving spinner can be observed.
        editor.SaveSucceeds = null;
        ClassicMenuFixture.Click(Toolbar.ShareButton);
        Assert.Equal(BuildSceneMenuController.SavingText, ClassicMenuFixture.SpinnerText);
        Assert.Equal("SaveGame '' no-upload", editor.Calls[^1]);

        // A failed save must remove the spinner, show the error popup and leave the share menu
        // unopened.
        editor.SaveSucceeds = false;
        ClassicMenuFixture.Click(Toolbar.ShareButton);
        f.Host.Step();
        Assert.Null(ClassicMenuFixture.SpinnerText);
        Assert.Equal(BuildSceneMenuController.UnableToSave, ClassicMenuFixture.PopupText);
        Assert.DoesNotContain(MenuIds.WebShareMenu, f.Stack);

        editor.SaveSucceeds = true;
        ClassicMenuFixture.Click(Toolbar.ShareButton);
        f.Host.Step();
        Assert.Equal(MenuIds.WebShareMenu, f.Top);
    }

    /// <summary>
    /// Runs the same steps for both ways out of the paint menu; each must leave only the toolbar on
    /// the stack and the panel hidden.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_paint_menu_closes_on_back_and_on_apply(bool back)
    {
        ClassicMenuFixture.Click(Toolbar.MaterialPanelButton);
        f.Host.Step();
        var menu = f.Menu<MaterialPanelMenuController>();
        Assert.Equal(MenuIds.MaterialPanelMenu, f.Top);
        Assert.True(menu.materialPanel!.IsShow);

        if (back) f.Menus.Back();
        else ClassicMenuFixture.Click(menu.materialPanel.applyButton);
        f.Host.Step();
        Assert.Equal([MenuIds.BuildSceneMenu], f.Stack);
        Assert.False(menu.materialPanel.IsShow);
    }

    [Fact]
    public void Text_and_pin_buttons_choose_their_mode_before_opening_their_menu()
    {
        var opened = new List<string>();
        // Reads the mode at the moment of the open event. Were a menu opened before its mode was
        // chosen, the entry would carry the previous mode.
        void OnOpen(MenuEvents.MenuOpenEvent e) => opened.Add(f.Editor.Creation.CurrentMode + " " + e.MenuId);
        EventManager.Instance.AddListener<MenuEvents.MenuOpenEvent>(OnOpen);
        try
        {
            ClassicMenuFixture.Click(Toolbar.TextModeButton);
            ClassicMenuFixture.Click(Toolbar.AnnotationModeButton);
        }
        finally
        {
            // The event manager is shared beyond this test, so the listener is removed even when a
            // click throws.
            EventManager.Instance.RemoveListener<MenuEvents.MenuOpenEvent>(OnOpen);
        }
        Assert.Equal(["world_text WorldTextMenu", "annotation AnnotationMenu"], opened);
    }
}
