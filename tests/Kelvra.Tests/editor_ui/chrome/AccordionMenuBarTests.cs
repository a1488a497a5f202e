/*
 * Tests a menu bar that makes one button per menu item from a child named buttonTemplate, and the
 * way those buttons open and close. NewBar assembles the hierarchy while it is inactive and wakes
 * it at the end, so the bar finds its container, colours and items in place. The tests then switch
 * toggles, step the host past an animation and read sizes, colours and label state from the button
 * fields. Sign-in state is held in Preferences, so it has to be written before NewBar is called.
 */
using System.Numerics;
using Kelvra.EditorUI.Chrome;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Tests.EditorUI.Chrome;

public class AccordionMenuBarTests : AppTestBase
{
    static readonly Color Active = new(0.2f, 0.6f, 1f, 1f);
    static readonly Color Inactive = new(0.5f, 0.5f, 0.5f, 1f);
    static readonly Vector2 ButtonSize = new(48f, 48f);
    const float IconWidth = 40f;

    // A bar built inactive, as a layout is, then woken. templateKind: "button", "plain" (no MenuButton) or "none".
    static AccordionMenuBar NewBar(IEnumerable<MenuButton.MenuItem> items, string templateKind = "button")
    {
        var root = new GameObject("Menu Bar");
        // Inactive from the start, so adding the bar below does not wake it before its container,
        // colours and items are assigned.
        root.SetActive(false);
        root.AddComponent<RectTransform>();
        root.AddComponent<ToggleGroup>();
        var container = new GameObject("Container").AddComponent<RectTransform>();
        container.SetParent(root.transform, false);
        if (templateKind != "none")
        {
            var template = new GameObject("buttonTemplate").AddComponent<RectTransform>();
            template.SetParent(container, false);
            template.sizeDelta = ButtonSize;
            if (templateKind == "button")
            {
                template.gameObject.AddComponent<Toggle>();
                var icon = new GameObject("Icon").AddComponent<Image>();
                icon.rectTransform.SetParent(template, false);
                icon.rectTransform.sizeDelta = new Vector2(IconWidth, IconWidth);
                var label = new GameObject("Label").AddComponent<Text>();
                label.rectTransform.SetParent(template, false);
                // The height of 3 is deliberately not zero: an open label must keep it, while a
                // closed label goes back to (0, 0).
                label.rectTransform.anchoredPosition = new Vector2(0f, 3f);
                var button = template.gameObject.AddComponent<MenuButton>();
                button.icon = icon;
                button.label = label;
            }
        }
        var bar = root.AddComponent<AccordionMenuBar>();
        bar.container = container;
        bar.ActiveColor = Active;
        bar.InactiveColor = Inactive;
        bar.menuItems.AddRange(items);
        // Waking the bar makes the buttons at once; callers read menuButtons with no host step in
        // between.
        root.SetActive(true);
        return bar;
    }

