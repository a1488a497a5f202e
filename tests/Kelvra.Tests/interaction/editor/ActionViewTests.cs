/*
 * Checks that the action views of the trigger editor load an InteractionAction into their controls
 * and write it back through GetData or GetInteractionAction. Tests build a widget and an action
 * button with the fixture's helpers, cast the button's ActionView to the kind under test, then
 * change controls and read the result. Several tests cover values the controls cannot match, such
 * as a missing item, scene, animation or ease, since some of these are kept and others fall back.
 */
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Interaction.Editor;
using Kelvra.Interaction.Visual;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.Tests.Interaction.Visual;
using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Tests.Interaction.Editor;

public class ActionViewTests : TriggerEditorFixture
{
    static InteractionAction Played(string uid, string animation, float delay, string wrapMode, string speed) =>
        VisualFixtures.PlayAnimationUID(uid, animation, delay, wrapMode, speed);

    /// <summary>
    /// Mixes actions that target by name ("Door") with those that target by uid ("door-1"), and
    /// includes one relative change, so both ways of addressing go through the round trip.
    /// </summary>
    public static TheoryData<InteractionAction> OneOfEachKind() =>
    [
        VisualFixtures.SceneChange("Finale", 1.5f),
        VisualFixtures.Tween(ActionType.Move, "Door", "1", "2.5", "-3", 2f, 0.25f, Ease.InOutBack),
        VisualFixtures.Tween(ActionType.Rotate, "Door", "0", "90", "0", 1f, 0f, Ease.Linear),
        VisualFixtures.Tween(ActionType.Scale, "Door", "2", "2", "2", 0.5f, 1f, Ease.OutBounce),
        new InteractionAction { Action = ActionType.PlayAnimation, TargetObject = "Door", Delay = 1f, Parameter = [new() { Key = "speed", Value = "2" }] },
        VisualFixtures.MoveUp("door-1"),
        VisualFixtures.Tween(ActionType.RotateByUID, "door-1", "0", "45", "0", 3f, 0f, Ease.InOutFlash),
        VisualFixtures.Tween(ActionType.ScaleByUID, "cube-1", "1.5", "1.5", "1.5", 1f, 2f, Ease.InElastic, InteractionAction.Change.Relative),
        Played("door-1", "Open", 2f, "PingPong", "1.5"),
    ];

    [Theory]
    [MemberData(nameof(OneOfEachKind))]
    public void Every_view_kind_gives_back_the_action_it_was_given(InteractionAction action)
    {
        // The animation case needs "Open" in the item's list; a name the list lacks is written
        // back as an empty string.
        Animated(Item("door-1"), "Open", "Close");
        var button = Action(NewWidget(), action.Action, action);
        Assert.Equal(VisualFixtures.Describe(action), VisualFixtures.Describe(button.GetInteractionAction()!));
    }

    /// <summary>
    /// The clip name differs from the purpose ("Open" against "OpenClip"), so a dropdown that
    /// listed clip names would fail the tests.
    /// </summary>
    static void Animated(GameObject item, params string[] purposes)
    {
        var controller = item.AddComponent<CustomComponentAnimationController>();
        foreach (var purpose in purposes) controller.animationData.list.Add(new FileAccessor.AnimationModel { animationPurpose = purpose, animationName = purpose + "Clip" });
    }

    [Fact]
    public void A_new_move_in_a_trigger_on_an_item_targets_it_as_self()
    {
        var widget = NewWidget("cube-1");
        // The target passed is the widget's own triggering id, which is what makes the label read
        // "Self" while the input holds the uid and the dropdown shows the item's name.
        var view = (BaseTweenUIDActionView)Action(widget, ActionType.MoveByUID, target: widget.TriggeringObjectId!.text).ActionView!;
        Assert.Equal(BaseActionView.ObjectIcon + "Self", view.actionLabel!.targetItemLabel!.text);
        Assert.Equal("cube-1", view.nameInput!.GetInputValue());
        Assert.Equal("Red Cube", view.targetObjectUID!.objectListDropdown!.options[view.targetObjectUID.objectListDropdown.value].text);

        // Picking another item must replace "Self" with that item's name.
        view.UpdateSelectedObject("door-1", "Door");
        Assert.Equal(BaseActionView.ObjectIcon + "Door", view.actionLabel.targetItemLabel.text);
        // No action was given to this view, so 1 is the duration a new move starts with.
        Assert.Equal("1", view.durationInput!.GetInputValue());
        Assert.Equal(Kelvra.Engine.UI.InputField.ContentType.DecimalNumber, ((Kelvra.EditorUI.Inspector.InlineLabelInputItem)view.posXInput!).InputField!.contentType);
    }

