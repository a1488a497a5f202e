/*
 * Drives the annotation editing menu without a screen and checks what reaches the pins, the undo
 * list and the menu's own widgets. AnnotationMenuTests runs on SimpleBuildFixture, while
 * ClassicAnnotationMenuTests opens the same controller from the classic toolbar through
 * ClassicMenuFixture. Tests fire widget events directly, then advance frames by hand, because
 * warnings, panels and placement may settle a frame or more after the event. Selection and mode
 * live in the scene's AnnotationManager, so the order in which pins are created and selected
 * decides which one the menu edits.
 */
using System.Numerics;
using Kelvra.EditorUI.Classic;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.Tests.EditorUI.SimpleBuild;

namespace Kelvra.Tests.EditorUI.Classic;

/// <summary>The annotation editing menu in the simple build editor, and once as the classic editor drives it.</summary>
public sealed class AnnotationMenuTests : IDisposable
{
    readonly SimpleBuildFixture f = new();

    public void Dispose() => f.Dispose();

    AnnotationMenuController Menu => f.Editor.Menu<AnnotationMenuController>();

    /// <summary>
    /// Looked up again on each access, so a test gets the manager that is in the scene at that
    /// moment.
    /// </summary>
    AnnotationManager Pins => EngineObject.FindFirstObjectByType<AnnotationManager>()!;

    int UndoCount => f.Editor.Activity.UndoData.Count;

    void Steps(int n)
    {
        for (int i = 0; i < n; i++) f.Host.Step();
    }

    /// <summary>
    /// A new pin also becomes the selected one, so with two pins the menu edits the one created
    /// last unless the test sets SelectedPoint back.
    /// </summary>
    AnnotationPoint Pin(Vector3 at)
    {
        var point = Pins.Create(new CreationComponentManager.ImportSettings { Position = at })!;
        Steps(1);
        return point;
    }

