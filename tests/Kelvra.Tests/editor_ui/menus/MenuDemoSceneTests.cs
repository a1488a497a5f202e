/*
 * Plays the menu demo scene and checks two moments of it, first with the drawer open over the
 * toolbar and then with the drawer gone. The frame counts are cumulative and tied to the demo's
 * own timing.
 */
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.UI.Layout;

namespace Kelvra.Tests.EditorUI.Menus;

public class MenuDemoSceneTests : AppTestBase
{
    [Fact]
    public void The_demo_opens_its_drawer_over_a_paused_toolbar_and_brings_the_toolbar_back()
    {
        AppRegistration.RegisterAll();
        SceneManager.LoadScene(MenuDeveloperScenes.Demo);
        Host.Step();
        var manager = EngineObject.FindFirstObjectByType<MenuManager>()!;
        UIPanel Panel(string id) => ((PanelMenuController)manager.menuDictionary[id]).panel!;
        var toolbar = Panel(MenuIds.SimpleBuildMenu);
        var drawer = Panel(MenuIds.SimpleObjectDrawerMenu);

        Host.StepFrames(44);
        // The toolbar stays on the stack, below the drawer, even though its panel is hidden and
        // its alpha is 0.
        Assert.Equal([MenuIds.SimpleBuildMenu, MenuIds.SimpleObjectDrawerMenu], manager.openedMenus.Select(m => m.MenuId));
        Assert.True(drawer.IsShow);
        Assert.False(toolbar.IsShow);
        Assert.Equal(0f, toolbar.canvasGroup!.alpha);

        // Counting the first step, this is frame 1 + 44 + 30 = 75.
        Host.StepFrames(30);
        Assert.Equal([MenuIds.SimpleBuildMenu], manager.openedMenus.Select(m => m.MenuId));
        Assert.True(toolbar.IsShow);
        Assert.False(drawer.IsShow);
        Assert.Equal(1f, toolbar.canvasGroup.alpha);
    }
}
