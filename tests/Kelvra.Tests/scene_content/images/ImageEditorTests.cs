/*
 * Runs the editor's duplicate, break-link, undo and redo commands on real image items and checks
 * who owns each picture texture. The constructor wires one project with scenes a (current) and b
 * to an image manager, a creation manager and an activity log. Each test gets an item from
 * PictureItem, issues a command, then pumps frames until the copy has a texture of its own. Scene
 * records, uids and texture lifetimes are then compared on both sides.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;

namespace Kelvra.Tests.SceneContent.Images;

/// <summary>Image items through the editor's duplicate and copy-on-write commands and their undo.</summary>
public sealed class ImageEditorTests : AppTestBase
{
    private const string Project = "proj1";
    /// <summary>
    /// Given to the item by hand, not computed from its pixels, so tests can follow it as plain
    /// text through copy, undo and redo.
    /// </summary>
    private const string Hash = "0123456789abcdef0123456789abcdef";
    private readonly SceneProjectDataManager model;
    private readonly SceneInfoData a, b;
    private readonly ImageManager images;
    private readonly CreationManager creation;
    private readonly ActivityManager log;

    public ImageEditorTests()
    {
        // The instance registry is static and outlives a test, so it is emptied both here and in
        // Dispose.
        GameObjectCreationExtension.ClearCreationInstances();
        SceneContentAssets.Register();
        ImageTemplates.Register();
        model = new GameObject("ProjectData").AddComponent<SceneProjectDataManager>();
        a = SceneInfoData.NewScene(Project, "a", "A");
        b = SceneInfoData.NewScene(Project, "b", "B");
        // Both scenes must be in the project before one is made current; scene a is the one that
        // edits act on.
        model.GetOrCreateProjectScene(Project).SceneInfoList.AddRange([a, b]);
        model.currentProjectID = Project;
        model.SetCurrentScene(a, true);
        images = new GameObject("Images").AddComponent<ImageManager>();
        images.Constructor(model);
        images.imageHolder = new GameObject("ImageHolder").transform;
        var editor = new GameObject("Editor");
        var tracker = editor.AddComponent<ComponentTracker>();
        log = editor.AddComponent<ActivityManager>();
        creation = editor.AddComponent<CreationManager>();
        // The creation manager and the log need each other, so the two references are set before
        // either is constructed. The null arguments are collaborators that these image commands
        // run without.
        creation.ActivityManager = log;
        log.creationManager = creation;
        creation.Construct(null, null, images, null, null, null, model);
        model.Construct(creation);
        log.Constructor(null!, model, tracker);
        Host.Step();
    }

    public override void Dispose()
    {
        // Items go first, inactive ones included, while the log and the managers still exist. The
        // registry is cleared after that, and the base class is disposed last.
        foreach (var item in EngineObject.FindObjectsOfType<CreationInstance>(true)) EngineObject.DestroyImmediate(item.gameObject);
        if (log.IsAlive()) EngineObject.DestroyImmediate(log.gameObject);
        GameObjectCreationExtension.ClearCreationInstances();
        base.Dispose();
    }

    private static Texture2D Picture(int w, int h)
    {
        var texture = new Texture2D(w, h, TextureFormat.RGBA32, mipChain: false);
        var pixels = new Color32[w * h];
        // Red steps by 7 and wraps at 256 (pixel 37 gives 259, stored as 3), and blue follows the
        // column, so the picture isn't one flat colour.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)(i * 7), 90, (byte)(i % w), 255);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    private void Pump(Func<bool> done)
    {
        // The limit is real time, not engine time, and the short sleep gives background work a
        // chance to finish between frames. The condition is checked again after the loop, so a
        // timeout fails here and not at some later assert.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(done(), "the frames ran out");
    }

    // A device picture (a hash, no address) on a new image of scene A.
    private ImageObjectLoader PictureItem()
    {
        var image = images.Create(new CreationComponentManager.ImportSettings { Position = new Vector3(1, 1, 0), SceneFileId = "a", CalculateColliderBoundaries = false })!;
        // The texture is handed over directly, so no file or server is involved. The hash is set
        // once the picture is in place, giving the state of a picked device file.
        image.CallSetTexture(Picture(80, 40), null);
        Pump(() => image.LoadedTexture is not null);
        image.SetImageHash(Hash, true);
        Host.StepSeconds(0.5f);
        return image;
    }

    /// <summary>
    /// Reads what the material draws, which can differ from LoadedTexture while a copy is still
    /// being made.
    /// </summary>
    private static Texture? Shown(ImageObjectLoader image) => image.TargetMaterial?.mainTexture;

    [Fact]
    public void A_duplicate_takes_the_picture_state_and_gets_a_picture_of_its_own_that_outlives_the_source()
    {
        var source = PictureItem();
        var sourceScale = source.targetRender!.transform.localScale;
        // DuplicateObject works on the selected anchor and leaves the copy as the new anchor,
        // which is how the copy is found below.
        creation.SelectAnchorObject(source.gameObject);

        creation.DuplicateObject();
        var copy = creation.AnchorObject!.GetComponent<ImageObjectLoader>()!;
        Assert.NotSame(source, copy);
        Assert.Matches("^Img_id\\d{3}$", copy.name);
        Assert.Equal(copy.name, copy.TargetMaterial!.name);
        Assert.Equal((Hash, "", false), (copy.GetImageHash(), copy.GetImageURL(), copy.IsPlaceholder));
        Assert.NotEqual(source.GetComponent<CreationInstance>()!.GetUID(), copy.GetComponent<CreationInstance>()!.GetUID());
        Assert.Equal(2, a.SceneData!.imageData.Count);

        // The copy may have no texture yet or still point at the source's, so the wait ends when
        // it holds a different one.
        Pump(() => copy.LoadedTexture is not null && copy.LoadedTexture != source.LoadedTexture);
        Assert.Same(copy.LoadedTexture, Shown(copy));
        Assert.Equal((source.LoadedTexture!.width, source.LoadedTexture.height), (copy.LoadedTexture!.width, copy.LoadedTexture.height));
        Assert.Equal(sourceScale, copy.targetRender!.transform.localScale);

        // Had the copy borrowed the source's texture, destroying the source would take the copy's
        // picture away too.
        EngineObject.DestroyImmediate(source.gameObject);
        Assert.True(Shown(copy).IsAlive());
    }

    [Fact]
    public void Editing_a_shared_image_breaks_it_into_a_copy_and_undo_then_redo_bring_back_each_side_with_its_picture()
    {
        var shared = PictureItem();
        var item = shared.GetComponent<CreationInstance>()!;
        // The item now belongs to scenes a and b under one uid. That sharing is what makes the
        // next edit split it.
        item.AddCreationToScene(b);
        item.UpdateTargetScene(b);
        var sharedUid = item.GetUID();

        // The copy gets a new uid and replaces the item in the current scene a, while the original
        // stays behind with b alone. The whole split is logged as a single undo step.
        var copyObject = creation.CheckBreakAndGetModifiedInstance(shared.gameObject);
        var copy = copyObject.GetComponent<ImageObjectLoader>()!;
        Assert.Same(copyObject, creation.AnchorObject);
        Assert.Equal(["b"], item.SceneOwnerFileIds);
        Assert.Equal(sharedUid, b.SceneData!.imageData.Single().uid);
        var copyUid = copy.GetComponent<CreationInstance>()!.GetUID();
        Assert.Equal(copyUid, a.SceneData!.imageData.Single().uid);
        Assert.Equal(ActivityType.BreakSceneLink, log.UndoData.Single()[0].Activity);
        Pump(() => copy.LoadedTexture is not null && copy.LoadedTexture != shared.LoadedTexture);
        // Changed after the split, so that redo has to restore the copy's latest address and not
        // the one it was split with.
        copy.SetImageURL("https://example.org/other.png", true);
        var copyPicture = copy.LoadedTexture!;

        log.Undo();
        Assert.Equal(["a", "b"], item.SceneOwnerFileIds.Order());
        Assert.Equal(sharedUid, a.SceneData.imageData.Single().uid);
        Assert.Equal(Hash, shared.GetImageHash());
        // The copy's object goes some frames after the undo, yet its texture has to survive,
        // because redo will need it.
        Pump(() => !copyObject.IsAlive());
        Assert.True(copyPicture.IsAlive(), "the undo log keeps the picture of the destroyed copy");

        log.Redo();
        Assert.Equal(["b"], item.SceneOwnerFileIds);
        // Redo builds a new object, so it is looked up as the one image that isn't the shared one.
        // It takes back the old uid and the very same texture, with no second load.
        var again = images.imageHolder!.GetComponentsInChildren<ImageObjectLoader>(true).Single(i => i != shared);
        Assert.Equal(copyUid, again.GetComponent<CreationInstance>()!.GetUID());
        Assert.Equal(copyUid, a.SceneData.imageData.Single().uid);
        Assert.Same(copyPicture, Shown(again));
        Assert.Equal(("https://example.org/other.png", Hash), (again.GetImageURL(), again.GetImageHash()));
    }

    /// <summary>
    /// The other half of the lifetime rule: a texture kept for redo must go once redo can no longer
    /// reach it. After the undo, the redo list is what still holds the copy's picture.
    /// </summary>
    [Fact]
    public void The_kept_picture_of_a_destroyed_copy_is_released_once_no_record_names_it()
    {
        var shared = PictureItem();
        var item = shared.GetComponent<CreationInstance>()!;
        item.AddCreationToScene(b);
        item.UpdateTargetScene(b);
        var copy = creation.CheckBreakAndGetModifiedInstance(shared.gameObject).GetComponent<ImageObjectLoader>()!;
        Pump(() => copy.LoadedTexture is not null && copy.LoadedTexture != shared.LoadedTexture);
        var copyPicture = copy.LoadedTexture!;
        log.Undo();
        Pump(() => !copy.IsAlive());
        Assert.True(copyPicture.IsAlive());

        // A new edit empties the redo list, the only place that named the picture.
        log.RecordTransformActivity([shared.gameObject], "a");
        // Release happens by the next frame, not inside the record call. The shared picture stays
        // because its item still shows it.
        Host.Step();
        Assert.False(copyPicture.IsAlive());
        Assert.True(shared.LoadedTexture.IsAlive());
    }
}