    void OpenMenu()
    {
        EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(MenuIds.AnnotationMenu, false));
        Steps(2);
    }

    [Fact]
    public void The_simple_editor_switches_the_menu_to_live_editing()
    {
        Assert.Same(Menu, Pins.MenuController);
        Assert.True(Menu.isSimpleBuildMode);
        Assert.NotNull(Menu.activeCamera);
    }

    [Fact]
    public void Submit_refuses_a_label_used_by_another_pin_and_accepts_the_pins_own()
    {
        var first = Pin(Vector3.Zero);
        var second = Pin(new Vector3(1f, 0f, 0f));
        Assert.Same(second, Pins.SelectedPoint);
        OpenMenu();

        // Setting the text without notifying keeps the live-editing handlers out, so what happens
        // next comes from the submit button alone.
        Menu.labelInputField!.SetTextWithoutNotify(first.Number);
        Menu.textInputField!.SetTextWithoutNotify("Door");
        Menu.submitButton!.onClick.Invoke();
        Steps(20);
        // The refusal covers the whole form: the pin keeps its label "2", and the valid text
        // "Door" is not stored either.
        Assert.True(Menu.labelWarning!.IsShow);
        Assert.Equal("2", second.Number);
        Assert.Equal("", second.Annotation);

        // "Door" is still in the text field, so sending the pin's own label is enough for this
        // second submit to store both.
        Menu.labelInputField.SetTextWithoutNotify(second.Number);
        Menu.submitButton.onClick.Invoke();
        Steps(20);
        Assert.False(Menu.labelWarning.IsShow);
        Assert.Equal("Door", second.Annotation);
        Assert.Equal(AnnotationMode.Add, Pins.Mode);
    }

    [Fact]
    public void Choosing_the_pins_colour_records_nothing_but_applies_it_and_another_colour_records_once()
    {
        var pin = Pin(Vector3.Zero);
        OpenMenu();
        var buttons = Menu.AnnotationPanel!.Buttons;
        var same = buttons.Single(b => b.SelectedColor == AnnotationColor.Blue);
        Menu.changeColorButton!.onClick.Invoke();
        // Counted after the colour panel has opened, so only the choice of a colour can change the
        // number.
        int before = UndoCount;
        same.Button!.onClick.Invoke();
        Steps(20);
        Assert.Equal(before, UndoCount);
        Assert.False(Menu.colorSelectionPanel!.IsShow);
        Assert.True(Menu.changeColorPanel!.IsShow);

        // The undo step and the colour are checked with no frame in between, so the handler must
        // do both before it returns.
        buttons.Single(b => b.SelectedColor == AnnotationColor.Red).Button!.onClick.Invoke();
        Assert.Equal(before + 1, UndoCount);
        Assert.True(AnnotationMenuController.SameColour(AnnotationPalette.Of(AnnotationColor.Red), pin.Color));
    }

    [Fact]
    public void A_focus_that_changes_nothing_leaves_no_undo_step_and_typing_updates_the_pin_and_counter()
    {
        var pin = Pin(Vector3.Zero);
        OpenMenu();
        var text = Menu.textInputField!;
        int before = UndoCount;
        // Focus adds the undo step in advance and the end of the edit takes it back if the text is
        // unchanged: the count goes from before to before + 1 and back to before.
        text.onSelect.Invoke(text.text);
        Assert.Equal(before + 1, UndoCount);
        text.onEndEdit.Invoke(text.text);
        Assert.Equal(before, UndoCount);

        text.onSelect.Invoke(text.text);
        // Assigning text, unlike SetTextWithoutNotify, raises the change event that live editing
        // listens to. The twelve characters, space included, give the counter "12/100".
        text.text = "Twelve chars";
        text.onEndEdit.Invoke(text.text);
        Assert.Equal(before + 1, UndoCount);
        Assert.Equal("Twelve chars", pin.Annotation);
        Assert.Equal("Twelve chars", Menu.annotationText!.text);
        Assert.Equal("12/100", Menu.textCount!.text);

        // A label typed live: one in use warns and is not taken.
        var other = Pin(new Vector3(2f, 0f, 0f));
        // Creating the other pin moved the selection to it, so the first pin has to be selected
        // again before its label is typed.
        Pins.SelectedPoint = pin;
        Menu.labelInputField!.text = other.Number;
        Assert.NotEqual(other.Number, pin.Number);
        Steps(20);
        Assert.True(Menu.labelWarning!.IsShow);
        // A free label is taken at once, with no frame step and no submit.
        Menu.labelInputField.text = "A";
        Assert.Equal("A", pin.Number);
    }

    /// <summary>
    /// The position is the viewport point measured from the canvas centre: 0.95 gives 0.95 * 1280 -
    /// 640 = 576 across and 0.95 * 720 - 360 = 324 up. The pivot turns the panel inwards, with a
    /// band around the centre: 0.52 is 14.4 above it, less than half the height of 60, so pivot Y
    /// is 0.5. In the last row 0.55 is 64 to the right, less than half the width of 200, so pivot X
    /// stays 0.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 0.95f, 1f, 1f)]    // far upper right: left of and below the pin
    [InlineData(0.95f, 0.52f, 1f, 0.5f)]  // near the vertical centre
    [InlineData(0.05f, 0.05f, 0f, 0f)]    // far lower left: right of and above the pin
    [InlineData(0.55f, 0.5f, 0f, 0.5f)]   // just right of the centre, within half the panel's width
    public void The_view_panel_opens_towards_the_screen_centre(float vx, float vy, float pivotX, float pivotY)
    {
        var (position, pivot) = AnnotationMenuController.PlaceViewPanel(new Vector2(vx, vy), new Vector2(1280f, 720f), new Vector2(200f, 60f));
        Assert.Equal(new Vector2(pivotX, pivotY), pivot);
        Assert.Equal(vx * 1280f - 640f, position.X, 3);
        Assert.Equal(vy * 720f - 360f, position.Y, 3);
    }

    [Fact]
    public void In_view_mode_a_closed_menu_still_keeps_the_panel_beside_the_pin()
    {
        Pin(new Vector3(0f, 0f, 0f));
        var panel = Menu.AnnotationPanelView!.panel!.rectTransform!;
        // A marker position far from where the pin would put the panel, so a changed value shows
        // that the menu moved it.
        panel.anchoredPosition = new Vector2(-999f, -999f);
        Pins.Mode = AnnotationMode.View;
        Assert.False(Menu.menuOpened);
        Steps(3);
        var viewport = Menu.activeCamera!.WorldToViewportPoint(Vector3.Zero);
        var canvas = ((RectTransform)panel.parent!).rect.size;
        // The anchored position counts from the canvas centre, while the viewport starts at a
        // corner, hence the half width taken off.
        Assert.Equal(viewport.X * canvas.X - canvas.X / 2f, panel.anchoredPosition.X, 2);

        // Outside view mode the marker must survive the same number of frames, which shows that
        // the panel is no longer being placed.
        Pins.Mode = AnnotationMode.Idle;
        panel.anchoredPosition = new Vector2(-999f, -999f);
        Steps(3);
        Assert.Equal(-999f, panel.anchoredPosition.X);
    }

    [Fact]
    public void In_the_classic_editor_the_pins_mode_drives_the_three_toggles()
    {
        // A menu built after the simple editor started is never switched to live editing, as in the classic editor.
        var classic = AnnotationMenuLayout.Build(new GameObject("Classic Menus").AddComponent<RectTransform>());
        // Lets the new menu start before the mode changes that it has to follow.
        Steps(1);
        Assert.False(classic.isSimpleBuildMode);
        var pins = Pins;
        (bool, bool, bool) Toggles() => (classic.addToggle!.isOn, classic.editToggle!.isOn, classic.moveToggle!.isOn);

        pins.ChangeMode(AnnotationMode.Edit);
        Assert.Equal((false, true, false), Toggles());
        pins.ChangeMode(AnnotationMode.Move);
        Assert.Equal((false, false, true), Toggles());
        // View leaves the toggles as they were, so move stays on from the step before. The result
        // therefore depends on the order of these calls.
        pins.ChangeMode(AnnotationMode.View);
        Assert.Equal((false, false, true), Toggles());
        pins.ChangeMode(AnnotationMode.Add);
        Assert.Equal((true, false, false), Toggles());
        pins.ChangeMode(AnnotationMode.None);
        Assert.Equal((false, false, false), Toggles());

        // With no pin selected a toggle writes the mode without the notification.
        pins.SelectedPoint = null;
        // The None mode above switched this toggle off, so setting it is a real change and its
        // handler runs.
        classic.editToggle!.isOn = true;
        Assert.Equal(AnnotationMode.Edit, pins.Mode);
    }
}

