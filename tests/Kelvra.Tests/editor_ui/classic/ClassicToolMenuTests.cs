/*
 * Drives the classic transform, physics and visual menu controllers through their widgets, raised
 * events and editor state, and checks that the opposite side follows. xUnit builds the class anew
 * for each test, so the fixture `f` and the menus, editor and host behind it belong to one test
 * and end in `Dispose`. Menus are fetched by type, while `f.Editor` exposes the state and recorded
 * calls they act on. Effects that need time are checked after `f.Host.Step` or `StepSeconds`; the
 * others are asserted straight after the change.
 */
using Kelvra.EditorUI.Classic;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;

namespace Kelvra.Tests.EditorUI.Classic;

/// <summary>The classic transform, physics and visual menus against the recording editor tools.</summary>
public sealed class ClassicToolMenuTests : IDisposable
{
    readonly ClassicMenuFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Looked up through the fixture on each access, so a test holds no controller reference of its
    /// own.
    /// </summary>
    TransformModeMenuController Transform => f.Menu<TransformModeMenuController>();

    /// <summary>
    /// Rebuilt on each access from the controller's current fields. Select-all and snap are left
    /// out because they stay usable with nothing selected.
    /// </summary>
    Selectable?[] SelectionBound => [Transform.MoveToggle, Transform.RotateToggle, Transform.ScaleToggle, Transform.FlipToggle, Transform.DuplicateButton, Transform.DeleteButton];

    [Fact]
    public void The_selection_bound_controls_follow_the_selection_count()
    {
        Assert.All(SelectionBound, c => Assert.False(c!.interactable));
        var item = new GameObject("basic_cube");
        // Changing the list is enough to unlock the controls: no event is raised and no frame runs
        // before the check.
        f.Editor.Tools.SelectedList.Add(item);
        Assert.All(SelectionBound, c => Assert.True(c!.interactable));
        Assert.True(Transform.SelectAllButton!.interactable);

        ClassicMenuFixture.Click(Transform.ResetSelectButton);
        Assert.All(SelectionBound, c => Assert.False(c!.interactable));
        // Unrelated controls are not tied to the selection.
        Assert.True(Transform.SelectAllButton.interactable);
        Assert.True(Transform.SnapToggle!.interactable);
    }

    [Fact]
    public void The_tool_in_use_comes_back_after_a_copy()
    {
        f.Editor.Tools.SelectedList.Add(new GameObject("basic_cube"));
        Transform.RotateToggle!.isOn = true;
        Assert.True(f.Editor.Tools.IsRotating.Value);

        ClassicMenuFixture.Click(Transform.DuplicateButton);
        Assert.True(Transform.isCopying);
        // Stands for the tool going off in the middle of a copy. The toggle drops with it, but
        // because `isCopying` is set the menu still remembers rotate, and the next frame ends the
        // copy and switches both toggle and tool back on.
        f.Editor.Tools.Rotating(false);
        Assert.False(Transform.RotateToggle.isOn);
        f.Host.Step();
        Assert.False(Transform.isCopying);
        Assert.True(Transform.RotateToggle.isOn);
        Assert.True(f.Editor.Tools.IsRotating.Value);
    }

    [Fact]
    public void A_tool_turned_off_outside_a_copy_is_forgotten()
    {
        Transform.MoveToggle!.isOn = true;
        Transform.MoveToggle.isOn = false;
        // With no copy running, switching the tool off also clears the remembered toggle, so the
        // copy-finish event below finds nothing to restore.
        Assert.Null(Transform.lastSelectedToggle);
        EventManager.Instance.Raise(new BuildModeEvents.CopyFinishEvent());
        Assert.False(Transform.MoveToggle.isOn);
    }

    [Fact]
    public void Flip_folds_on_a_new_selection_and_the_marquee_icon_follows_the_marquee()
    {
        f.Editor.Tools.SelectedList.Add(new GameObject("basic_cube"));
        Transform.FlipToggle!.isOn = true;
        EventManager.Instance.Raise(new BuildModeEvents.SelectionStartEvent());
        Assert.False(Transform.FlipToggle.isOn);

        // The link is checked both ways: the marquee state sets the toggle and icon here, then the
        // toggle clears the state and icon below.
        f.Editor.Marquee.IsSelecting.Value = true;
        Assert.True(Transform.RectSelectToggle!.isOn);
        Assert.True(Transform.RectSelectActiveIcon!.activeSelf);
        Transform.RectSelectToggle.isOn = false;
        Assert.False(f.Editor.Marquee.IsSelecting.Value);
        Assert.False(Transform.RectSelectActiveIcon.activeSelf);
    }

