/*
 * Covers scene thumbnails from capture to disposal. The model renders a picture, shrinks it over
 * later frames and hands it to the thumbnail store, which keeps images by hash, tracks the scenes
 * that own each one and raises CaptureSceneThumbnailEvent. CapturingDataManager replaces the
 * render with queued pictures, so a test must set a capture camera and queue a picture before it
 * asks for a capture. Host.Step then advances the frames on which shrinking, waiting and texture
 * destruction depend.
 */
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using static Kelvra.Frame.Events.SimpleBuildModeEvents;

namespace Kelvra.Tests.ProjectData.OpenProject;

public class SceneThumbnailTests : OpenProjectTestBase
{
    private readonly List<CaptureSceneThumbnailEvent> shown = [];

    public SceneThumbnailTests() => EventManager.Instance.AddListener<CaptureSceneThumbnailEvent>(OnShown);

    /// <summary>
    /// The cast holds because CreateModel attaches this derived type.
    /// </summary>
    private CapturingDataManager Capturing => (CapturingDataManager)Model;

    private SceneThumbnailManager Store => Model.ThumbnailManager;

    protected override SceneProjectDataManager CreateModel(GameObject obj) => obj.AddComponent<CapturingDataManager>();

    private void OnShown(CaptureSceneThumbnailEvent e) => shown.Add(e);

    public override void Dispose()
    {
        // The bus is a shared instance, so a listener left on it would keep receiving events after
        // this test has ended.
        EventManager.Instance.RemoveListener<CaptureSceneThumbnailEvent>(OnShown);
        base.Dispose();
    }

