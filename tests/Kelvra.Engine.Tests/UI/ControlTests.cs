using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine.Tests.UI;

public class ControlTests : UiTestBase
{
    [Fact]
    public void Toggles_in_a_group_notify_only_on_change_and_keep_one_on()
    {
        var canvas = NewCanvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var a = DefaultControls.CreateToggle(canvas.transform, "A").GetComponent<Toggle>()!;
        var b = DefaultControls.CreateToggle(canvas.transform, "B").GetComponent<Toggle>()!;
        b.isOn = false;
        a.group = group;
        b.group = group;
        var log = new List<string>();
        a.onValueChanged.AddListener(v => log.Add("a:" + v));
        b.onValueChanged.AddListener(v => log.Add("b:" + v));

        a.isOn = true;
        Assert.Empty(log);
        b.isOn = true;
        Assert.Equal(new[] { "a:False", "b:True" }, log);
        Assert.False(a.isOn);

        // The last toggle on stays on unless the group allows all off.
        log.Clear();
        b.isOn = false;
        Assert.True(b.isOn);
        Assert.Empty(log);
        group.allowSwitchOff = true;
        b.isOn = false;
        Assert.Equal(new[] { "b:False" }, log);
        Assert.False(group.AnyTogglesOn());

        a.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { "b:False" }, log);
        Assert.Same(a, group.GetFirstActiveToggle());
    }

    [Fact]
    public void A_button_under_a_non_interactable_group_takes_no_clicks_unless_its_own_group_ignores_parents()
    {
        var canvas = NewCanvas();
        var outer = Box(canvas.transform, "Outer", 0, 0, 200, 200);
        var outerGroup = With<CanvasGroup>(outer);
        var inner = Box(outer, "Inner", 0, 0, 200, 200);
        var innerGroup = With<CanvasGroup>(inner);
        var buttonObject = DefaultControls.CreateButton(inner);
        buttonObject.transform.position = new Vector3(50, 50, 0);
        var button = buttonObject.GetComponent<Button>()!;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Host.Step();

        outerGroup.interactable = false;
        Click(50, 50);
        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable());

        innerGroup.ignoreParentGroups = true;
        Click(50, 50);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(0f, 10f, false, 12.5f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(-1f, 1f, false, 0.25f, 0.25f)]
    public void A_slider_clamps_and_rounds_its_value(float min, float max, bool whole, float set, float expected)
    {
        var slider = DefaultControls.CreateSlider(NewCanvas().transform).GetComponent<Slider>()!;
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);
        float before = slider.value;
        slider.value = set;
        slider.value = set;
        Assert.Equal(expected, slider.value, 4);
        int notifications = expected == before ? 0 : 1;
        Assert.Equal(notifications, heard.Count);
        slider.SetValueWithoutNotify(max);
        Assert.Equal(max, slider.value);
        Assert.Equal(notifications, heard.Count);
    }

    [Fact]
    public void Dragging_a_slider_moves_its_value_under_the_pointer()
    {
        var sliderObject = DefaultControls.CreateSlider(NewCanvas().transform);
        var rt = (RectTransform)sliderObject.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(220, 20);
        var slider = sliderObject.GetComponent<Slider>()!;
        Host.Step();
        // The handle slides over 10..210.
        Press(60, 10);
        Assert.Equal(0.25f, slider.value, 3);
        MoveMouse(160, 10);
        Host.Step();
        Assert.Equal(0.75f, slider.value, 3);
        Release();
    }

    [Fact]
    public void A_button_copy_starts_without_listeners_and_ignores_clicks_while_not_interactable()
    {
        var canvas = NewCanvas();
        var original = DefaultControls.CreateButton(canvas.transform);
        int clicks = 0;
        original.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        var copy = EngineObject.Instantiate(original, canvas.transform);
        var copyButton = copy.GetComponent<Button>()!;
        Assert.Equal(0, copyButton.onClick.listenerCount);
        Assert.NotSame(original.GetComponent<Button>()!.onClick, copyButton.onClick);

        original.transform.position = new Vector3(100, 100, 0);
        copy.transform.position = new Vector3(400, 100, 0);
        Host.Step();
        Click(100, 100);
        Assert.Equal(1, clicks);

        var group = original.AddComponent<CanvasGroup>();
        group.interactable = false;
        Click(100, 100);
        Assert.Equal(1, clicks);
        Host.Step();
        var image = original.GetComponent<Image>()!;
        Assert.Equal(ColorBlock.defaultColorBlock.disabledColor, image.tint);
    }

    [Fact]
    public void A_dropdown_list_in_a_masked_view_is_not_clipped_by_the_mask()
    {
        var canvas = NewCanvas();
        // A view just tall enough for the closed dropdown: its list hangs below the view's edge.
        var view = (RectTransform)new GameObject("View", typeof(RectTransform)).transform;
        view.SetParent(canvas.transform, false);
        view.sizeDelta = new Vector2(300, 40);
        view.position = new Vector3(400, 400, 0);
        view.gameObject.AddComponent<RectMask2D>();
        var dropdownObject = DefaultControls.CreateDropdown(view, new[] { "Red", "Green", "Blue" });
        var dropdown = dropdownObject.GetComponent<Dropdown>()!;
        Host.Step();

        Click(400, 400);
        Assert.True(dropdown.IsExpanded);
        var blue = (RectTransform)dropdownObject.transform.Find("Dropdown List")!.GetComponentsInChildren<Dropdown.DropdownItem>()[2].transform;
        var corners = new Vector3[4];
        blue.GetWorldCorners(corners);
        var middle = (corners[0].Y + corners[1].Y) / 2;
        Assert.True(MathF.Abs(middle - 400) > 25, $"the entry at {middle} should lie outside the view");
        Click(400, middle);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.value);
    }

    // The list clone wakes as a root canvas before it is parented, which once sized it to the screen at the top.
    [Theory]
    [InlineData(400f, 1f, true)]
    [InlineData(60f, 1f, false)]
    [InlineData(300f, 2f, true)]
    [InlineData(40f, 2f, false)]
    public void A_dropdown_list_opens_at_its_field_as_wide_as_it_and_above_it_near_the_bottom(float y, float scale, bool below)
    {
        var canvas = NewCanvas(scale);
        var dropdownObject = DefaultControls.CreateDropdown(canvas.transform, new[] { "Red", "Green", "Blue", "Cyan", "Pink" });
        var field = (RectTransform)dropdownObject.transform;
        field.sizeDelta = new Vector2(120, 30);
        field.position = new Vector3(300, y, 0);
        var dropdown = dropdownObject.GetComponent<Dropdown>()!;
        Host.Step();

        Click(300, y);
        Assert.True(dropdown.IsExpanded);
        var corners = new Vector3[4];
        field.GetWorldCorners(corners);
        var (fieldBottom, fieldTop, fieldLeft, fieldRight) = (corners[0].Y, corners[1].Y, corners[0].X, corners[2].X);
        ((RectTransform)dropdownObject.transform.Find("Dropdown List")!).GetWorldCorners(corners);
        string seen = $"field {fieldLeft}..{fieldRight} x {fieldBottom}..{fieldTop}, list {corners[0]} .. {corners[2]}";
        Assert.True(MathF.Abs(corners[0].X - fieldLeft) < 0.5f && MathF.Abs(corners[2].X - fieldRight) < 0.5f, seen);
        if (below) Assert.True(MathF.Abs(corners[1].Y - fieldBottom) <= 2f * scale + 0.5f && corners[0].Y >= 0f, seen);
        else Assert.True(MathF.Abs(corners[0].Y - fieldTop) <= 2f * scale + 0.5f && corners[1].Y <= 600f, seen);
    }

    [Fact]
    public void A_dropdown_lists_named_entries_over_a_blocker_and_notifies_on_a_new_index()
    {
        var canvas = NewCanvas();
        var dropdownObject = DefaultControls.CreateDropdown(canvas.transform, new[] { "Red", "Green", "Blue" });
        dropdownObject.transform.position = new Vector3(400, 400, 0);
        var dropdown = dropdownObject.GetComponent<Dropdown>()!;
        var heard = new List<int>();
        dropdown.onValueChanged.AddListener(heard.Add);
        Host.Step();

        Click(400, 400);
        Assert.True(dropdown.IsExpanded);
        var list = dropdownObject.transform.Find("Dropdown List");
        Assert.NotNull(list);
        var names = list.GetComponentsInChildren<Dropdown.DropdownItem>().Select(i => i.name).ToArray();
        Assert.Equal(new[] { "Item 0: Red", "Item 1: Green", "Item 2: Blue" }, names);
        Assert.NotNull(canvas.transform.Find("Blocker"));

        // Entries hang below the dropdown, the second one 20 lower than the first.
        var green = (RectTransform)list.GetComponentsInChildren<Dropdown.DropdownItem>()[1].transform;
        var corners = new Vector3[4];
        green.GetWorldCorners(corners);
        Click(400, (corners[0].Y + corners[1].Y) / 2);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.value);
        Assert.Equal(new[] { 1 }, heard);
        Assert.Equal("Green", dropdown.captionText!.text);
        Host.Step();
        Assert.Null(dropdownObject.transform.Find("Dropdown List"));
        Assert.Null(canvas.transform.Find("Blocker"));

        // A click on the blocker closes the list without a change.
        Click(400, 400);
        Assert.True(dropdown.IsExpanded);
        Click(50, 50);
        Assert.False(dropdown.IsExpanded);
        dropdown.value = 1;
        dropdown.SetValueWithoutNotify(2);
        Assert.Equal(new[] { 1 }, heard);
        Assert.Equal("Blue", dropdown.captionText.text);
    }

    [Fact]
    public void A_scroll_view_reports_its_normalized_position_and_springs_back_when_elastic()
    {
        var view = DefaultControls.CreateScrollView(NewCanvas().transform);
        var scroll = view.GetComponent<ScrollRect>()!;
        for (int i = 0; i < 10; i++) DefaultControls.CreateText(scroll.content, "Row " + i).AddComponent<LayoutElement>().preferredHeight = 40;
        var positions = new List<Vector2>();
        scroll.onValueChanged.AddListener(positions.Add);
        Host.Step();

        Assert.Equal(400, scroll.content!.rect.height);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(200, scroll.content.anchoredPosition.Y, 2);
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(100, scroll.content.anchoredPosition.Y, 2);
        Host.Step();
        Assert.Equal(0.5f, positions[^1].Y, 3);

        // Past the end, an elastic view returns within a second.
        scroll.content.anchoredPosition = new Vector2(0, 300);
        Host.StepSeconds(1f);
        Assert.Equal(200, scroll.content.anchoredPosition.Y, 0);
    }

    public static TheoryData<string> Controls => new() { "Button", "Toggle", "Slider", "Scrollbar", "InputField", "ScrollView", "Dropdown" };

    static GameObject Create(string control, Transform parent) => control switch
    {
        "Button" => DefaultControls.CreateButton(parent),
        "Toggle" => DefaultControls.CreateToggle(parent),
        "Slider" => DefaultControls.CreateSlider(parent),
        "Scrollbar" => DefaultControls.CreateScrollbar(parent),
        "InputField" => DefaultControls.CreateInputField(parent),
        "ScrollView" => DefaultControls.CreateScrollView(parent),
        _ => DefaultControls.CreateDropdown(parent, new[] { "a", "b" }),
    };

    static string PathIn(Transform root, Transform t)
    {
        var parts = new List<string>();
        for (var x = t; x != root; x = x.parent!) parts.Insert(0, $"{x.name}#{x.GetSiblingIndex()}");
        return string.Join("/", parts);
    }

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_copied_control_keeps_its_settings_and_its_wiring_points_into_the_copy(string control)
    {
        var canvas = NewCanvas();
        var original = Create(control, canvas.transform);
        var copy = EngineObject.Instantiate(original, canvas.transform);

        var originals = original.GetComponentsInChildren<Component>(true);
        var copies = copy.GetComponentsInChildren<Component>(true);
        Assert.Equal(originals.Select(c => c.GetType()), copies.Select(c => c.GetType()));
        int wires = 0;
        for (int i = 0; i < originals.Length; i++)
        {
            foreach (var property in originals[i].GetType().GetProperties())
            {
                if (property.GetIndexParameters().Length > 0 || !property.CanRead || !property.CanWrite) continue;
                if (property.DeclaringType == typeof(Component) || property.DeclaringType == typeof(EngineObject)) continue;
                var a = property.GetValue(originals[i]);
                var b = property.GetValue(copies[i]);
                if (a is Component wired && wired.transform.IsChildOf(original.transform))
                {
                    wires++;
                    var target = Assert.IsAssignableFrom<Component>(b);
                    Assert.True(target.transform.IsChildOf(copy.transform), $"{property.DeclaringType!.Name}.{property.Name} of the copy points outside it");
                    Assert.Equal(PathIn(original.transform, wired.transform), PathIn(copy.transform, target.transform));
                }
                else if (a is bool or int or float or string or Enum or Color)
                {
                    Assert.Equal(a, b);
                }
            }
        }
        Assert.True(wires > 0);
    }
}
