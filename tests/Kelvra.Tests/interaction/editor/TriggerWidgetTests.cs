/*
 * Drives a trigger widget through its buttons, fields and input events and checks what it reports,
 * what it saves and how high it grows. Most tests take a widget from NewWidget, add actions with
 * Action and invoke onClick directly, stepping the host where a result needs a frame. The fitter
 * test stands apart: it builds its own canvas and sizes plain rectangles without a widget.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Interaction.Editor;
using Kelvra.Interaction.Visual;
using Kelvra.Tests.Interaction.Visual;
using Kelvra.Tests.UI;
using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Tests.Interaction.Editor;

public class TriggerWidgetTests : TriggerEditorFixture
{
    [Fact]
    public void A_new_widget_preset_to_tap_stays_on_its_only_option_the_tap_on_an_item()
    {
        var widget = NewWidget();
        widget.SetTriggerType(TriggerType.OnTap);
        Assert.Single(widget.TriggerTypeDropdown!.options);
        // OnTap was asked for, yet the type read back is OnTapUID, because the dropdown's single
        // option stands for the tap on an item.
        Assert.Equal(TriggerType.OnTapUID, widget.GetTriggerType());
        Assert.True(widget.triggerTargetContainer!.gameObject.activeSelf);

        var errors = CaptureLog(LogType.Log);
        // The type is looked up from the option's text, so a label that matches no trigger type
        // reaches the fallback: OnStart plus a log line. The log capture has to begin before this.
        widget.TriggerTypeDropdown.options[0].text = "On Shake";
        Assert.Equal(TriggerType.OnStart, widget.GetTriggerType());
        Assert.Contains("Can't find trigger type On Shake! Default callback to OnStart", errors);
    }

    [Fact]
    public void Picking_ignores_empty_space_takes_an_item_on_the_press_and_allows_selection_on_the_release()
    {
        var widget = NewWidget("");
        widget.selectTargetButton!.onClick.Invoke();
        // This object has the identity component but is given no uid, so tapping it must count
        // like tapping nothing: picking goes on and the id field stays empty.
        var bare = new GameObject("Identity only");
        bare.AddComponent<Kelvra.SceneContent.ComponentMetaData>();
        Tap(bare);
        Click();
        Assert.True(widget.selectingNextTarget);
        Assert.Equal("", widget.TriggeringObjectId!.text);

        // The button goes down before the tap event and stays down through the step, which
        // separates the two halves of a pick. The press fills in door-1 while selection is still
        // off, and only the frame after the release turns it on. Were selection allowed on the
        // press, the same click could also select the item.
        Host.InputSource.SetMouseButton(0, true);
        Tap(Item("door-1"));
        Host.Step();
        Assert.Equal("door-1", widget.TriggeringObjectId.text);
        Assert.Equal([false], SelectionAllowed);
        Host.InputSource.SetMouseButton(0, false);
        Host.Step();
        Assert.Equal([false, true], SelectionAllowed);
        EngineObject.DestroyImmediate(bare);
    }

    /// <summary>
    /// Starting the pick turns selection off, so a widget destroyed halfway has to turn it back on
    /// itself, giving false then true. Afterwards CreateAction on the destroyed widget must return
    /// null instead of building a button.
    /// </summary>
    [Fact]
    public void Deleting_a_widget_while_picking_allows_selection_again()
    {
        var widget = NewWidget();
        widget.selectTargetButton!.onClick.Invoke();
        widget.deleteButton!.onClick.Invoke();
        Host.Step();
        Assert.False(widget.IsAlive());
        Assert.Equal([false, true], SelectionAllowed);
        Assert.Null(widget.CreateAction("", Data, ActionType.MoveByUID, Tracker));
    }

    // What the panel saves: the active buttons' actions, in child order.
    static List<InteractionAction> Saved(TriggerWidget widget) =>
        widget.GetActionButtons().Where(b => b.IsActive).Select(b => b.GetInteractionAction()!).ToList();

    [Fact]
    public void Deleting_an_action_saves_the_trigger_without_it_down_to_no_actions()
    {
        var widget = NewWidget();
        var first = Action(widget, ActionType.MoveByUID, VisualFixtures.MoveUp("door-1"));
        var second = Action(widget, ActionType.SwitchScene, VisualFixtures.SceneChange("Finale"));
        var saves = new List<List<InteractionAction>>();
        // Each save takes its own list at that moment, so later deletions cannot change the counts
        // already recorded.
        widget.OnSave += () => saves.Add(Saved(widget));

        second.doneButton!.onClick.Invoke();
        first.deleteButton!.onClick.Invoke();
        Host.Step();
        second.deleteButton!.onClick.Invoke();
        Host.Step();
        // Done saves both actions, deleting the first leaves one, and deleting the second leaves
        // none. The last save matters: an empty trigger must be saved too, or the deleted action
        // would come back from the stored data.
        Assert.Equal([2, 1, 0], saves.Select(s => s.Count));
        Assert.Equal(ActionType.SwitchScene, saves[1][0].Action);
        Assert.Empty(widget.GetActionButtons());
    }

    [Fact]
    public void The_add_area_opens_to_one_row_per_kind_plus_close_and_a_kind_adds_an_unfolded_action_on_the_target()
    {
        var widget = NewWidget("cube-1");
        var area = widget.addActionsContainer!;
        Assert.Equal(25f, area.rect.height);
        widget.addActionButton!.onClick.Invoke();
        Assert.Equal(129.3f, area.rect.height, 3);
        // The parent filter keeps only buttons that sit directly in the container and leaves out
        // the others in the widget, such as delete and edit.
        Assert.Equal(["Switch Scene", "Move", "Scale", "Rotate", "Play Animation"],
            widget.GetComponentsInChildren<Button>().Where(b => b.transform.parent == widget.addActionButtonsContainer).Select(b => b.GetComponentInChildren<Text>()!.text));
        // Choosing a kind does three things at once: the area closes back to 25, an unfolded
        // action appears, and its target is taken from the widget's triggering id, cube-1.
        widget.addActionButtonsContainer!.Find("Move")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(25f, area.rect.height);
        var button = Assert.Single(widget.GetActionButtons());
        Assert.Equal(ActionType.MoveByUID, button.GetInteractionAction()!.Action);
        Assert.Equal("cube-1", button.GetInteractionAction()!.TargetObject);
        Assert.True(button.bottomContainer!.gameObject.activeSelf);
        // The add area must stay below the new action, so its sibling index has to be the higher
        // one.
        Assert.True(area.GetSiblingIndex() > button.transform.GetSiblingIndex());
    }

    [Fact]
    public void A_folded_action_is_35_high_and_shows_its_target_and_the_widget_grows_with_an_unfolded_one()
    {
        var widget = NewWidget();
        var folded = Action(widget, ActionType.MoveByUID, VisualFixtures.MoveUp("door-1"));
        folded.SetCollapsed(true);
        Host.Step();
        // Read into a local while the action is folded, since the same rectangle is measured again
        // after unfolding.
        float foldedWidget = ((RectTransform)widget.transform).rect.height;
        Assert.Equal(ActionButton.CollapsedHeight, ((RectTransform)folded.transform).rect.height);
        var label = folded.ActionView!.actionLabel!;
        Assert.True(label.targetItemLabel!.gameObject.activeSelf);
        Assert.Equal(BaseActionView.ObjectIcon + "Door", label.targetItemLabel.text);

        folded.editButton!.onClick.Invoke();
        Host.Step();
        Assert.False(label.targetItemLabel.gameObject.activeSelf);
        float open = ((RectTransform)folded.transform).rect.height;
        Assert.True(open > 300f, $"unfolded height {open}");
        // The widget must grow by exactly what the action gains. With a folded height of 35, an
        // action that opens to 335 makes the widget 300 higher.
        Assert.Equal(foldedWidget + open - ActionButton.CollapsedHeight, ((RectTransform)widget.transform).rect.height, 2);
    }

    /// <summary>
    /// The visible parts are 20 and 40 high, which gives 60, and the inactive part of 100 adds
    /// nothing. With the group come two spacings of 5 and the insets 3 and 7, so 80.
    /// </summary>
    [Theory]
    [InlineData(false, 60f)]
    [InlineData(true, 60f + 2 * 5f + 3f + 7f)]
    public void The_fitters_sum_visible_parts_with_the_groups_spacing_and_insets(bool withGroup, float expected)
    {
        var canvas = UiFixture.NewCanvas("Fitters");
        var outer = UiFixture.Rect(canvas.transform, "Outer", 100f, 0f);
        var inner = UiFixture.Rect(outer, "Inner", 100f, 0f);
        var shown = UiFixture.Rect(inner, "Shown", 100f, 20f);
        var off = UiFixture.Rect(inner, "Off", 100f, 100f);
        var nested = UiFixture.Rect(inner, "Parent", 100f, 40f);
        off.gameObject.SetActive(false);
        VerticalLayoutGroup? group = null;
        if (withGroup)
        {
            group = inner.gameObject.AddComponent<VerticalLayoutGroup>();
            group.spacing = 5f;
            group.padding = new RectOffset(0, 0, 3, 7);
        }
        var manual = inner.gameObject.AddComponent<ManualContentFitter>();
        manual.Content = inner;
        manual.layoutGroup = group;
        // The own flag counts for the manual fitter even when the parent is hidden.
        inner.gameObject.SetActive(false);
        manual.UpdateSize();
        Assert.Equal(expected, inner.sizeDelta.Y, 3);

        var array = outer.gameObject.AddComponent<ArrayContentFitter>();
        array.Content = outer;
        array.layoutGroup = group;
        array.targetTransform.AddRange([shown, nested]);
        array.UpdateSize();
        // The array fitter, unlike the manual one, skips parts hidden through their parent.
        // Nothing is left to sum, so only the insets 3 + 7 remain, or 0 without a group.
        Assert.Equal(withGroup ? 10f : 0f, outer.sizeDelta.Y, 3);
        inner.gameObject.SetActive(true);
        // UpdateSize is not called here: the array fitter has to notice the shown parts by itself
        // within a frame. Its two parts take two spacings, one for each part and not one between
        // them, so 20 + 40 + 10 + 10 makes 80.
        Host.Step();
        Assert.Equal(withGroup ? 60f + 2 * 5f + 10f : 60f, outer.sizeDelta.Y, 3);
        // Dispose knows only the fixture's own canvas, so this one is destroyed here.
        EngineObject.DestroyImmediate(canvas.gameObject);
    }
}
