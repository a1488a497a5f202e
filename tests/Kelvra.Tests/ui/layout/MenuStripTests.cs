/*
 * Checks three menu controls: a strip that slides between screen-wide menus, a tab button that
 * restyles itself on selection, and a search field opened by a toggle. Each test builds its
 * objects by hand, triggers a click or a selection, and steps the host until the animation or the
 * end-of-frame work has run.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using Kelvra.Tests.UI;

namespace Kelvra.Tests.UI.Layout;

public class MenuStripTests : AppTestBase
{
    [Fact]
    public void A_menu_strip_lays_menus_a_screen_apart_and_slides_to_the_pressed_one()
    {
        Screen.SetSize(1000, 600);
        var canvas = UiFixture.NewCanvas();
        var strip = UiFixture.Rect(canvas.transform, "Strip");
        var controller = strip.gameObject.AddComponent<BaseMenuController>();
        // The references are filled in before the first step, after which menu i must sit at i
        // times the 1000 unit screen width.
        controller.SlidingMenu = strip;
        controller.Menu = Enumerable.Range(0, 3).Select(i => UiFixture.Rect(strip, "Menu" + i)).ToArray();
        controller.NavigationButton = Enumerable.Range(0, 3)
            .Select(i => UiFixture.Rect(canvas.transform, "Nav" + i).gameObject.AddComponent<Button>()).ToArray();
        Host.Step();
        Assert.Equal(new[] { 0f, 1000f, 2000f }, controller.Menu.Select(m => m.anchoredPosition.X));

        controller.NavigationButton[2].onClick.Invoke();
        Host.StepSeconds(0.3f);

        // Menu 2 lies at x 2000, so the strip itself has to travel to -2000 to bring that menu
        // into view.
        Assert.Equal(-2000f, strip.anchoredPosition.X, 3);
    }

    [Fact]
    public void A_tab_button_grows_its_mark_when_selected()
    {
        var canvas = UiFixture.NewCanvas();
        var tab = UiFixture.Rect(canvas.transform, "Tab");
        // Kept inactive until the mark and the title are assigned, so that code run on activation
        // finds both.
        tab.gameObject.SetActive(false);
        var button = tab.gameObject.AddComponent<TabMenuButton>();
        button.SelectedMark = UiFixture.Rect(tab, "Mark", 0f, 11f);
        button.SelectedMark.gameObject.AddComponent<Image>();
        button.MenuTitle = UiFixture.Rect(tab, "Title").gameObject.AddComponent<Text>();
        tab.gameObject.SetActive(true);

        button.SetSelected(true);
        Host.StepSeconds(0.5f);

        // The mark began at 0 by 11 and must settle at height 2, with its image half transparent
        // while the title is fully opaque.
        Assert.Equal(new Vector2(0f, 2f), button.SelectedMark.sizeDelta);
        Assert.Equal(0.5f, button.SelectedImage!.color.a, 3);
        Assert.Equal(1f, button.MenuTitle.color.a, 3);
    }

    [Fact]
    public void The_search_toggle_opens_the_field_and_grows_the_well_at_the_end_of_the_frame()
    {
        var canvas = UiFixture.NewCanvas();
        var wellRect = UiFixture.Rect(canvas.transform, "Search", 40f, 40f);
        var well = wellRect.gameObject.AddComponent<SearchWell>();
        well.toggleButton = UiFixture.Rect(wellRect, "Toggle").gameObject.AddComponent<Button>();
        well.inputField = DefaultControls.CreateInputField(wellRect).GetComponent<InputField>();
        well.inputField!.gameObject.SetActive(false);
        Host.Step();

        well.toggleButton.onClick.Invoke();
        Assert.True(well.inputField.gameObject.activeSelf);
        Host.Step();
        // The field switches on inside the click, but the width is checked only after a frame: 40
        // becomes 40.5, and the closing click adds another half unit to reach 41.
        Assert.Equal(40.5f, wellRect.sizeDelta.X);

        well.toggleButton.onClick.Invoke();
        Host.Step();
        Assert.False(well.inputField.gameObject.activeSelf);
        Assert.Equal(41f, wellRect.sizeDelta.X);
    }
}