    /// <summary>
    /// Compares red, green and blue within 0.001 and leaves alpha out.
    /// </summary>
    static void AssertNear(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 0.001f);
        Assert.Equal(expected.g, actual.g, 0.001f);
        Assert.Equal(expected.b, actual.b, 0.001f);
    }

    static MenuButton.MenuItem Item(string label, bool loginRequired = false) => new() { Label = label, LoginRequired = loginRequired };

    static void SignIn(bool signedIn) => Preferences.SetInt(Kelvra.Backend.Core.Backend.KeyIsUserLoggedIn_Int, signedIn ? 1 : 0);

    [Theory]
    [InlineData(false, "EXPLORE@0 PROFILE@2")]
    [InlineData(true, "EXPLORE@0 LIBRARY@1 PROFILE@2")]
    public void Sign_in_only_items_are_left_out_when_signed_out_and_the_rest_keep_their_index(bool signedIn, string expected)
    {
        SignIn(signedIn);

        var bar = NewBar([Item("Explore"), Item("Library", loginRequired: true), Item("Profile")]);

        // The index is the item's place in the full list, not among the buttons made. Signed out,
        // the container holds the template and two buttons, so EXPLORE at 0 and PROFILE at 2 leave
        // slot 1 to the hidden template.
        var made = bar.menuButtons.Select(b => $"{b.label!.text}@{b.transform.GetSiblingIndex()}");
        Assert.Equal(expected, string.Join(' ', made));
        Assert.All(bar.menuButtons, b => Assert.True(b.gameObject.activeSelf));
        Assert.Same(bar.menuButtons[^1], bar.profileButton);
        Assert.False(bar.container!.Find("buttonTemplate")!.gameObject.activeSelf);
    }

    [Fact]
    public void A_selected_button_widens_to_icon_and_label_and_the_one_it_replaces_shrinks_back()
    {
        int explored = 0;
        var explore = Item("Explore");
        explore.Events.AddListener(() => explored++);
        var bar = NewBar([explore, Item("Profile")]);
        var (first, second) = (bar.menuButtons[0], bar.menuButtons[1]);
        Host.Step();

        first.toggle!.isOn = true;
        // The extra 0.02 seconds carries the clock past the end of the opening animation, so final
        // values are compared.
        Host.StepSeconds(MenuButton.OpenSeconds + 0.02f);

        Assert.Equal(1, explored);
        Assert.True(first.label!.enabled);
        float labelWidth = first.label.preferredWidth;
        Assert.True(labelWidth > 0f);
        // With a label 60 wide, the button is 40 + 60 + LabelGap wide and the label's centre sits
        // at 20 + 30 + LabelGap; the height stays at the template's 48.
        Assert.Equal(IconWidth + labelWidth + MenuButton.LabelGap, first.buttonRT!.sizeDelta.X, 0.01f);
        Assert.Equal(ButtonSize.Y, first.buttonRT.sizeDelta.Y, 0.01f);
        Assert.Equal(new Vector2(IconWidth * 0.5f + labelWidth * 0.5f + MenuButton.LabelGap, 3f), first.textRT!.anchoredPosition);
        AssertNear(Active, first.icon!.color);
        Assert.False(second.label!.enabled);

        // Only the second toggle is set; the first must go off through the shared toggle group.
        // The wait is ColorSeconds, so the shrink has to be complete by then as well.
        second.toggle!.isOn = true;
        Host.StepSeconds(MenuButton.ColorSeconds + 0.02f);

        Assert.False(first.toggle.isOn);
        Assert.False(first.label.enabled);
        Assert.Equal(ButtonSize, first.buttonRT.sizeDelta);
        Assert.Equal(Vector2.Zero, first.textRT.anchoredPosition);
        AssertNear(Inactive, first.icon.color);
        // Still one: closing the button does not run its item's events again.
        Assert.Equal(1, explored);
    }

    [Fact]
    public void Opening_the_profile_button_closes_the_others_without_running_their_events()
    {
        int runs = 0;
        var explore = Item("Explore");
        var profile = Item("Profile");
        explore.Events.AddListener(() => runs++);
        profile.Events.AddListener(() => runs++);
        var bar = NewBar([explore, profile]);
        Host.Step();
        // This ordinary selection accounts for the single run expected below. If OpenProfileButton
        // ran the profile item's events too, the count would be 2.
        bar.menuButtons[0].toggle!.isOn = true;

        bar.OpenProfileButton();
        Host.StepSeconds(MenuButton.OpenSeconds + 0.02f);

        Assert.Equal(1, runs);
        Assert.True(bar.profileButton!.toggle!.isOn);
        Assert.True(bar.profileButton.label!.enabled);
        Assert.False(bar.menuButtons[0].toggle!.isOn);
        Assert.Equal(ButtonSize, bar.menuButtons[0].buttonRT!.sizeDelta);
    }

    [Theory]
    [InlineData("plain", "Template has no script of MenuButton")]
    [InlineData("none", "\"buttonTemplate\"")]
    public void A_bar_without_a_usable_template_logs_why_and_makes_no_buttons(string templateKind, string expected)
    {
        // Capture starts before the bar is built because the error is logged while it wakes.
        var errors = CaptureLog(LogType.Error);

        var bar = NewBar([Item("Explore")], templateKind);

        Assert.Empty(bar.menuButtons);
        Assert.Contains(errors, e => e.Contains(expected, StringComparison.Ordinal));
    }
}
