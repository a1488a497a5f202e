/*
 * Clicks through the menus of the opened demo project and checks the outcome, largely in the files
 * on disk. A test clicks a button and steps the host until the expected menu is on top or a mark
 * shows; SavedNames then reads the saved project back. Items are destroyed directly between saves,
 * so every save has its own count and a stale file cannot pass for a new one.
 */
using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Classic;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.Studio;
using Kelvra.Testing;
using Kelvra.Tests.EditorUI.Studio;

namespace Kelvra.Tests.Classic;

/// <summary>
/// The classic editor's demo road with the app's own services, clicked as a user clicks it: the sample becomes a
/// project on this device, the file menu and share save it there, share says plainly that its page needs the
/// online service, quitting with a save keeps a guest's work for the next start, and the visual menu's light
/// slider carries its caption.
/// </summary>
public sealed class ClassicDemoRoadTests : ClassicMainScene
{
    readonly UserPointer pointer;

    public ClassicDemoRoadTests()
    {
        WithoutPaintMenu();
        pointer = new UserPointer(host);
    }

    static T Find<T>() where T : EngineObject => EngineObject.FindFirstObjectByType<T>()!;

    static string SaveRoot => Kelvra.Backend.Core.Backend.Instance.saveDataPath;

    static string ProjectId => Kelvra.Backend.Core.Backend.Instance.GameDataModule!.CurrentRoom!.ID!;

    static List<string> SavedNames(string id)
    {
        // Filled by the callback and read straight after the call, so OpenKvxs has to call back
        // before it returns. A load error fails the test, and only the first scene's names are
        // returned.
        KvxsLoader.KVXSData? data = null;
        KvxsLoader.OpenKvxs(File.ReadAllBytes(Path.Combine(SaveRoot, "Creations", id, id + ".kvxs")), d => data = d, m => Assert.Fail(m));
        return data!.sceneList.scenes[0].data!.nameObject!;
    }

    // Clicks one panel's slide after another, as a user waits for a panel to come in before clicking in it.
    void Click(Component target)
    {
        pointer.Click(target);
        host.StepFrames(40);
    }

    /// <summary>
    /// The last opened menu is the one on top; with none open the comparison is with null and gives
    /// false.
    /// </summary>
    bool IsTop(MenuController menu) => menu.Manager!.openedMenus.LastOrDefault() == menu;

    [Fact]
    public void Save_and_share_write_the_device_project_and_share_says_its_page_is_not_available_offline()
    {
        var id = ProjectId;
        Assert.StartsWith("local_", id, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(SaveRoot, "DBrooms", id + ".kelvra")));
        Assert.Equal(7, SavedNames(id).Count);

        EngineObject.DestroyImmediate(Items[^1]);
        var toolbar = Find<BuildSceneMenuController>();
        Click(toolbar.FileMenuButton!);
        var file = Find<FileMenuController>();
        Click(file.SaveButton!);
        // The mark shows the save's end; reading the file sooner could still find 7 names.
        Assert.True(host.StepUntilReal(() => file.SavedMark!.activeSelf), "the file menu's save never ended");
        Assert.Equal(6, SavedNames(id).Count);
        Click(file.CloseFileMenuButton!);
        Assert.True(host.StepUntilReal(() => IsTop(toolbar)));

        // No save is clicked for this removal: the fall from 6 names to 5 has to come from the
        // save that share makes itself.
        EngineObject.DestroyImmediate(Items[^1]);
        Click(toolbar.ShareButton!);
        var share = Find<WebShareMenuController>();
        Assert.True(host.StepUntilReal(() => IsTop(share)), "share never came after its save");
        host.StepFrames(40);
        Assert.Equal(5, SavedNames(id).Count);
        Assert.True(share.panel!.IsShow);
        Assert.StartsWith("Not available offline", share.noPageText!.text, StringComparison.Ordinal);
        Assert.False(EngineObject.FindObjectsOfType<Kelvra.UI.Popups.PopupSpinner>().Any(s => s.gameObject.activeInHierarchy), "the saving spinner stayed");
        Click(share.closeButton!);
        Assert.True(host.StepUntilReal(() => IsTop(toolbar)), "the share card did not close");
        Assert.False(share.panel.IsShow);
    }

    [Fact]
    public void Quit_with_a_save_keeps_a_guests_work_for_the_next_start_of_the_demo()
    {
        var id = ProjectId;
        GameStatic.isGuestMode = true;
        var moved = Items[0];
        // A distinct position and one item fewer mark this work, so the reopened demo can be told
        // from a fresh sample of 7.
        moved.transform.localPosition = new System.Numerics.Vector3(4f, 0f, -3f);
        EngineObject.DestroyImmediate(Items[^1]);
        var toolbar = Find<BuildSceneMenuController>();
        Click(toolbar.FileMenuButton!);
        Click(Find<FileMenuController>().QuitButton!);
        var question = Find<SavePopupMenuController>();
        Assert.True(host.StepUntilReal(() => IsTop(question)));
        Click(question.YesButton!);
        var home = Splashscreen.NativeHomeScene();
        Assert.True(host.StepUntilReal(() => SceneManager.GetActiveScene().name == home), "ended in " + SceneManager.GetActiveScene().name);
        Assert.True(File.Exists(Path.Combine(SaveRoot, EditorManager.LocalFolder, id + ".kelvra")));

        SceneManager.LoadScene(MainScene.DemoName);
        Assert.True(host.StepUntilReal(() => Opened(null)), "the demo did not open again");
        // The same id shows that the saved project was opened again rather than a new one made.
        // The moved item is sought among them all, so the loading order does not matter.
        Assert.Equal(id, ProjectId);
        Assert.Equal(6, Items.Length);
        Assert.Contains(Items, i => System.Numerics.Vector3.Distance(i.transform.localPosition, new System.Numerics.Vector3(4f, 0f, -3f)) < 0.01f);
    }

    [Fact]
    public void The_visual_menus_light_slider_has_its_caption_and_a_handle_that_shows_on_the_card()
    {
        Click(Find<BuildSceneMenuController>().VisualMenuToggle!);
        var menu = Find<VisualMenuController>();
        Assert.True(host.StepUntilReal(() => menu.content!.activeInHierarchy));
        var slider = menu.lightSlider!.transform;
        // The caption is the sibling just before the slider, so the slider must not be its
        // parent's first child.
        var above = slider.parent!.GetChild(slider.GetSiblingIndex() - 1).GetComponent<Text>();
        Assert.Equal(ClassicMenuScene.DaylightLabel, above?.text);
        Assert.True(above!.gameObject.activeInHierarchy);
        var card = menu.content!.GetComponent<Graphic>()!.color;
        var handle = menu.lightSlider.handleRect!.GetComponent<Image>()!.color;
        Assert.True(MathF.Abs(Luminance(card) - Luminance(handle)) > 0.3f, $"the handle ({handle}) does not show on the card ({card})");
    }

    /// <summary>
    /// Rec. 709 weights, which add up to 1: black gives 0, white gives 1, and alpha is ignored. The
    /// colour components are used as they are, and a gap above 0.3 counts as visible.
    /// </summary>
    static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
}
