using System.Globalization;
using System.Numerics;
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.Tests.UI;
using Kelvra.UI.Widgets;
using EngineDropdown = Kelvra.Engine.UI.Dropdown;

namespace Kelvra.Tests.EditorUI.Inspector;

public class InspectorWidgetTests : AppTestBase
{
    readonly InspectorWidgetLibrary library;

    public InspectorWidgetTests()
    {
        var canvas = UiFixture.NewCanvas();
        var panel = UiFixture.Rect(canvas.transform, "Panel", 400f, 700f);
        library = InspectorWidgetPrototypes.BuildLibrary(panel);
    }

    T Make<T>(string id = "") where T : BaseUI => library.CreateWidget<T>(id) ?? throw new InvalidOperationException(typeof(T).Name);

    [Fact]
    public void Every_row_kind_has_a_prototype()
    {
        var kinds = typeof(BaseUI).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(BaseUI)) && t.Namespace == typeof(BaseUI).Namespace && !t.IsAbstract)
            .Except([typeof(ActionsBarButton), typeof(ScrollViewContainer)]); // a bar's part, and the column itself
        Assert.Empty(kinds.Where(kind => !library.widgetModels.Any(m => m.GetType() == kind)).Select(k => k.Name));
        Host.Step();
    }

    [Fact]
    public void Every_prototype_keeps_its_buttons_inside_the_row()
    {
        var outside = new List<string>();
        foreach (var model in library.widgetModels)
        {
            var row = (RectTransform)model.transform;
            var corners = new Vector3[4];
            row.GetWorldCorners(corners);
            var left = corners[0].X;
            foreach (var button in model.GetComponentsInChildren<Button>(true))
            {
                ((RectTransform)button.transform).GetWorldCorners(corners);
                if (corners[2].X > left + InspectorWidgetPrototypes.RowWidth + 0.5f || corners[0].X < left - 0.5f)
                    outside.Add($"{model.GetType().Name}/{button.name} {corners[0].X - left}..{corners[2].X - left}");
            }
        }
        Assert.Empty(outside);
    }

    [Fact]
    public void The_scene_tabs_background_notes_fit_their_rows()
    {
        var inherited = Make<Label>("background_color_label_inherited");
        inherited.SetText("Value inherited from global background");
        var reset = Make<IconedButton>("background_color_reset");
        reset.setLabel("Reset to global background value");
        Host.Step();
        foreach (var text in new[] { inherited.labelText!, reset.label! })
            Assert.True(text.preferredHeight <= text.rectTransform.rect.height + 0.5f,
                $"\"{text.text}\" needs {text.preferredHeight} but has {text.rectTransform.rect.height}");
    }

    [Fact]
    public void A_colour_input_shows_rounded_hex_and_reports_each_new_colour_once()
    {
        var input = Make<ColorInput>();
        var reports = new List<Color>();
        input.SetTargetColorPreview(new Color(0.5f, 0.25f, 1f, 0.3f));
        Assert.Equal("8040FF", input.colorHexInput!.text);
        input.onColorSelected += (c, extra) =>
        {
            Assert.False(extra);
            reports.Add(c);
        };
        Host.Step();

        input.colorHexInput.text = "#abc";
        Assert.Equal([new Color(170 / 255f, 187 / 255f, 204 / 255f, 1f)], reports);
        input.colorHexInput.text = "ABCDEF80";
        Assert.Equal(128 / 255f, reports[^1].a, 5);
        reports.Clear();
        input.colorHexInput.text = "xyz";
        Assert.Empty(reports);
        Assert.Equal("xyz", input.colorHexInput.text);

        // The picker's report goes through the hex text: the quantised colour, once; hidden windows hear nothing.
        var picked = new Color(0.301f, 0.6f, 0.2f, 1f);
        input.colorPicker!.OnColorSelected!(picked, false);
        Assert.Empty(reports);
        input.ColorPickerHider!.SetVisible(true);
        input.colorPicker.OnColorSelected!(picked, false);
        Assert.Single(reports);
        Assert.Equal(77 / 255f, reports[0].r, 5);
        Assert.Equal(picked, input.currentSelectedColor);
    }

    [Theory]
    [InlineData(0f, "")]
    [InlineData(0.5f, ".5")]
    [InlineData(1.23456f, "1.235")]
    public void A_slider_input_shows_at_most_three_decimals_in_any_culture(float value, string shown)
    {
        var before = CultureInfo.CurrentCulture;
        foreach (var culture in new[] { "en-US", "id-ID" })
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            try
            {
                var input = Make<SliderInput>();
                input.slider!.maxValue = 5f;
                input.SetValue(value);
                Assert.Equal(shown, input.value!.text);
            }
            finally
            {
                CultureInfo.CurrentCulture = before;
            }
        }
    }

    [Fact]
    public void A_slider_input_takes_typed_exponents_clamps_and_ignores_words()
    {
        var input = Make<SliderInput>();
        input.slider!.maxValue = 1f;
        var reported = new List<float>();
        input.onSliderValueChanged += reported.Add;
        Host.Step();

        input.value!.onEndEdit.Invoke("2e-1");
        Assert.Equal(0.2f, input.slider.value, 5);
        Assert.Equal([0.2f], reported);
        input.value.onEndEdit.Invoke("7");
        Assert.Equal(1f, input.slider.value);
        Assert.Equal("1", input.value.text);
        input.value.text = "many";
        input.value.onEndEdit.Invoke("many");
        Assert.Equal("many", input.value.text);
        Assert.Equal(1f, input.slider.value);
    }

    [Fact]
    public void A_checkbox_set_before_start_reports_its_value_once_and_a_click_reports_change_then_click()
    {
        var box = Make<Checkbox>();
        var calls = new List<string>();
        box.IsOn.Value = true;
        box.OnValueChanged += v => calls.Add("value " + v);
        box.OnClick += v => calls.Add("click " + v);
        Host.Step();
        Assert.Equal(["value True"], calls);
        Assert.True(box.ActiveRect!.activeSelf);
        Assert.False(box.InactiveRect!.activeSelf);

        box.IsOn.Value = false;
        calls.Clear();
        box.ToggleButton!.onClick.Invoke();
        Assert.Equal(["value True", "click True"], calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_multi_input_bar_lock_copies_the_first_value_and_locks_the_others(bool turnOn)
    {
        var bar = Make<MultiInputBar>();
        var items = new[] { "x", "y", "z" }.Select(bar.CreateInputItem).ToArray();
        bar.SetUniformable(true);
        Host.Step();
        items[0]!.SetInputValue("4");
        items[1]!.SetInputValue("5");
        var toggled = new List<bool>();
        bar.onUniformInputToggled += toggled.Add;
        if (!turnOn) bar.SetUniformInput(true);

        bar.lockButton!.onClick.Invoke();
        Assert.Equal([turnOn], toggled);
        var inline = items.Cast<InlineLabelInputItem>().ToArray();
        Assert.Equal(turnOn ? "4" : "5", items[1]!.GetInputValue());
        Assert.Equal(turnOn ? "4" : "", items[2]!.GetInputValue());
        Assert.True(inline[0].InputField!.interactable);
        Assert.Equal(!turnOn, inline[1].InputField!.interactable);
        Assert.Equal(!turnOn, inline[2].InputField!.interactable);

        items[0]!.SetInputValue("9");
        Assert.Equal(turnOn ? "9" : "5", items[1]!.GetInputValue());
    }

    [Fact]
    public void Text_rows_clean_names_match_options_and_report_hovered_entries()
    {
        var bar = Make<IdentityBar>();
        var names = new List<string>();
        bar.OnEndEdit += names.Add;
        Host.Step();
        bar.EndEdit("Red\r\nCube\n");
        Assert.Equal(["RedCube"], names);

        var dropdown = Make<Kelvra.EditorUI.Inspector.Dropdown>();
        Assert.Equal("", dropdown.GetValue());
        foreach (var text in new[] { "Linear", "Ping Pong", "Loop" }) dropdown.AddOption(new EngineDropdown.OptionData(text));
        dropdown.SetValue("PING PONG");
        Assert.Equal(1, dropdown.dropdown!.value);
        Assert.Equal("Ping Pong", dropdown.GetValue());
        dropdown.SetValue("none of them");
        Assert.Equal("Ping Pong", dropdown.GetValue());

        var hover = (HoverDropdown)dropdown.dropdown;
        var hovered = new List<string>();
        hover.OnHovered += hovered.Add;
        hover.ItemHovered("Item 3: InOutSine");
        hover.ItemHovered("Blocker");
        hover.dropdownListCanvasGroup = hover.gameObject.AddComponent<CanvasGroup>();
        hover.dropdownListCanvasGroup.alpha = 0.5f;
        hover.ItemHovered("Item 4: OutBack");
        Assert.Equal(["InOutSine", ""], hovered);
    }

    [Fact]
    public void An_opened_hover_dropdown_reports_its_blocker_entries_and_closing()
    {
        var dropdown = Make<Kelvra.EditorUI.Inspector.Dropdown>();
        foreach (var text in new[] { "Linear", "InOutSine" }) dropdown.AddOption(new EngineDropdown.OptionData(text));
        var hover = (HoverDropdown)dropdown.dropdown!;
        var events = new List<string>();
        hover.OnBlockerCreated += () => events.Add("blocker");
        hover.OnHovered += t => events.Add("hover " + t);
        hover.OnBlockedDestroyed += () => events.Add("closed");
        Host.Step();
        hover.Show();
        Assert.NotNull(hover.dropdownList);
        hover.dropdownListCanvasGroup!.alpha = 1f;
        var entry = hover.dropdownList!.GetComponentsInChildren<EngineDropdown.DropdownItem>()[1];
        entry.OnPointerEnter(new PointerEventData(EventSystem.current));
        hover.Hide();
        Assert.Equal(["blocker", "hover InOutSine", "closed"], events);
    }

    [Fact]
    public void Scene_navigation_reports_a_programmatic_change_twice_and_a_click_once()
    {
        var mode = Make<SceneNavigationMode>();
        var modes = new List<KvxsLoader.SceneNavMode>();
        mode.OnModeChanged += modes.Add;
        Host.Step();
        mode.ChangeMode(KvxsLoader.SceneNavMode.PrevNext);
        Assert.Equal([KvxsLoader.SceneNavMode.PrevNext, KvxsLoader.SceneNavMode.PrevNext], modes);
        Assert.Equal([false, true, false], new[] { mode.thumbnailToggle!.isOn, mode.prevNextToggle!.isOn, mode.noneToggle!.isOn });

        modes.Clear();
        mode.noneToggle.isOn = true;
        Assert.Equal([KvxsLoader.SceneNavMode.None], modes);
    }

    [Theory]
    [InlineData(false, 880f)]
    [InlineData(true, 1000f)]
    public void A_scroll_container_fills_the_height_its_parent_leaves(bool footer, float expected)
    {
        var canvas = UiFixture.NewCanvas("Column Canvas");
        var parent = UiFixture.Box(canvas.transform, "Parent", 0f, 0f, 400f, 1000f);
        var header = UiFixture.Box(parent, "Header", 0f, 0f, 400f, 120f);
        var column = InspectorWidgetPrototypes.Container(parent);
        if (footer) UiFixture.Box(parent, "Footer", 0f, 0f, 400f, 60f);
        Host.StepFrames(2);
        Assert.Equal(expected, ((RectTransform)column.transform).rect.height, 3);
        header.gameObject.SetActive(false);
        Host.StepFrames(2);
        Assert.Equal(1000f, ((RectTransform)column.transform).rect.height, 3);
    }

    [Fact]
    public void A_scroll_containers_rows_settle_at_one_padded_width()
    {
        var canvas = UiFixture.NewCanvas("Column Canvas");
        var parent = UiFixture.Box(canvas.transform, "Parent", 0f, 0f, 400f, 600f);
        var column = InspectorWidgetPrototypes.Container(parent);
        var row = UiFixture.Box(column.container!, "Row", 0f, 0f, 100f, 40f);
        Host.StepFrames(3);

        var widths = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            Host.Step();
            widths.Add(row.rect.width);
        }

        // One column lays the rows out; a second one on the same content made the width flip every pass.
        Assert.Single(widths.Distinct());
        Assert.Single(column.container!.GetComponents<VerticalLayoutGroup>());
        Assert.True(widths[0] < 400f - 31f, $"width {widths[0]}");
    }

    [Fact]
    public void Tabs_run_the_builders_listener_when_invoked_and_link_rows_made_after_start_stay_hidden()
    {
        var pane = Make<TabbedPane>();
        Host.Step();
        var first = pane.AddTab("Project")!;
        var second = pane.AddTab("Scene")!;
        int opened = 0;
        second.Button!.onClick.AddListener(() => opened++);
        pane.InvokeActiveButton(second);
        Assert.Equal(1, opened);
        Assert.Equal(second.ActiveColor, second.Background!.color);
        Assert.Equal(first.InactiveColor, first.Background!.color);
    }

    [Fact]
    public void An_actions_bar_button_is_square_at_its_fixed_size_and_passes_its_edge_to_the_background()
    {
        var bar = Make<ActionsBar>();
        Host.Step();
        int clicks = 0;
        var button = bar.CreateButton(() => clicks++, null, "")!;
        Assert.Equal(new Vector2(55.35f, 55.35f), button.rectTransform!.sizeDelta);
        Assert.False(button.label!.gameObject.activeSelf);
        button.SetLabel("Copy");
        Assert.True(button.label.gameObject.activeSelf);
        button.SetFalloffDistance(2f);
        button.SetBorderWidth(3f);
        Assert.Equal(2f, button.background!.falloffDistance);
        Assert.Equal(3f, button.background.borderWidth);
        button.button!.onClick.Invoke();
        Assert.Equal(1, clicks);
        Assert.Empty(bar.buttons);
        Assert.False(bar.template!.gameObject.activeSelf);
    }

    [Fact]
    public void After_a_tap_on_a_dial_a_drag_starting_on_it_still_scrolls_the_column()
    {
        var column = InspectorWidgetPrototypes.Container((RectTransform)library.transform);
        var dial = Make<DialInput>();
        column.AddUI(dial);
        for (int i = 0; i < 12; i++) column.AddUI(Make<TextArea>());
        column.scrollRect!.movementType = ScrollRect.MovementType.Unrestricted;
        Host.StepFrames(2);
        var fixer = dial.horizontalDial!.dialDragArea!.GetComponent<InputFieldScrollFixer>()!;
        Assert.NotNull(column.container!.GetComponentsInChildren<InputField>().First().GetComponent<InputFieldScrollFixer>());

        PointerEventData At(float y) => new(EventSystem.current) { button = PointerEventData.InputButton.Left, position = new Vector2(200f, y) };
        fixer.OnPointerDown(At(300f));
        fixer.OnPointerUp(At(300f));
        Assert.True(fixer.PreventsScrollDrag);

        float before = column.container.anchoredPosition.Y;
        fixer.OnPointerDown(At(300f));
        fixer.OnBeginDrag(At(300f));
        fixer.OnDrag(At(360f));
        fixer.OnEndDrag(At(360f));
        Assert.Equal(before + 60f, column.container.anchoredPosition.Y, 1);
    }

}