    [Fact]
    public void Delete_asks_through_the_confirmation_panel_and_resume_selects()
    {
        f.Open(MenuIds.TransformModeMenu);
        // Opening the menu records a mode change; `[^1]` reads the latest entry.
        Assert.Equal("select", f.Editor.Creation.ModeHistory[^1]);
        f.Editor.Tools.SelectedList.Add(new GameObject("basic_cube"));
        ClassicMenuFixture.Click(Transform.DeleteButton);
        // The panel needs time to move. It counts as shown when its anchored position is zero, and
        // as hidden at any other position after the hide event and a second wait.
        f.Host.StepSeconds(1f);
        Assert.Equal(System.Numerics.Vector2.Zero, Transform.confirmWindow!.Panel!.anchoredPosition);
        Assert.Equal("Delete selection?", Transform.confirmWindow.ConfirmationText!.text);
        EventManager.Instance.Raise(new UIEvents.ConfirmationWindowHideEvent());
        f.Host.StepSeconds(1f);
        Assert.NotEqual(System.Numerics.Vector2.Zero, Transform.confirmWindow.Panel.anchoredPosition);

        // Covers the transform menu with another one and goes back, so that it becomes the top
        // again; the last recorded mode must then be "select".
        f.Open(MenuIds.MaterialPanelMenu);
        f.Menus.Back();
        f.Host.Step();
        Assert.Equal(MenuIds.TransformModeMenu, f.Top);
        Assert.Equal("select", f.Editor.Creation.ModeHistory[^1]);
    }

    [Fact]
    public void The_force_controls_are_usable_only_while_physics_runs()
    {
        var menu = f.Menu<PhysicsMenuController>();
        // Before physics starts, the force toggles are locked; switching `PhysicsToggle` on
        // unlocks all three without a frame in between.
        Assert.All(new[] { menu.EarthToggle, menu.WaterToggle, menu.WindToggle }, t => Assert.False(t!.interactable));
        menu.PhysicsToggle!.isOn = true;
        Assert.True(f.Editor.Physics.isPhysicsActive.Value);
        Assert.Equal(nameof(Kelvra.ClassicEditor.EditorManager.PlayGame), f.Editor.Editors.Calls[^1]);
        Assert.All(new[] { menu.EarthToggle, menu.WaterToggle, menu.WindToggle }, t => Assert.True(t!.interactable));
        // A slider needs its own force on as well as running physics. Earth unlocks the quake
        // slider below, while the wind slider stays locked because wind is still off.
        Assert.False(menu.QuakeSlider!.interactable);

        menu.EarthToggle!.isOn = true;
        Assert.True(f.Editor.Physics.isActiveEarth.Value);
        Assert.True(menu.QuakeSlider.interactable);
        Assert.False(menu.WindSlider!.interactable);
    }

    [Fact]
    public void A_mechanical_part_gets_an_on_screen_switch_that_goes_when_physics_play_stops()
    {
        var switches = f.Editor.Editors.switchManager!;
        // The switch label keeps only "mechanicalSpinner" of this name; the leading "1_a_b_" must
        // not show.
        var part = new GameObject("1_a_b_mechanicalSpinner").AddComponent<Spinner>();
        var made = switches.AddSwitch(part)!;
        f.Host.Step();
        Assert.True(made.gameObject.activeInHierarchy);
        var ui = made.GetComponent<ToggleSwitchUI>()!;
        // The second text names what the next click does, so it reads "Turn On" first and "Turn
        // Off" after one click.
        Assert.Equal(("mechanicalSpinner", "Turn On"), (ui.SwitchName!.text, ui.SwitchText!.text));
        ui.SwitchButton!.onClick.Invoke();
        Assert.Equal("Turn Off", ui.SwitchText.text);

        // These menus only record play; the editor's own play needs a block holder.
        f.Editor.Editors.creationHolder = new GameObject("Blocks").transform;
        // Play has to start before it can stop; the stop is what removes the switch, both as an
        // object and from the manager's list.
        f.Editor.Editors.StartPhysicsPlay();
        f.Editor.Editors.StopPhysicsPlay();
        f.Host.Step();
        Assert.False(made.IsAlive());
        Assert.Empty(switches.Switches);
    }

    [Fact]
    public void Saving_while_physics_runs_stops_it_and_restores_the_scene()
    {
        var menu = f.Menu<PhysicsMenuController>();
        menu.PhysicsToggle!.isOn = true;
        menu.WindToggle!.isOn = true;
        // Drops the calls recorded while physics was started, so the exact comparison at the end
        // sees only what the save click causes.
        f.Editor.Editors.Calls.Clear();

        ClassicMenuFixture.Click(f.Menu<FileMenuController>().SaveButton);
        Assert.False(menu.PhysicsToggle.isOn);
        Assert.False(f.Editor.Physics.isActiveWind.Value);
        Assert.False(menu.WindToggle.isOn);
        // The order matters: play is stopped before the save, so the scene is saved in its
        // restored state.
        Assert.Equal(["StopGame", "SaveGame '' no-upload"], f.Editor.Editors.Calls);
    }