/// <summary>The annotation menu in the classic editor's scene, opened from its toolbar.</summary>
public sealed class ClassicAnnotationMenuTests : IDisposable
{
    readonly ClassicMenuFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_toolbar_opens_it_in_add_mode_and_closing_fades_the_pins()
    {
        var menu = f.Menu<AnnotationMenuController>();
        var pins = EngineObject.FindFirstObjectByType<AnnotationManager>()!;
        Assert.False(menu.isSimpleBuildMode);
        // Goes through the toolbar button instead of a raised open event, because the button's
        // path is what has to end in add mode.
        f.Menu<BuildSceneMenuController>().AnnotationModeButton!.onClick.Invoke();
        for (int i = 0; i < 3; i++) f.Host.Step();
        Assert.Equal(MenuIds.AnnotationMenu, f.Stack[^1]);
        Assert.Equal(AnnotationMode.Add, pins.Mode);
        Assert.True(menu.addToggle!.isOn);

        // Leaving through the menu manager must reset the mode as well as close the menu, and the
        // toggles follow the mode to all off.
        f.Menus.Back();
        for (int i = 0; i < 3; i++) f.Host.Step();
        Assert.Equal(AnnotationMode.None, pins.Mode);
        Assert.False(menu.addToggle.isOn || menu.editToggle!.isOn || menu.moveToggle!.isOn);
    }
}
