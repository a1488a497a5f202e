using System.Numerics;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.UI;
using Kelvra.ProjectSceneSystem;
using Kelvra.SceneContent;
using Kelvra.Tests.Content;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.EditorUI.Studio;

/// <summary>A project of several scenes as a user builds it in the studio editor: the strip's buttons and menu, with an item selected.</summary>
public sealed class SceneStripWalkRoadTests : IDisposable
{
    readonly StudioFixture f = new(PackagedLibraryFolder.StreamingAssets);
    readonly UserPointer user;

    public SceneStripWalkRoadTests()
    {
        user = new UserPointer(f.Host);
        user.Step(40);
    }

    public void Dispose() => f.Dispose();

    StudioSimpleBuildModeScene.Editor Editor => StudioSimpleBuildModeScene.Find()!;

    string[] Aliases() => Editor.Strip.GetSceneButtons().Select(b => b.SceneInfoData!.SceneInfo!.sceneAlias).ToArray();

    SceneButton Tile(string alias) => Editor.Strip.GetSceneButtons().Single(b => b.SceneInfoData!.SceneInfo!.sceneAlias == alias);

    // The menu's entry by its label, clicked where it is drawn: a panel drawn over it takes the click instead.
    void ChooseFromSceneMenu(string alias, string entry)
    {
        user.Click(Tile(alias).contextButton!);
        user.Step(5);
        var button = EngineObject.FindObjectsByType<ContextButton>(false).Single(b => b.LabelButton!.text == entry);
        user.Click(button);
        user.Step(5);
    }

    static PopupMessage? ShownPopup() =>
        EngineObject.FindObjectsOfType<PopupMessage>().FirstOrDefault(p => p.gameObject.activeInHierarchy);

    [Fact]
    public void With_an_item_selected_the_scene_menus_lower_entries_take_the_click_over_the_selection_bar_and_undo_brings_each_change_back()
    {
        user.Click(Editor.Strip.addSceneButton!);
        user.Step(10);
        Assert.Equal(["scene-1", "scene-2"], Aliases());
        var cube = StudioRoadsTests.PlaceLibraryCube(user, f.Host, new Vector3(-1f, 0f, 0f));
        // Let go of it and click it again: the selection bar slides up over the strip's top edge.
        user.Click(UserPointer.ScreenOf(new Vector3(2.5f, 0f, 2.5f)));
        user.Click(UserPointer.ScreenOf(cube.transform.position));
        f.Host.StepSeconds(1f);
        Assert.Same(cube, Editor.Creation.AnchorObject);
        var (_, _, _, barTop) = DropdownListAssert.ScreenRect((RectTransform)Editor.Selection!.bottomPanel!.transform);
        Assert.True(barTop > SceneStripLayout.Height + 40f, $"the selection bar is not up (top {barTop}); the menu would have nothing to lie under");

        ChooseFromSceneMenu("scene-2", "Move Left");
        Assert.Equal(["scene-2", "scene-1"], Aliases());
        Assert.Same(cube, Editor.Creation.AnchorObject);

        ChooseFromSceneMenu("scene-2", "Remove Scene");
        var popup = ShownPopup();
        Assert.NotNull(popup);
        user.Click(popup!.buttons.First(b => b.GetComponentInChildren<Text>()!.text == "Yes"));
        f.Host.StepSeconds(1f);
        Assert.Equal(["scene-1"], Aliases());

        // One undo step each, newest first: the scene comes back with its cube, then the order.
        user.Keys(KeyCode.LeftControl, KeyCode.Z);
        f.Host.StepSeconds(1f);
        Assert.Equal(["scene-2", "scene-1"], Aliases());
        user.Keys(KeyCode.LeftControl, KeyCode.Z);
        f.Host.StepSeconds(1f);
        Assert.Equal(["scene-1", "scene-2"], Aliases());
        user.Click(Tile("scene-2"));
        f.Host.StepSeconds(1f);
        Assert.Contains(EngineObject.FindObjectsByType<CreationInstance>(false),
            c => c.gameObject.name.StartsWith(LibraryObjectDeveloperScene.CubeId, StringComparison.Ordinal));
    }
}
