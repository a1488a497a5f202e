/*
 * Tests the template picker as it runs over the personal library scene, using the packaged
 * templates and the offline backend. The constructor loads both scenes and waits for the category
 * tiles; the tests then press tiles or call the controllers and watch which scenes load, which
 * room becomes current and which files are written. Tiles are addressed by their place on screen,
 * so the tests rest on the picker's reverse order. The last test first replaces a packaged project
 * and then opens it, to follow its pictures into the copy.
 */
using Kelvra.Backend.Clients;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.EditorUI.Shell;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Studio;
using Kelvra.UI;
using Server = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Studio;

/// <summary>The template picker over the fixture's packaged templates (Science: Volcano, Planets; Art: Gallery).</summary>
public sealed class TemplatesMenuTests : IDisposable
{
    readonly LibraryFixture f = new();
    readonly CategoriesMenuController categories;
    readonly TemplatesMenuController templates;

    /// <summary>
    /// The library is loaded first and the picker is added over it, which leaves a scene to return
    /// to when the picker is unloaded. The tiles appear some frames later, so no test starts before
    /// both categories are there.
    /// </summary>
    public TemplatesMenuTests()
    {
        SceneManager.LoadScene(PersonalLibraryScene.Name);
        f.Step(2);
        SceneManager.LoadScene(TemplatesMenuScene.Name, LoadSceneMode.Additive);
        f.Step(2);
        categories = LibraryFixture.Find<CategoriesMenuController>();
        templates = LibraryFixture.Find<TemplatesMenuController>();
        Assert.True(f.StepUntil(() => Tiles(categories.categoriesParent!).Length == 2));
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Goes through the children in sibling order, so an index into the result is a position on
    /// screen. Inactive children are left out, such as the template tiles of a category that is not
    /// on show.
    /// </summary>
    static TemplateObject[] Tiles(Transform parent) =>
        [.. Enumerable.Range(0, parent.childCount).Select(i => parent.GetChild(i).GetComponent<TemplateObject>())
            .Where(t => t != null && t.gameObject.activeSelf).Cast<TemplateObject>()];

    static string[] Labels(Transform parent) => [.. Tiles(parent).Select(t => t.label!.text)];

    [Fact]
    public void Categories_and_templates_show_in_reverse_order_with_locale_fallbacks_and_a_category_is_built_once()
    {
        // Art has no en-US entry, so its tile keeps the prototype's label.
        Assert.Equal(["Category", "Science EN"], Labels(categories.categoriesParent!));

        // Index 1 is Science, because the reverse order puts Art first.
        Tiles(categories.categoriesParent!)[1].ActionButton!.onClick.Invoke();
        f.Step();
        Assert.Equal(["Planets", "Volcano"], Labels(templates.templatesParent!));
        // Kept for the comparison further down, which shows that coming back to Science brings out
        // these same tiles and not new ones.
        var science = Tiles(templates.templatesParent!);

        Tiles(categories.categoriesParent!)[0].ActionButton!.onClick.Invoke();
        f.Step();
        Assert.Equal(["Gallery"], Labels(templates.templatesParent!));
        // Science is pressed twice in a row, so that both returning to a category and choosing the
        // open one again are shown to build nothing.
        Tiles(categories.categoriesParent!)[1].ActionButton!.onClick.Invoke();
        Tiles(categories.categoriesParent!)[1].ActionButton!.onClick.Invoke();
        f.Step();
        Assert.Equal(science, Tiles(templates.templatesParent!));
        // Three is Planets, Volcano and Gallery. Hidden tiles are counted here and the prototype
        // is not, so a category built twice would raise the number.
        Assert.Equal(3, templates.templatesParent!.GetComponentsInChildren<TemplateObject>(true).Count(t => t != templates.templatePrototype));
    }

    [Theory]
    [InlineData(0, "Solar system")]
    [InlineData(1, "Volcano")]
    public void A_cloned_template_is_named_for_its_locale_or_name_and_opens_through_the_studio_loading_scene(int tile, string name)
    {
        Tiles(categories.categoriesParent!)[1].ActionButton!.onClick.Invoke();
        f.Step();
        Tiles(templates.templatesParent!)[tile].ActionButton!.onClick.Invoke();

        Assert.True(f.StepUntil(() => SceneManager.IsSceneLoaded(LoadingScenes.StudioLoadingScene)));
        var room = Server.Instance.GameDataModule!.CurrentRoom!;
        // The room's name need not be the tile's label: tile 0 reads "Planets" but its copy is
        // called "Solar system", while tile 1 gives "Volcano" for both.
        Assert.Equal(name, room.Name);
        Assert.StartsWith("local_", room.ID);
        // The change of scene may already have destroyed the picker, so its flag is looked at only
        // while the controller is alive.
        Assert.False(templates.IsAlive() && templates.isCreatingBlankProject);
        // The loading scene is up at this point and the editor is recorded as the scene to follow
        // it.
        Assert.Equal(StudioSimpleBuildModeScene.Name, GameStatic.NextScene);
    }

    [Fact]
    public void A_blank_name_is_replaced_by_a_generated_one_and_the_editor_opens_directly()
    {
        // The flag is set by hand because the test calls the callback itself and skips the dialog
        // that asks for a name.
        templates.isCreatingBlankProject = true;
        // Three blanks count as no name at all, so the room gets two capitalised words joined by a
        // hyphen, as the pattern below demands.
        templates.CreateProjectCallback("   ");
        Assert.True(f.StepUntil(() => SceneManager.IsSceneLoaded(StudioSimpleBuildModeScene.Name)));
        Assert.False(SceneManager.IsSceneLoaded(LoadingScenes.StudioLoadingScene));
        Assert.Matches("^[A-Z][a-z]+-[A-Z][a-z]+$", Server.Instance.GameDataModule!.CurrentRoom!.Name);
        Assert.Equal("2", Server.Instance.GameDataModule.CurrentRoom.BuildMode);
    }

    [Fact]
    public void Back_unloads_the_picker_and_leaves_the_library()
    {
        // The picker was loaded additively, so unloading it alone brings the library back without
        // loading it again.
        categories.BackButton_OnClick();
        Assert.True(f.StepUntil(() => !SceneManager.IsSceneLoaded(TemplatesMenuScene.Name)));
        Assert.True(SceneManager.IsSceneLoaded(PersonalLibraryScene.Name));
    }

    [Fact]
    public void A_failed_clone_closes_the_loading_overlay_and_stays_in_the_picker()
    {
        // The overlay is taken from the menu dictionary before the call, because it must be seen
        // open directly after CloneTemplate returns and closed again a few frames later, when the
        // failure has come in.
        var overlay = templates.Manager!.menuDictionary[Kelvra.EditorUI.Studio.MenuIds.LoadingOverlay];
        templates.CloneTemplate("tpl_missing", "Missing");
        Assert.True(overlay.gameObject.activeSelf);
        f.Step(3);
        Assert.False(overlay.gameObject.activeSelf);
        Assert.True(SceneManager.IsSceneLoaded(TemplatesMenuScene.Name));
        Assert.False(SceneManager.IsSceneLoaded(LoadingScenes.StudioLoadingScene));
    }

    [Fact]
    public void A_template_picture_shown_by_an_image_item_is_the_copy_s_own_and_shows_once_the_copy_opens()
    {
        // The two sizes give different bytes and so different hashes. They also let the last check
        // tell the 8 by 4 picture from the 4 by 4 thumbnail.
        static byte[] Png(int w, int h) => new Texture2D(w, h).EncodeToPNG();
        // The lower-case MD5 of the bytes is the key that ties things together: the image item,
        // the scene's thumbnail entry, the image list and the saved file's name all use it.
        static string Hash(byte[] png) => Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(png));
        byte[] picture = Png(8, 4), thumbnail = Png(4, 4);
        var scene = new Kelvra.ProjectData.Records.GameSaveManager();
        scene.imageData.Add(new Kelvra.ProjectData.Records.ImageObjectData { imgHash = Hash(picture), aliasName = "Picture", uid = Guid.NewGuid().ToString() });
        var project = new KvxsLoader.KVXSData { metadata = new KvxsLoader.MetaData { projectId = "tpl_gallery", hostId = "author" } };
        project.sceneList.scenes.Add(new KvxsLoader.SceneFile { fileId = "s1", data = scene });
        project.sceneSettings!.sceneInfos.Add(new KvxsLoader.SceneInfo { fileId = "s1", index = 0, sceneAlias = "Hall", imageThumbnail = Hash(thumbnail) });
        project.imageList.files.Add(new KvxsLoader.ImageFile { fileId = Hash(picture), pngFile = picture });
        project.imageList.files.Add(new KvxsLoader.ImageFile { fileId = Hash(thumbnail), pngFile = thumbnail });
        // Overwrites the packaged Gallery project, so it has to happen before the tile is pressed
        // and the project is copied.
        KvxsLoader.CreateKvxs(1, project, PackagedTemplates.ProjectPath("tpl_gallery"));

        Tiles(categories.categoriesParent!)[0].ActionButton!.onClick.Invoke();
        f.Step();
        Tiles(templates.templatesParent!)[0].ActionButton!.onClick.Invoke();
        Assert.True(f.StepUntil(() => StudioSimpleBuildModeScene.Find() is not null));

        // The picture lives where a save keeps the copy's pictures; its file keeps only the thumbnail.
        var id = Server.Instance.GameDataModule!.CurrentRoom!.ID!;
        var folder = Path.Combine(Server.Instance.saveDataPath, "Creations", id);
        Assert.Equal(picture, File.ReadAllBytes(Path.Combine(folder, "images", Hash(picture) + ".kelvra")));
        KvxsLoader.KVXSData? copy = null;
        // The result comes through a callback and is read on the next line, so this relies on
        // OpenKvxs calling back before it returns. A failure to read ends the test with the
        // reader's message.
        KvxsLoader.OpenKvxs(File.ReadAllBytes(Path.Combine(folder, id + ".kvxs")), d => copy = d, e => Assert.Fail(e));
        Assert.Equal([Hash(thumbnail)], copy!.imageList.files.Select(i => i.fileId));

        Assert.True(f.StepUntil(() => EngineObject.FindObjectsByType<Kelvra.SceneContent.ImageObjectLoader>()
            .Any(l => l.LoadedTexture is { width: 8, height: 4 })));
    }
}