    /// <summary>
    /// Case is ignored when the text is matched: "NORTH" and "west" work as well as "South". "Up"
    /// names no direction, and that row ends on East.
    /// </summary>
    [Theory]
    [InlineData("NORTH", Wind.WindDirection.North)]
    [InlineData("west", Wind.WindDirection.West)]
    [InlineData("South", Wind.WindDirection.South)]
    [InlineData("Up", Wind.WindDirection.East)]
    public void The_wind_option_text_picks_the_direction(string option, Wind.WindDirection expected)
    {
        var menu = f.Menu<PhysicsMenuController>();
        menu.WindDropdown!.ClearOptions();
        // The extra first entry puts the tested option at index 1, so choosing it is a change of
        // value.
        menu.WindDropdown.AddOptions(new List<string> { "first", option });
        // East is the expected result of no matching row, so those rows pass only if the dropdown
        // really changes the direction.
        f.Editor.Physics.CurrentWindDirection.Value = Wind.WindDirection.East;
        menu.WindDropdown.value = 1;
        Assert.Equal(expected, f.Editor.Physics.CurrentWindDirection.Value);
    }

    [Fact]
    public void Gesture_tips_start_from_the_preference_and_follow_other_screens()
    {
        var menu = f.Menu<VisualMenuController>();
        Assert.False(menu.GestureTipsToggle!.isOn);
        // Showing the default must not store it: the key stays absent until a setting arrives.
        Assert.False(Preferences.HasKey(VisualMenuController.GestureTipsKey));

        // One event has to move the toggle and also write the preference, as 1 for on.
        EventManager.Instance.Raise(new AREvents.ARGestureSettingEvent(true));
        Assert.True(menu.GestureTipsToggle.isOn);
        Assert.Equal(1, Preferences.GetInt(VisualMenuController.GestureTipsKey));
    }

    [Fact]
    public void The_light_slider_and_the_day_time_agree_whatever_the_slider_maximum()
    {
        var menu = f.Menu<VisualMenuController>();
        // Day time is the slider value divided by its maximum: 1 of 2 gives 0.5, and setting the
        // day time to 0.25 moves the slider to 0.25 × 2 = 0.5. The slider must also stay at 1
        // after its own change comes back through the day time.
        menu.lightSlider!.maxValue = 2f;
        menu.lightSlider.value = 1f;
        Assert.Equal(0.5f, f.Editor.Landscape.dayTime.Value, 4);
        Assert.Equal(1f, menu.lightSlider.value, 4);

        f.Editor.Landscape.dayTime.Value = 0.25f;
        Assert.Equal(0.5f, menu.lightSlider.value, 4);
    }

    [Fact]
    public void A_landscape_id_picks_its_entry_and_an_unknown_id_changes_nothing()
    {
        var menu = f.Menu<VisualMenuController>();
        // The id is not the dropdown index: id 3 selects entry 1. Id 99 belongs to no entry, so
        // entry 1 stays selected.
        EventManager.Instance.Raise(new BuildModeEvents.SetLandscapeToggleValue(3));
        Assert.Equal(1, menu.LandscapeDropdown!.value);
        EventManager.Instance.Raise(new BuildModeEvents.SetLandscapeToggleValue(99));
        Assert.Equal(1, menu.LandscapeDropdown.value);
    }

    [Fact]
    public void Closing_the_visual_menu_turns_the_sky_colour_switch_off_and_shadows_start_on_off_android()
    {
        var menu = f.Menu<VisualMenuController>();
        f.Open(MenuIds.VisualMenu);
        // The toolbar's toggle follows although the menu was opened by id and not through that
        // toggle.
        Assert.True(f.Menu<BuildSceneMenuController>().VisualMenuToggle!.isOn);
        menu.cameraColorPickerToggle!.isOn = true;
        // Closing hides the content and also resets the colour picker switch, so it is not left on
        // behind a closed menu.
        f.Menus.Close(MenuIds.VisualMenu, true);
        Assert.False(menu.cameraColorPickerToggle.isOn);
        Assert.False(menu.content!.activeSelf);
        // Nothing in this test touches the shadow toggle, so this reads the state it started with.
        Assert.True(menu.ShadowToggle!.isOn);
    }
}