    [Fact]
    public void A_target_that_names_no_item_keeps_the_uid_and_shows_no_target()
    {
        // No item has this uid. The label goes empty, but the uid must survive into GetData, or
        // opening and saving the action would lose its target.
        var action = VisualFixtures.MoveUp("gone-1");
        var view = (BaseTweenUIDActionView)Action(NewWidget(), ActionType.MoveByUID, action).ActionView!;
        Assert.Equal("gone-1", view.nameInput!.GetInputValue());
        Assert.Equal("", view.actionLabel!.targetItemLabel!.text);
        Assert.Equal("gone-1", view.GetData().TargetObject);
    }

    [Fact]
    public void Play_animation_by_uid_keeps_delay_and_wrap_mode_names_and_lists_the_items_animations()
    {
        Animated(Item("door-1"), "Open", "Close");
        var view = (PlayAnimationUIDActionView)Action(NewWidget(), ActionType.PlayAnimationByUID, Played("door-1", "Close", 2f, "Loop", "1")).ActionView!;
        Assert.Equal("2", view.delay!.GetInputItem(0).GetInputValue());
        Assert.Equal(["Open", "Close"], view.animationName!.dropdown!.options.Select(o => o.text));
        Assert.Equal("Close", view.animationName.GetValue());
        Assert.Equal(2f, view.GetData().Delay);

        // The dropdown shows a spaced label, while the stored parameter is the mode name without
        // the space.
        view.wrapModeDropdown!.SetValue("Clamp Forever");
        Assert.Equal("ClampForever", view.GetData().GetParameter("wrapMode"));
        // An unknown mode name selects "Default"; the numeric text "4" below gets the same
        // fallback.
        view.SetData(Played("door-1", "Open", 0f, "Sideways", "1"));
        Assert.Equal("Default", view.wrapModeDropdown.GetValue());
        view.SetData(Played("door-1", "Open", 0f, "4", "1"));
        Assert.Equal("Default", view.wrapModeDropdown.GetValue());

        // This item was given no animations, so the list is empty and the requested "Open" is not
        // kept, unlike a missing target uid or scene alias.
        var plain = (PlayAnimationUIDActionView)Action(NewWidget(), ActionType.PlayAnimationByUID, Played("cube-1", "Open", 0f, "Once", "1")).ActionView!;
        Assert.Empty(plain.animationName!.dropdown!.options);
        Assert.Equal("", plain.GetData().GetParameter("animationName"));
    }

    [Theory]
    [InlineData(ActionType.MoveByUID)]
    [InlineData(ActionType.Move)]
    public void A_cleared_x_is_written_as_zero(ActionType kind)
    {
        // x starts at 4, so the zero can only come from clearing the field; y keeps its 1 and the
        // written line holds {0,1,0}.
        var view = (BaseTweenActionView)Action(NewWidget(), kind, VisualFixtures.Tween(kind, "door-1", "4", "1", "0", 1f, 0f, Ease.Linear)).ActionView!;
        view.posXInput!.SetInputValue("");
        var written = VisualFixtures.RoundTrip(view.GetData(), out var line);
        Assert.Equal("0", written.GetParameter("x"));
        Assert.Equal("1", written.GetParameter("y"));
        Assert.Contains("{0,1,0}", line);
    }

    [Fact]
    public void A_switch_to_a_scene_no_longer_there_keeps_its_alias_until_another_scene_is_picked()
    {
        var view = (SwitchSceneActionView)Action(NewWidget(), ActionType.SwitchScene, VisualFixtures.SceneChange("Old", 1f)).ActionView!;
        var dropdown = view.targetSceneName!.dropdown!;
        // The missing scene is added as a marked third option and selected (index 2), yet GetData
        // returns the bare alias without the mark.
        Assert.Equal(["Intro", "Finale", "Old" + SwitchSceneActionView.MissingMark], dropdown.options.Select(o => o.text));
        Assert.Equal(2, dropdown.value);
        Assert.Equal("Old", view.GetData().GetParameter("sceneName"));
        dropdown.value = 1;
        Assert.Equal("Finale", view.GetData().GetParameter("sceneName"));

        // Lower-case "intro" matches the scene "Intro" and is written back in the scene's
        // spelling; loading it also drops the marked entry left by "Old".
        view.SetData(VisualFixtures.SceneChange("intro"));
        Assert.Equal(["Intro", "Finale"], dropdown.options.Select(o => o.text));
        Assert.Equal("Intro", view.GetData().GetParameter("sceneName"));
    }

    [Fact]
    public void An_ease_outside_the_label_table_selects_the_first_option()
    {
        // This ease has no label, so the dropdown falls back to "Unset".
        var move = VisualFixtures.Tween(ActionType.MoveByUID, "door-1", "0", "0", "0", 1f, 0f, Ease.INTERNAL_Custom);
        var view = (BaseTweenUIDActionView)Action(NewWidget(), ActionType.MoveByUID, move).ActionView!;
        Assert.Equal("Unset", view.easingDropdown!.GetValue());
        Assert.Null(IMConfig.GetActionView(ActionType.None));
    }
}
