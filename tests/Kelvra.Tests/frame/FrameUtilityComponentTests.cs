/*
 * Exercises components and mesh or texture helpers of the frame layer inside a simulated engine.
 * Two builders set up scenes, one with a one-bone skin and one with a textured model. The
 * component tests then step `Host`, because start-up, input handling, movement and destruction
 * take effect only as frames run. Each test reads the outcome from engine state or from files on
 * disk. The order of stepping, raising events and changing the clock is therefore part of what is
 * tested.
 */
using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.Tests.Frame;

public class FrameUtilityComponentTests : AppTestBase
{
    [Theory]
    [InlineData(TextureFormat.RGBA32, true)] // left out of the old table, which stored such textures as JPEG
    [InlineData(TextureFormat.ARGB32, true)]
    [InlineData(TextureFormat.ETC2_RGBA8, true)]
    [InlineData(TextureFormat.DXT5, true)]
    [InlineData(TextureFormat.RGB24, false)]
    [InlineData(TextureFormat.DXT1, false)]
    public void HasAlpha_is_true_for_every_format_keeping_alpha(TextureFormat format, bool expected) =>
        Assert.Equal(expected, Texture2D_Extension.HasAlpha(format));

    /// <summary>
    /// Gives all three vertices full weight on `boneIndex` while the renderer owns a single bone,
    /// so 0 is the only index that resolves and 3 points past the end of `bones`.
    /// </summary>
    static SkinnedMeshRenderer OneBoneSkin(int boneIndex)
    {
        var skin = new GameObject("Skin").AddComponent<SkinnedMeshRenderer>();
        var bone = new GameObject("Bone").transform;
        var mesh = new Mesh
        {
            vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)],
            triangles = [0, 1, 2],
            boneWeights = Enumerable.Repeat(new BoneWeight { boneIndex0 = boneIndex, weight0 = 1f }, 3).ToArray(),
            bindposes = [Matrix4x4.Identity],
        };
        skin.sharedMesh = mesh;
        skin.bones = [bone];
        // The bone moves after binding with an identity bind pose, so skinning adds exactly (1, 0,
        // 0) to each vertex: (0, 1, 0) becomes (1, 1, 0).
        bone.position = new Vector3(1, 0, 0);
        return skin;
    }

    [Fact]
    public void GetPosedMesh_follows_the_bones_into_the_renderer_space()
    {
        var posed = SkinnedMeshHelper.GetPosedMesh(OneBoneSkin(0));

        Assert.Equal([new(1, 0, 0), new(1, 1, 0), new(2, 0, 0)], posed.vertices);
        Assert.Equal([0, 1, 2], posed.triangles);
        // The source mesh was given no normals, and posing must not invent them.
        Assert.Empty(posed.normals);
    }

    [Fact]
    public void GetPosedMesh_raises_an_index_error_for_a_bone_beyond_the_renderer()
    {
        Assert.Throws<IndexOutOfRangeException>(() => SkinnedMeshHelper.GetPosedMesh(OneBoneSkin(3)));
    }

    static (GameObject model, Material material, Texture2D texture) TexturedModel()
    {
        var model = new GameObject("Model");
        model.AddComponent<MeshFilter>();
        var texture = new Texture2D(2, 2) { name = "Skin" };
        var material = new Material("Standard") { name = "Paint", mainTexture = texture };
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        model.AddComponent<TextureDestroyer>().SetObjectRender(renderer);
        return (model, material, texture);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_model_frees_its_textures_and_materials_only_when_destroyed_after_CloseProject(bool closed)
    {
        // Counted before the model exists, so the comparison at the end shows that a destroyed
        // model leaves no handler registered, whether or not the event was raised.
        int listeners = EventManager.Instance.DelegateLookupCount;
        var (model, material, texture) = TexturedModel();
        // Gives the component a frame to start before the event is raised; an event sent earlier
        // could go unheard.
        Host.Step();
        if (closed) EventManager.Instance.Raise(new ProjectEvents.CloseProject());

        EngineObject.Destroy(model);
        // Destruction takes effect as frames run, so the assets are inspected only after two more
        // steps.
        Host.StepFrames(2);

        Assert.Equal(!closed, texture.IsAlive());
        Assert.Equal(!closed, material.IsAlive());
        Assert.Equal(listeners, EventManager.Instance.DelegateLookupCount);
    }

    [Fact]
    public void Pressing_k_writes_a_screenshot_named_by_size_and_time_into_a_new_screenshots_folder()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.gameObject.AddComponent<ScreenCapturePNG>();
        var folder = Path.Combine(Application.persistentDataPath, "screenshots");
        Assert.False(Directory.Exists(folder));
        // The file name carries local time, so the zone is fixed to make the expected midnight
        // independent of the machine.
        Host.Clock.Zone = TimeZoneInfo.Utc;
        Host.Step();

        void Press()
        {
            // The key is held for one frame and released for the next, so the second call counts
            // as a new press and not as a key still held.
            Host.InputSource.SetKey(KeyCode.K, true);
            Host.Step();
            Host.InputSource.SetKey(KeyCode.K, false);
            Host.Step();
        }
        Press();
        // Names resolve time to whole seconds. Without this advance both shots could get the same
        // name and leave one file.
        Host.Clock.Advance(TimeSpan.FromSeconds(1));
        Press();

        var names = Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(2, names.Length);
        Assert.Matches(@"^screen_1920x1080_2026-01-01_00-00-0\d\.png$", names[0]);
        Assert.NotEqual(names[0], names[1]);
        var shot = new Texture2D(1, 1);
        // Loading replaces the 1x1 size with that of the decoded picture, so the size checked next
        // comes from the file itself.
        Assert.True(shot.LoadImage(File.ReadAllBytes(Path.Combine(folder, names[0]!))));
        Assert.Equal((1920, 1080), (shot.width, shot.height));
    }

    [Fact]
    public void CameraFollow_waits_for_an_item_then_moves_in_three_tenths_of_a_second_to_it_plus_the_offset()
    {
        var holder = new GameObject("Creations").transform;
        var manager = new GameObject("Creation Manager").AddComponent<CreationManager>();
        manager.creationHolder = holder;
        var cameraObject = new GameObject("Camera");
        // Kept inactive while the component is added, so that its start-up runs only once `offset`
        // has been set.
        cameraObject.SetActive(false);
        var follow = cameraObject.AddComponent<CameraFollow>();
        follow.offset = new Vector3(0, 2, -5);
        cameraObject.SetActive(true);
        Host.StepFrames(10);
        Assert.Equal(Vector3.Zero, cameraObject.transform.position);

        var item = new GameObject("Item").transform;
        item.SetParent(holder, false);
        item.position = new Vector3(4, 0, 0);
        // Half of the 0.3 second move. The range checked for X is wide because only being under
        // way matters here, not the easing curve.
        Host.StepSeconds(0.15f);
        var halfway = cameraObject.transform.position;
        // Brings the total to 0.45 seconds, past the end of the move, so the camera must rest at
        // (4, 0, 0) + (0, 2, -5) = (4, 2, -5).
        Host.StepSeconds(0.3f);

        Assert.InRange(halfway.X, 0.5f, 3.9f);
        Assert.True(Vector3.Distance(new Vector3(4, 2, -5), cameraObject.transform.position) < 1e-3f, $"at {cameraObject.transform.position}");
    }
}
