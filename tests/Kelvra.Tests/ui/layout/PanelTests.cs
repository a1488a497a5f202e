/*
 * Covers the panels that show, hide, fold or switch: UIPanel and its negative-width helper,
 * FoldingPanel, TabbedMenuController, DynamicPullUp and ButtonWell. Tests wire components under a
 * fresh canvas, step the host so that start-up code runs, then compare positions, opacity, active
 * flags and callback order. Calls that pass true are checked at once or after a few frames, while
 * those that pass false are given time to animate.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using Kelvra.Tests.UI;

namespace Kelvra.Tests.UI.Layout;

public class PanelTests : AppTestBase
{
    /// <summary>
    /// Show and hide share one duration and linear easing, so a value part way through can be
    /// predicted. The data is set before the caller first steps the host, in time for the panel's
    /// start-up to use it.
    /// </summary>
    static UIPanel NewPanel(Transform parent, Vector2 shown, Vector2 hidden, float time = 0.2f)
    {
        var rect = UiFixture.Rect(parent, "Panel", 300f, 200f);
        var panel = rect.gameObject.AddComponent<UIPanel>();
        panel.showData = new PositionData { position = shown, time = time, easing = Ease.Linear };
        panel.hideData = new PositionData { position = hidden, time = time, easing = Ease.Linear };
        panel.showColorData = new ColorData { alpha = 1f, time = time, easing = Ease.Linear };
        panel.hideColorData = new ColorData { alpha = 0f, time = time, easing = Ease.Linear };
        return panel;
    }

    [Fact]
    public void A_panel_starts_hidden_and_a_second_show_runs_no_callbacks()
    {
        var panel = NewPanel(UiFixture.NewCanvas().transform, new Vector2(0f, 0f), new Vector2(0f, -500f));
        var calls = new List<string>();
        panel.OnPreShowDelegate += () => calls.Add("preShow");
        panel.OnShowDelegate += () => calls.Add("show");
        Host.Step();
        // The first frame alone puts the panel in its hidden pose and stops it taking raycasts; no
        // Hide call was made.
        Assert.Equal(new Vector2(0f, -500f), panel.rectTransform!.anchoredPosition);
        Assert.False(panel.canvasGroup!.blocksRaycasts);

        panel.Show(false);
        // This call arrives while the first animation is still running. IsShow is already true by
        // then, so the repeat must not add a second preShow or show to the list.
        panel.Show(false);
        Assert.True(panel.IsShow);
        Host.StepSeconds(0.3f);

        Assert.Equal(new[] { "preShow", "show" }, calls);
        Assert.Equal(Vector2.Zero, panel.rectTransform.anchoredPosition);
        Assert.Equal(1f, panel.canvasGroup.alpha);
        Assert.True(panel.canvasGroup.blocksRaycasts);
    }

    [Fact]
    public void A_panel_shown_before_it_started_stays_shown()
    {
        var panel = NewPanel(UiFixture.NewCanvas().transform, new Vector2(0f, 0f), new Vector2(0f, -500f));

        // Show comes before the panel has had a frame. The two frames that follow run its
        // start-up, which must not put it back at y -500.
        panel.Show(true);
        Host.StepFrames(2);

        Assert.True(panel.IsShow);
        Assert.Equal(Vector2.Zero, panel.rectTransform!.anchoredPosition);
        Assert.Equal(1f, panel.canvasGroup!.alpha);
    }

    [Fact]
    public void Equal_show_and_hide_positions_animate_only_the_opacity()
    {
        var panel = NewPanel(UiFixture.NewCanvas().transform, new Vector2(5f, 5f), new Vector2(5f, 5f));
        Host.Step();
        // Moves the panel away from the configured (5, 5), so that a position tween, even one
        // between equal ends, would show up as a change from (40, 40).
        panel.rectTransform!.anchoredPosition = new Vector2(40f, 40f);

        panel.Show(false);
        Host.StepSeconds(0.1f);
        // A linear fade of 0.2 seconds is near 0.5 after 0.1 seconds; the wide range allows for
        // whole-frame stepping.
        Assert.InRange(panel.canvasGroup!.alpha, 0.2f, 0.8f);
        Host.StepSeconds(0.2f);

        Assert.Equal(new Vector2(40f, 40f), panel.rectTransform.anchoredPosition);
        Assert.Equal(1f, panel.canvasGroup.alpha);
    }

    [Fact]
    public void A_panel_widened_while_shown_hides_to_minus_its_new_width()
    {
        // The hidden x of -1 is only a placeholder that the helper overwrites, while the y of 7
        // has to survive.
        var panel = NewPanel(UiFixture.NewCanvas().transform, new Vector2(0f, 0f), new Vector2(-1f, 7f));
        panel.showAtStart = true;
        panel.gameObject.AddComponent<HideUsingNegativeWidth>();
        Host.Step();

        // Widened from 300 to 420 after start-up, so a width remembered from the first frame would
        // give -300 instead of the expected -420.
        panel.rectTransform!.sizeDelta = new Vector2(420f, 200f);
        panel.Hide(true);

        Assert.Equal(new Vector2(-420f, 7f), panel.rectTransform.anchoredPosition);
        Assert.Equal(new Vector2(-420f, 7f), panel.HidePositionData.position);
    }

    [Fact]
    public void A_panel_that_starts_hidden_takes_its_negative_width_at_start()
    {
        var panel = NewPanel(UiFixture.NewCanvas().transform, new Vector2(0f, 0f), new Vector2(-1f, 0f));
        panel.gameObject.AddComponent<HideUsingNegativeWidth>();
        // Nothing calls Hide here, so the width must be read before the starting pose is applied:
        // 300 wide gives x -300.
        Host.Step();

        Assert.Equal(new Vector2(-300f, 0f), panel.rectTransform!.anchoredPosition);
    }

    [Fact]
    public void A_fold_of_four_staggers_from_the_last_item_and_an_unfold_cuts_it_off()
    {
        var canvas = UiFixture.NewCanvas();
        var host = UiFixture.Rect(canvas.transform, "Folder");
        // Inactive until Panels is filled, so that activation sees all four items at their
        // unfolded heights of 100, 200, 300 and 400.
        host.gameObject.SetActive(false);
        var folding = host.gameObject.AddComponent<FoldingPanel>();
        var items = new List<RectTransform>();
        for (int i = 0; i < 4; i++)
        {
            var item = UiFixture.Rect(host, "Item" + i, 40f, 40f);
            item.anchoredPosition = new Vector2(0f, 100f * (i + 1));
            items.Add(item);
        }
        folding.Panels = items;
        host.gameObject.SetActive(true);
        // Steps of 10 ms are fine enough to tell the staggered starts apart.
        Host.FrameSeconds = 0.01f;

        folding.Fold(false);
        // At 0.05 seconds the last item has moved and the first has not. The first is still at
        // rest at 0.05 + 0.09 = 0.14 and has moved by 0.17, so its turn begins between those two
        // times.
        Host.StepSeconds(0.05f);
        Assert.NotEqual(400f, items[3].anchoredPosition.Y);
        Assert.Equal(100f, items[0].anchoredPosition.Y);
        Host.StepSeconds(0.09f);
        Assert.Equal(100f, items[0].anchoredPosition.Y);
        Host.StepSeconds(0.03f);
        Assert.NotEqual(100f, items[0].anchoredPosition.Y);
        Assert.True(items[0].gameObject.activeSelf);
        Host.StepSeconds(0.3f);
        // Items are switched off only when folded: the first was still active while moving at 0.17
        // seconds, and all are off by 0.47.
        Assert.All(items, i => Assert.False(i.gameObject.activeSelf));

        // Resets the items at once, then starts a new fold and interrupts it at 0.2 seconds, when
        // even the first item has begun to move.
        folding.Unfold(true);
        folding.Fold(false);
        Host.StepSeconds(0.2f);
        folding.Unfold(false);
        Assert.All(items, i => Assert.True(i.gameObject.activeSelf));
        // Waits longer than the whole fold took above, so a fold step left running would show as a
        // wrong height or an item switched off.
        Host.StepSeconds(0.6f);
        Assert.Equal(new[] { 100f, 200f, 300f, 400f }, items.Select(i => i.anchoredPosition.Y));
        Assert.All(items, i => Assert.True(i.gameObject.activeSelf));
    }

    [Fact]
    public void Opening_an_unknown_tab_changes_nothing()
    {
        var canvas = UiFixture.NewCanvas();
        var host = UiFixture.Rect(canvas.transform, "Tabs");
        var controller = host.gameObject.AddComponent<TabbedMenuController>();
        var panels = new List<TabbedMenuController.Panel>();
        foreach (var name in new[] { "Objects", "Images" })
        {
            var button = UiFixture.Rect(host, name + "Tab").gameObject.AddComponent<TabMenuButton>();
            panels.Add(new TabbedMenuController.Panel { Name = name, Container = UiFixture.Rect(host, name), MenuButton = button });
        }
        controller.panels = panels.ToArray();
        Host.Step();
        // No menu has been opened by the test, so the first entry is the one selected at start-up.
        Assert.Same(panels[0], controller.currentPanel);

        // An unmatched name must neither clear the current panel nor switch off its container.
        controller.OpenMenu("nope");
        Assert.Same(panels[0], controller.currentPanel);
        Assert.True(panels[0].Container!.gameObject.activeSelf);

        controller.OpenMenu("Images");
        Assert.Same(panels[1], controller.currentPanel);
        Assert.False(panels[0].Container!.gameObject.activeSelf);
        Assert.True(panels[1].MenuButton!.isSelected);
        Assert.False(panels[0].MenuButton!.isSelected);
    }

    [Fact]
    public void A_pull_up_choice_becomes_the_only_active_one_hides_the_sheet_then_runs_the_action()
    {
        var canvas = UiFixture.NewCanvas();
        var sheet = NewPanel(canvas.transform, Vector2.Zero, new Vector2(0f, -400f));
        sheet.showAtStart = true;
        var pullUp = sheet.gameObject.AddComponent<DynamicPullUp>();
        var template = UiFixture.Rect(sheet.transform, "Choice");
        template.gameObject.AddComponent<Image>();
        template.gameObject.AddComponent<Button>();
        var choice = template.gameObject.AddComponent<PullUpButton>();
        var marker = UiFixture.Rect(template, "Marker").gameObject;
        choice.selectedObjectMarker = marker;
        pullUp.buttonTemplate = choice;
        Host.Step();
        Assert.False(template.gameObject.activeSelf);

        var seen = new List<string>();
        var a = pullUp.CreateButton("Walk", _ => seen.Add("walk"));
        // The action records the state at the moment it runs, so the text proves the order: the
        // sheet is already hidden and the marker already on. The label is null because the
        // template was given none; otherwise the entry would be a question mark.
        var b = pullUp.CreateButton("Fly", chosen => seen.Add(chosen.defaultLabel == null ? "fly, shown " + sheet.IsShow + ", active " + chosen.selectedObjectMarker!.activeSelf : "?"));
        Host.Step();
        b.button!.onClick.Invoke();

        Assert.Equal(new[] { "fly, shown False, active True" }, seen);
        Assert.False(sheet.IsShow);
        Assert.True(b.selectedObjectMarker!.activeSelf);
        Assert.False(a.selectedObjectMarker!.activeSelf);

        pullUp.Clear();
        Host.Step();
        // The count is taken a frame after Clear, so that deferred removals are done; the one
        // child left is the template.
        Assert.Equal(1, sheet.transform.childCount);
    }

    [Fact]
    public void Clearing_a_button_well_leaves_only_the_hidden_template()
    {
        var canvas = UiFixture.NewCanvas();
        var well = UiFixture.Rect(canvas.transform, "Well").gameObject.AddComponent<ButtonWell>();
        var template = UiFixture.Rect(well.transform, "Button");
        template.gameObject.AddComponent<RoundedRectangle>();
        template.gameObject.AddComponent<Button>();
        var view = template.gameObject.AddComponent<ButtonView>();
        view.label = UiFixture.Rect(template, "Label").gameObject.AddComponent<Text>();
        well.buttonTemplate = template.gameObject;
        Host.Step();

        int clicks = 0;
        // ToList runs the lazy Select once, so exactly three buttons exist before one is looked up
        // by index.
        var views = Enumerable.Range(0, 3).Select(i => well.CreateButton("B" + i, () => clicks++)).ToList();
        Assert.Equal("B2", views[2].label!.text);
        views[1].GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(1, clicks);

        well.ClearButtons();
        Host.Step();

        Assert.Equal(1, well.transform.childCount);
        Assert.False(template.gameObject.activeSelf);
    }
}
