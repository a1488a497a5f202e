/*
 * Checks the label tables behind the editor's drop-downs and the small preview that plays an
 * easing curve. The tables are compared with their reverse maps, which turn a chosen label back
 * into its value. The preview tests build a controller on a canvas, start it by a hovered entry or
 * a direct call, step the host's time and measure how far the moving object has come with
 * Progress.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Interaction.Editor;
using Kelvra.Interaction.Visual;
using Kelvra.Tests.UI;
using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Tests.Interaction.Editor;

public class LabelTableAndPreviewTests : TriggerEditorFixture
{
    [Fact]
    public void The_easing_table_lists_36_curves_in_value_order_from_unset_to_in_out_flash()
    {
        var table = DropdownLabelHelper.EasingLabels;
        Assert.Equal(36, table.Count);
        // Each key's number equals its position, 0 to 35, so an entry can be found by index:
        // table[6] is the curve with value 6.
        Assert.Equal(Enumerable.Range(0, 36), table.Select(e => (int)e.Key));
        Assert.Equal(["Unset", "Linear", "In Sine"], table.Take(3).Select(e => e.Value));
        Assert.Equal("Out Quad", table[6].Value);
        Assert.Equal("In Out Elastic", table[25].Value);
        Assert.Equal(["Flash", "In Flash", "Out Flash", "In Out Flash"], table.Skip(32).Select(e => e.Value));
    }

    [Fact]
    public void Every_table_reverses_exactly_and_keeps_its_reverse_map()
    {
        // Equal counts together with every label leading back to its own key prove the mapping one
        // to one; two entries sharing a label would fail here.
        static void Exact<T>(IReadOnlyList<KeyValuePair<T, string>> table, IReadOnlyDictionary<string, T> inverse)
        {
            Assert.Equal(table.Count, inverse.Count);
            foreach (var (key, label) in table) Assert.Equal(key, inverse[label]);
        }
        Exact(DropdownLabelHelper.ActionViewLabels, DropdownLabelHelper.ActionLabelInverse);
        Exact(DropdownLabelHelper.TriggerViewLabels, DropdownLabelHelper.TriggerLabelInverse);
        Exact(DropdownLabelHelper.AnimationWrapMode, DropdownLabelHelper.WrapModeLabelInverse);
        Exact(DropdownLabelHelper.EasingLabels, DropdownLabelHelper.EasingLabelInverse);
        Exact(DropdownLabelHelper.MoveChangeLabels, DropdownLabelHelper.MoveChangeLabelInverse);
        Exact(DropdownLabelHelper.ScaleChangeLabels, DropdownLabelHelper.ScaleChangeLabelInverse);
        Exact(DropdownLabelHelper.RotateChangeLabels, DropdownLabelHelper.RotateChangeLabelInverse);
        // The same instance must come back on each access, so the map is not rebuilt for every
        // lookup.
        Assert.Same(DropdownLabelHelper.EasingLabelInverse, DropdownLabelHelper.EasingLabelInverse);

        Assert.Equal(ActionType.MoveByUID, DropdownLabelHelper.ActionLabelInverse["Move"]);
        Assert.Equal(WrapMode.PingPong, DropdownLabelHelper.WrapModeLabelInverse["Ping Pong"]);
        Assert.Equal(["Switch Scene", "Move", "Scale", "Rotate", "Play Animation"], DropdownLabelHelper.ActionViewLabels.Select(e => e.Value));
        // The sprite tag is part of the label, so a lookup needs the whole string and not just "On
        // Tap".
        Assert.Equal(TriggerType.OnTapUID, DropdownLabelHelper.TriggerLabelInverse["<sprite=\"kelvraAtlas10\" name=\"tapIcon\"> On Tap"]);
        Assert.Equal(["Rotate To", "Rotate By"], DropdownLabelHelper.RotateChangeLabels.Select(e => e.Value));
    }

    TweenPreviewController Preview()
    {
        var canvas = UiFixture.NewCanvas("Preview Canvas");
        var preview = TriggerEditorLayout.BuildTweenPreview((Kelvra.Engine.UI.RectTransform)canvas.transform, new Vector2(500f, -300f));
        Host.Step();
        return preview;
    }

    /// <summary>
    /// Share of the way from start to end, measured along X only: 0 at the start marker, 1 at the
    /// end marker. The two must differ in X, or the division has no meaning.
    /// </summary>
    static float Progress(TweenPreviewController p) =>
        (p.MovingObject!.localPosition.X - p.StartPosition!.localPosition.X) / (p.EndPosition!.localPosition.X - p.StartPosition.localPosition.X);

    [Fact]
    public void Hovering_an_easing_entry_shows_the_preview_level_with_the_drop_down_and_a_second_hover_restarts_it()
    {
        var preview = Preview();
        Assert.False(preview.Container!.activeSelf);
        var widget = NewWidget();
        var view = (BaseTweenUIDActionView)Action(widget, ActionType.MoveByUID).ActionView!;
        var hover = (Kelvra.EditorUI.Inspector.HoverDropdown)view.easingDropdown!.dropdown!;
        var shown = new List<TweenPreviewEvents.ShowTweenPreviewEvent>();
        // Kept in a variable so that the finally block removes the same listener from the shared
        // event manager, even when an assertion fails.
        EventDelegate<TweenPreviewEvents.ShowTweenPreviewEvent> listen = shown.Add;
        EventManager.Instance.AddListener(listen);
        try
        {
            // Entries are named by index and label. The second one has a label that is in no
            // table, so it must raise no event and only one is recorded.
            hover.ItemHovered("Item 6: Out Quad");
            hover.ItemHovered("Item 99: Not An Ease");
            Assert.Single(shown);
            Assert.Equal(Ease.OutQuad, shown[0].PreviewEase);
            Assert.Equal(view.easingDropdown.transform.position, shown[0].Position);
            Assert.True(preview.Container.activeSelf);
            Assert.Equal(view.easingDropdown.transform.position.Y, preview.transform.position.Y, 3);

            // The movement takes about one second, so Out Quad is near 1 - 0.5 * 0.5 = 0.75 at
            // half a second, where Linear would be at 0.5.
            Host.StepSeconds(0.5f);
            var first = preview.currentTween;
            Assert.InRange(Progress(preview), 0.5f, 0.95f);
            hover.ItemHovered("Item 1: Linear");
            // The earlier tween must be stopped, or two would move the same object; the position
            // is back at the start before any frame is stepped.
            Assert.False(first!.IsActive());
            Assert.Equal(0f, Progress(preview), 3);
            Host.StepSeconds(0.25f);
            Assert.InRange(Progress(preview), 0.2f, 0.3f);
        }
        finally
        {
            EventManager.Instance.RemoveListener(listen);
        }
    }

    [Fact]
    public void Hiding_leaves_the_movement_running_and_showing_again_starts_from_the_start()
    {
        var preview = Preview();
        preview.ShowTween(Ease.Linear);
        Host.StepSeconds(0.3f);
        EventManager.Instance.Raise(new TweenPreviewEvents.HideTweenPreviewEvent());
        Assert.False(preview.Container!.activeSelf);
        // About 0.3 at this point. The larger value after the next step shows that time still runs
        // for a hidden preview.
        float hidden = Progress(preview);
        Host.StepSeconds(0.3f);
        Assert.True(Progress(preview) > hidden);
        preview.ShowTween(Ease.Linear);
        Assert.Equal(0f, Progress(preview), 3);
        // Longer than the movement, so the object must have reached the end and stayed there.
        Host.StepSeconds(1.2f);
        Assert.Equal(1f, Progress(preview), 3);
    }
}
