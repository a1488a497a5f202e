/*
 * Checks that pictures travel inside a saved project file and end up in the project's images
 * folder, where items look for them by hash. The first test goes the whole way through the editor:
 * open, save elsewhere, delete the project folder, open the saved file. The other two call
 * `ItemPictures.Keep` directly on content built in memory and compare the folder and the bundled
 * list afterwards. `OneImageProject` supplies the content and `PicturePath` the place a picture is
 * expected.
 */
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.Testing;

namespace Kelvra.Tests.ProjectData.OpenProject;

/// <summary>A project saved to a file of the user's choosing carries its items' pictures to wherever it is opened.</summary>
public sealed class ProjectFilePicturesTests : SaveTestBase
{
    static string PicturePath(string hash, string id = ProjectId) => Path.Combine(ProjectFolder(id), "images", hash + ProjectFile_V0.AssetExtension);

    /// <summary>
    /// The item refers to its picture by hash only; nothing is put in `imageList`, so a test that
    /// wants a bundled picture adds it itself.
    /// </summary>
    static KvxsLoader.KVXSData OneImageProject(string hash, string thumbnail = "")
    {
        var content = new KvxsLoader.KVXSData { kvxsversion = 1, metadata = new KvxsLoader.MetaData { projectId = ProjectId, hostId = OwnerId } };
        var scene = new GameSaveManager();
        scene.imageData.Add(new ImageObjectData { uid = "img-1", imgHash = hash, position = new VectorValue("0", "0", "0"), rotation = new VectorValue("0", "0", "0"), scale = new VectorValue("1", "1", "1") });
        content.sceneList.scenes.Add(new KvxsLoader.SceneFile { fileId = "s1", data = scene });
        content.sceneSettings!.sceneInfos.Add(new KvxsLoader.SceneInfo { fileId = "s1", index = 0, sceneAlias = "first", imageThumbnail = thumbnail });
        return content;
    }

    /// <summary>
    /// A matching hash is not enough: the texture must be loaded and 4 wide, so a loader still
    /// waiting, or showing an image of another width, does not count.
    /// </summary>
    static ImageObjectLoader? Shown(string hash) =>
        EngineObject.FindObjectsByType<ImageObjectLoader>(false).FirstOrDefault(l => l.GetImageHash() == hash && l.LoadedTexture is { width: 4 });

    [Fact]
    public void A_saved_file_opened_where_the_pictures_are_not_kept_shows_them()
    {
        var picture = Picture(90);
        var png = picture.EncodeToPNG();
        var hash = KelvraUtility.GetImageHash(png);
        Directory.CreateDirectory(Path.Combine(ProjectFolder(), "images"));
        File.WriteAllBytes(PicturePath(hash), png);
        // The project file bundles no picture, so the first opening has to find it in the images
        // folder written above.
        KvxsLoader.CreateKvxs(1, OneImageProject(hash), ProjectFile());
        OpenEditor();
        Assert.True(Host.StepUntilReal(() => Events.Contains("loaded " + ProjectId) && Shown(hash) is not null), "the kept picture never showed");

        var loader = new GameObject("Loader").AddComponent<LocalProjectLoader>();
        loader.projectManager = Manager;
        var target = Path.Combine(Application.persistentDataPath, "moved.kvxs");
        // Two answers are queued with the same path, one for the save dialog and one for the open
        // dialog.
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(target)).Answer(FileDialogResult.Chosen(target));
        loader.CreateKvxs();
        Host.StepFrames(3);
        // The kept file's own bytes travel, once.
        Assert.Equal(png, Assert.Single(Read(target).imageList.files, f => f.fileId == hash).pngFile);

        // Another device: nothing of the project is kept there.
        Directory.Delete(ProjectFolder(), recursive: true);
        // `Events` still holds the first opening's entry, so the wait below looks for a higher
        // count rather than for the text alone.
        var loads = Events.Count(e => e == "loaded " + ProjectId);
        loader.OpenKvxs();
        Assert.True(Host.StepUntilReal(() => Events.Count(e => e == "loaded " + ProjectId) > loads), "the file did not open");
        Assert.True(Host.StepUntilReal(() => Shown(hash) is not null), "the opened file's item shows no picture");
        // Opening has put the picture back in the folder deleted above, byte for byte.
        Assert.Equal(png, File.ReadAllBytes(PicturePath(hash)));
    }

    // What a read file's bundled pictures become: kept in the project's folder when an item shows them, left in the
    // list only as thumbnails.
    [Theory]
    [InlineData("item", false, true, false)]
    [InlineData("item and thumbnail", false, true, true)]
    [InlineData("no item shows it", false, false, true)]
    [InlineData("already kept", true, false, false)]
    public void A_read_file_s_pictures_go_where_its_items_look_for_them(string row, bool keptBefore, bool written, bool listed)
    {
        var png = Picture(30).EncodeToPNG();
        var hash = KelvraUtility.GetImageHash(png);
        // The row's name picks the content. In "no item shows it" the item names another hash, so
        // the bundled picture has no user; only "item and thumbnail" also names it as the scene's
        // thumbnail.
        var content = OneImageProject(row == "no item shows it" ? "0123456789abcdef0123456789abcdef" : hash, row == "item and thumbnail" ? hash : "");
        content.imageList.files.Add(new KvxsLoader.ImageFile { fileId = hash, pngFile = png });
        if (keptBefore)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(PicturePath(hash))!);
            // These bytes differ from the PNG, so overwriting a kept file would show.
            File.WriteAllBytes(PicturePath(hash), [1, 2, 3]);
        }

        ItemPictures.Keep(content, SaveRoot, ProjectId);

        // `written` means the file holds the bundled PNG, not merely that it exists: in "already
        // kept" there is a file, yet false is expected.
        Assert.Equal(written, File.Exists(PicturePath(hash)) && File.ReadAllBytes(PicturePath(hash)).SequenceEqual(png));
        if (keptBefore) Assert.Equal([1, 2, 3], File.ReadAllBytes(PicturePath(hash)));
        Assert.Equal(listed, content.imageList.files.Any(f => f.fileId == hash));
    }

    [Fact]
    public void A_file_whose_project_id_is_no_folder_name_keeps_its_list_and_writes_nothing()
    {
        var png = Picture(60).EncodeToPNG();
        var hash = KelvraUtility.GetImageHash(png);
        var content = OneImageProject(hash);
        content.imageList.files.Add(new KvxsLoader.ImageFile { fileId = hash, pngFile = png });

        // The item does show this picture, so under a usable id it would have been written and
        // taken off the list, as in the "item" row above.
        ItemPictures.Keep(content, SaveRoot, "../elsewhere");

        Assert.Single(content.imageList.files);
        Assert.False(Directory.Exists(Path.Combine(SaveRoot, "elsewhere")));
    }
}