    /// <summary>
    /// A single colour survives averaging unchanged, so a large solid picture shrinks to exactly
    /// the small solid one whose hash a test can compute.
    /// </summary>
    private static Texture2D Solid(int size, Color32 colour)
    {
        var texture = new Texture2D(size, size);
        texture.SetPixels32(Enumerable.Repeat(colour, size * size).ToArray());
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The hash covers the encoded PNG bytes and not the pixels. The compression level has to match
    /// the one used for storing, since another level can give other bytes for the same picture.
    /// </summary>
    private static string HashOf(Texture2D texture) => KelvraUtility.GetImageHash(texture.EncodeToPNG(System.IO.Compression.CompressionLevel.Fastest));

    private static readonly Color32 Red = new(200, 10, 10, 255);
    private static readonly Color32 Blue = new(10, 10, 200, 255);

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) Host.Step();
    }

    private Camera CaptureCamera() => Model.captureCamera = new GameObject("capture").AddComponent<Camera>();

    [Fact]
    public void A_capture_is_shrunk_a_frame_later_and_stored_under_the_hash_of_its_png_bytes()
    {
        var scenes = OpenProject("p", 2);
        CaptureCamera();
        var picture = Solid(SceneProjectDataManager.CaptureSize, Red);
        Capturing.Pictures.Enqueue(picture);

        Model.CaptureSceneThumbnail(scenes[0].SceneInfo!.fileId);
        // The render has already happened, but the thumbnail stays unset until the shrink finishes
        // on the next frame.
        Assert.Equal("", scenes[0].SceneInfo!.imageThumbnail);
        Host.Step();

        var expected = HashOf(Solid(SceneProjectDataManager.ThumbnailSize, Red));
        Assert.Equal(expected, scenes[0].SceneInfo!.imageThumbnail);
        var stored = Store.GetTextureData(expected)!;
        Assert.Equal((100, 100), (stored.width, stored.height));
        Assert.Equal(expected, HashOf(stored));
        Assert.Equal([scenes[0].SceneInfo!.fileId], Store.Images.Single().sceneId);
        Assert.Same(stored, shown.Single().Texture);
        // One more frame lets the destruction of the full-size picture take effect, while the
        // stored texture must live on.
        Host.Step();
        Assert.False(picture.IsAlive());
        Assert.True(stored.IsAlive());
    }

    [Fact]
    public void Without_a_capture_camera_a_scene_capture_renders_nothing_but_the_current_scene_takes_the_main_camera()
    {
        var scenes = OpenProject("p", 2);
        Model.CaptureSceneThumbnail(scenes[0].SceneInfo!.fileId);
        Assert.Equal(0, Capturing.Captures);

        // The tag is what lets the model find this camera. It then keeps it as its capture camera,
        // as the assertions below show.
        var main = new GameObject("main") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Capturing.Pictures.Enqueue(Solid(SceneProjectDataManager.CaptureSize, Blue));
        Model.CaptureCurrentSceneThumbnail();
        Model.SetSceneIndex("p", 0);
        Host.Step();

        Assert.Same(main, Model.captureCamera);
        Assert.Same(main, Capturing.RenderedFrom);
        Assert.Equal(1, Capturing.Captures);
        // Stored for the scene that is current when the shrink finishes.
        Assert.NotEqual("", scenes[0].SceneInfo!.imageThumbnail);
        Assert.Equal("", scenes[1].SceneInfo!.imageThumbnail);
    }

    [Fact]
    public void Two_scenes_with_identical_captures_share_one_image_until_both_are_removed()
    {
        // The third scene stays behind, so removing the other two never runs into the refusal to
        // delete the only scene.
        var scenes = OpenProject("p", 3);
        CaptureCamera();
        // Two separate textures with equal pixels, so sharing has to come from the equal hash and
        // not from the same object.
        Capturing.Pictures.Enqueue(Solid(SceneProjectDataManager.CaptureSize, Red));
        Capturing.Pictures.Enqueue(Solid(SceneProjectDataManager.CaptureSize, Red));
        var (first, second) = (scenes[0], scenes[1]);

        Model.CaptureSceneThumbnail(first.SceneInfo!.fileId);
        Model.CaptureSceneThumbnail(second.SceneInfo!.fileId);
        Host.Step();

        var image = Store.Images.Single();
        Assert.Equal([first.SceneInfo.fileId, second.SceneInfo.fileId], image.sceneId);
        Assert.Equal(image.hash, second.SceneInfo.imageThumbnail);
        // The second event carries the texture already stored, not the duplicate that was just
        // captured.
        Assert.All(shown, e => Assert.Same(image.texture, e.Texture));
        var texture = image.texture!;

        Model.RemoveScene(first, false, false);
        Host.Step();
        // The second scene still owns the image, so removing the first one drops an owner and
        // nothing else.
        Assert.Same(image, Store.Images.Single());
        Assert.True(texture.IsAlive());

        Model.RemoveScene(second, true, false);
        Host.Step();
        Assert.Empty(Store.Images);
        Assert.False(texture.IsAlive());
    }

    [Fact]
    public void Setting_the_same_picture_again_returns_its_hash_without_a_second_announcement()
    {
        var hash = Store.SetImageTexture2D("s1", Solid(100, Red));

        // The scene already owns an image with this hash, so the store keeps its entry and stays
        // silent.
        Assert.Equal(hash, Store.SetImageTexture2D("s1", Solid(100, Red)));
        Assert.Single(shown);
        Assert.Single(Store.Images);
    }

    [Fact]
    public void A_new_picture_is_kept_at_thumbnail_size_under_the_hash_it_had_when_handed_in()
    {
        var picture = new Texture2D(60, 30);
        picture.SetPixels32(Enumerable.Repeat(Red, 60 * 30).ToArray());
        picture.Apply();
        // Computed before the hand-over because the store resizes this very texture in place. The
        // key therefore belongs to the 60 by 30 picture and no longer matches the pixels that are
        // kept.
        var handedIn = HashOf(picture);

        var hash = Store.SetImageTexture2D("s1", picture);

        Assert.Equal(handedIn, hash);
        Assert.Same(picture, Store.GetTextureData(hash));
        Assert.Equal((100, 100, FilterMode.Bilinear), (picture.width, picture.height, picture.filterMode));
        Assert.True(picture.mipmapCount > 1);
        Assert.All(picture.GetPixels32(), p => Assert.Equal(Red, p));
        Assert.Same(picture, shown.Single().Texture);
    }

    [Fact]
    public void Replacing_a_shared_picture_keeps_the_old_image_for_the_other_scene()
    {
        var redHash = Store.SetImageTexture2D("s1", Solid(100, Red));
        Store.SetImageTexture2D("s2", Solid(100, Red));
        var red = Store.GetTextureData(redHash)!;

        // The first scene leaves the red image and joins a new blue one; red survives because the
        // second scene still owns it.
        var blueHash = Store.SetImageTexture2D("s1", Solid(100, Blue));
        Host.Step();

        Assert.Equal([(redHash, "s2"), (blueHash, "s1")], Store.Images.Select(i => (i.hash, i.sceneId.Single())));
        Assert.True(red.IsAlive());

        // This takes the last owner from red, so its entry goes and its texture is destroyed,
        // while blue gains a second owner.
        Store.SetImageTexture2D("s2", Solid(100, Blue));
        Host.Step();
        Assert.Equal([blueHash], Store.Images.Select(i => i.hash));
        Assert.Equal(["s1", "s2"], Store.Images[0].sceneId);
        Assert.False(red.IsAlive());
    }

    [Fact]
    public void Loaded_images_keep_the_first_texture_and_stay_ownerless_until_evaluated()
    {
        var kept = Solid(4, Red);
        Store.LoadImage("a", kept);
        // The key is already taken, so this texture is ignored and the first one stays.
        Store.LoadImage("a", Solid(4, Blue));
        Store.LoadImage("b", Solid(4, Blue));
        Store.SetImageTextureOwner("s1", "b");
        // Setting the same owner twice must list it once, and the unknown key on the next line is
        // ignored.
        Store.SetImageTextureOwner("s1", "b");
        Store.SetImageTextureOwner("s1", "missing");
        Assert.Same(kept, Store.GetTextureData("a"));
        Assert.Null(Store.GetTextureData("missing"));

        // Removing a scene that owns nothing must not sweep away ownerless images; loaded images
        // rely on this until their owners have been set.
        Store.RemoveSceneId("nobody");
        Assert.Equal(2, Store.Images.Count);

        // Image "a" never got an owner, so it is dropped and its texture destroyed, while "b" is
        // kept for "s1".
        Store.EvaluateUnusedThumbnails();
        Host.Step();

        Assert.Equal(["b"], Store.Images.Select(i => i.hash));
        Assert.Equal(["s1"], Store.Images[0].sceneId);
        Assert.False(kept.IsAlive());
    }

    [Fact]
    public void A_recorded_new_scene_gets_its_thumbnail_and_an_unrecorded_one_does_not()
    {
        OpenProject("p", 1);
        CaptureCamera();
        Capturing.Pictures.Enqueue(Solid(SceneProjectDataManager.CaptureSize, Blue));

        Model.AddNewScene("p", false);
        // The recorded scene is the one that gets a picture. One picture is queued, and no render
        // may happen before a frame has passed.
        Model.AddNewScene("p", true);
        Assert.Equal(0, Capturing.Captures);
        // Leaves frames for the scene to show, then for the render and the shrink.
        Frames(3);

        // The picture is taken once the new scene shows, not of the scene shown when it was added.
        Assert.Equal([Current.SceneInfoList[2].FileId], Capturing.ShownAtCapture);
        Assert.Equal(["", "", HashOf(Solid(100, Blue))], Current.SceneInfoList.Select(s => s.SceneInfo!.imageThumbnail));
    }

    [Fact]
    public void A_scene_shown_capture_waits_for_fading_items_and_is_dropped_when_another_scene_is_shown_first()
    {
        var scenes = OpenProject("p", 2);
        CaptureCamera();
        Capturing.Pictures.Enqueue(Solid(SceneProjectDataManager.CaptureSize, Red));
        Model.SetCurrentScene(scenes[1], true);
        var fading = new GameObject("fading").AddComponent<Kelvra.SceneContent.CreationInstanceDummy>();
        // An entry in this list stands for an item still fading. While it is there the capture
        // waits, here for five frames without a render.
        Model.TweeningCreations.Add(fading);

        Model.CaptureSceneThumbnailWhenShown(scenes[1].FileId!);
        Frames(5);
        Assert.Equal(0, Capturing.Captures);
        Model.TweeningCreations.Clear();
        Frames(3);
        Assert.Equal([scenes[1].FileId], Capturing.ShownAtCapture);

        Model.CaptureSceneThumbnailWhenShown(scenes[1].FileId!);
        // Another scene is shown before a frame has passed, so the waiting request is dropped and
        // the count stays at 1.
        Model.SetCurrentScene(scenes[0], true);
        Frames(3);
        Assert.Equal(1, Capturing.Captures);
    }

    [Fact]
    public void A_capture_for_a_scene_removed_meanwhile_stores_nothing()
    {
        var scenes = OpenProject("p", 2);
        CaptureCamera();
        Capturing.Pictures.Enqueue(Solid(SceneProjectDataManager.CaptureSize, Red));

        Model.CaptureSceneThumbnail(scenes[1].SceneInfo!.fileId);
        // The removal falls between the render and the end of the shrink. The finished picture
        // then has no scene to belong to, so it must be neither stored nor announced.
        Model.RemoveScene(scenes[1], false, false);
        Host.Step();

        Assert.Empty(Store.Images);
        Assert.Empty(shown);
    }

    [Fact]
    public void The_shrink_averages_the_source_pixels_each_target_pixel_covers_and_yields_one_frame_per_ten_thousand()
    {
        var source = new Texture2D(300, 300);
        // The remainder is the column, so columns 0 to 149 are red and the rest blue.
        source.SetPixels32(Enumerable.Range(0, 300 * 300).Select(i => i % 300 < 150 ? Red : Blue).ToArray());
        Texture2D? result = null;
        var routine = KelvraUtility.ResizeTexture(source, 100, 100, KelvraUtility.ImageFilterMode.Average, t => result = t);

        // The target has 100 times 100, so 10,000 pixels, which costs one yield. The callback runs
        // in the second step, and the result is still null after the first.
        Assert.True(routine.MoveNext());
        Assert.Null(result);
        Assert.False(routine.MoveNext());

        var pixels = result!.GetPixels32();
        Assert.Equal(Red, pixels[0]);
        Assert.Equal(Blue, pixels[99]);
        // Column 50 straddles the colour border and mixes both halves equally: (200 + 10) / 2 =
        // 105 for red and for blue, while green stays 10.
        Assert.Equal(new Color32(105, 10, 105, 255), pixels[50]);
        Assert.Equal(source.GetPixels32()[0], Red);
    }

    [Fact]
    public void A_destroyed_store_destroys_its_textures()
    {
        var texture = Solid(4, Red);
        Store.LoadImage("a", texture);

        EngineObject.DestroyImmediate(Store);
        Host.Step();

        Assert.False(texture.IsAlive());
    }

    /// <summary>A model whose renders are pictures handed in by the test.</summary>
    public sealed class CapturingDataManager : SceneProjectDataManager
    {
        /// <summary>
        /// Handed out in the order queued; once it is empty, a render returns null.
        /// </summary>
        public Queue<Texture2D> Pictures { get; } = new();

        public int Captures { get; private set; }

        public Camera? RenderedFrom { get; private set; }

        /// <summary>The current scene's file id at each render.</summary>
        public List<string?> ShownAtCapture { get; } = [];

        protected override Texture2D? RenderCapture(Camera camera)
        {
            Captures++;
            // Yields null when no project is open or no scene is current.
            ShownAtCapture.Add(GetProjectScene("")?._currentSceneInstance?.FileId);
            RenderedFrom = camera;
            return Pictures.Count > 0 ? Pictures.Dequeue() : null;
        }
    }
}
