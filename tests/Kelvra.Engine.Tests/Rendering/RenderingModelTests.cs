/*
 * Exercises the rendering model without a graphics device: camera projections, material copies and
 * shader properties, skinning, mesh combining, bounds, layers and rendering to a texture. Each
 * test builds its own objects and compares results with values that can be worked out by hand or
 * with a second route to the same answer. Several depend on the order of reads, because reading a
 * renderer's material or materials replaces shared materials with copies.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Engine.Tests.Rendering;

public class RenderingModelTests : EngineTestBase
{
    /// <summary>
    /// Places the camera off the origin, tilted and turned, so that a mistake in position or
    /// rotation cannot cancel out as it might with an axis-aligned view.
    /// </summary>
    static Camera MakeCamera(bool orthographic)
    {
        var go = new GameObject("Cam") { tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.orthographic = orthographic;
        go.transform.position = new Vector3(1f, 2f, -6f);
        go.transform.rotation = Quaternion.Euler(15f, 20f, 0f);
        return camera;
    }

    [Theory]
    [InlineData(false, 640f, 360f)]
    [InlineData(false, 10f, 300f)]
    [InlineData(false, 1200f, 50f)]
    [InlineData(true, 300f, 500f)]
    public void Screen_to_ray_to_a_plane_hit_and_back_to_screen_round_trips(bool orthographic, float x, float y)
    {
        var camera = MakeCamera(orthographic);
        var ray = camera.ScreenPointToRay(new Vector3(x, y, 0f));
        // A level plane at y = -1, three units below the camera. System.Numerics has a Plane too,
        // so the full name makes plain which is meant.
        var ground = new Kelvra.Engine.Plane(Vector3.UnitY, new Vector3(0f, -1f, 0f));
        Assert.True(ground.Raycast(ray, out float enter));
        var hit = ray.GetPoint(enter);

        var back = camera.WorldToScreenPoint(hit);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.True(back.Z > camera.nearClipPlane);
        // The Z of the screen point carries the depth, which is what lets the way back find the
        // same world point and not just the same ray.
        var again = camera.ScreenToWorldPoint(back);
        Assert.True(Vector3.Distance(hit, again) < 1e-3f, $"{hit} vs {again}");
    }

    [Fact]
    public void Viewport_centre_looks_down_the_forward_axis_and_left_is_minus_x()
    {
        var go = new GameObject("Cam");
        var camera = go.AddComponent<Camera>();
        var centre = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        Assert.True(Vector3.Distance(Vector3.UnitZ, centre.direction) < 1e-5f);
        Assert.True(camera.WorldToViewportPoint(new Vector3(-1f, 0f, 5f)).X < 0.5f);
        Assert.True(camera.WorldToViewportPoint(new Vector3(0f, 1f, 5f)).Y > 0.5f);
        // Here Z is the distance ahead of the camera. From the origin, looking along +Z, the
        // centre at distance 5 is (0, 0, 5).
        Assert.Equal(new Vector3(0f, 0f, 5f), camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 5f)));
    }

    [Fact]
    public void A_renderer_material_is_an_own_copy_named_instance_and_the_shared_one_stays()
    {
        var shared = new Material("Standard") { name = "Wood" };
        shared.SetFloat("_Glossiness", 0.8f);
        shared.EnableKeyword("_NORMALMAP");
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        // The same material fills two slots, to show that reading material copies the first slot
        // only.
        a.sharedMaterials = [shared, shared];
        b.sharedMaterial = shared;

        var own = a.material;
        own.color = Color.red;

        Assert.Equal("Wood (Instance)", own.name);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        // Must be checked before materials is read at the end, since that read gives the remaining
        // slots copies too.
        Assert.Same(shared, a.sharedMaterials[1]);
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(Color.white, shared.color);
        // The copy takes over values and keywords set on the shared material before it was made.
        Assert.Equal(0.8f, own.GetFloat("_Glossiness"));
        Assert.True(own.IsKeywordEnabled("_NORMALMAP"));
        Assert.All(a.materials, m => Assert.EndsWith("(Instance)", m.name));
    }

    [Fact]
    public void Has_property_comes_from_the_kind_and_values_survive_a_kind_switch()
    {
        var m = new Material("Mobile/DiffuseTint");
        // The value is stored although this shader has no such property: HasProperty answers no
        // below, yet 0.7 is there again once the shader is Standard.
        m.SetFloat("_Metallic", 0.7f);
        Assert.True(m.HasProperty("_MainTex"));
        Assert.False(m.HasProperty("_Metallic"));
        Assert.False(m.HasProperty("_Mode"));

        m.shader = Shader.Find("Standard")!;
        Assert.True(m.HasProperty("_Mode"));
        Assert.Equal(0.7f, m.GetFloat("_Metallic"));
        // Never set on this material, so the 0.5 is the default that Standard supplies.
        Assert.Equal(0.5f, m.GetFloat("_Glossiness"));
        Assert.Equal(2000, m.renderQueue);
        m.renderQueue = 3000;
        Assert.Equal(3000, m.renderQueue);
        // -1 removes the override, and the queue falls back to the shader's own 2000.
        m.renderQueue = -1;
        Assert.Equal(2000, m.renderQueue);

        var standard = Shader.Find("Standard")!;
        int i = standard.FindPropertyIndex("_BumpMap");
        Assert.Equal(ShaderPropertyType.Texture, standard.GetPropertyType(i));
        Assert.Null(Shader.Find("No/Such"));
    }

    [Fact]
    public void Copy_properties_takes_values_keywords_queue_tags_and_scale_but_not_the_kind()
    {
        var texture = new Texture2D(2, 2);
        var source = new Material("Standard") { name = "Src", enableInstancing = true, renderQueue = 2450 };
        source.SetTexture("_MainTex", texture);
        source.SetTextureScale("_MainTex", new Vector2(2f, 3f));
        source.SetColor("_Color", Color.green);
        source.SetOverrideTag("RenderType", "TransparentCutout");
        source.EnableKeyword("_ALPHATEST_ON");
        // Differs from the source in shader and name, the two things the copy must leave alone.
        var target = new Material("Unlit/Texture") { name = "Dst" };

        target.CopyPropertiesFromMaterial(source);

        Assert.Equal("Unlit/Texture", target.shader.name);
        Assert.Equal("Dst", target.name);
        Assert.Same(texture, target.mainTexture);
        Assert.Equal(new Vector2(2f, 3f), target.mainTextureScale);
        Assert.Equal(Color.green, target.GetColor("_Color"));
        Assert.Equal("TransparentCutout", target.GetTag("RenderType", false));
        Assert.Equal(2450, target.renderQueue);
        Assert.True(target.enableInstancing);
        Assert.True(target.IsKeywordEnabled("_ALPHATEST_ON"));

        var copy = EngineObject.Instantiate(source);
        // Changing the instantiated material must not reach the source, which stays green.
        copy.SetColor("_Color", Color.blue);
        Assert.Equal(Color.green, source.GetColor("_Color"));
        Assert.NotEqual(source.GetInstanceID(), copy.GetInstanceID());
    }

    [Fact]
    public void Bake_mesh_follows_a_bone_moved_in_world_space()
    {
        var root = new GameObject("Model");
        var bone = new GameObject("Bone").transform;
        bone.SetParent(root.transform, false);
        // All three vertices hang on bone 0 with full weight, and the bind pose is the identity,
        // so a vertex moves exactly as the bone does.
        var mesh = new Mesh
        {
            vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)],
            triangles = [0, 2, 1],
            boneWeights = Enumerable.Repeat(new BoneWeight { boneIndex0 = 0, weight0 = 1f }, 3).ToArray(),
            bindposes = [Matrix4x4.Identity],
        };
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = mesh;
        skin.bones = [bone];
        // The root stays at the origin, so the bone's world move of +1 in X shifts each vertex by
        // the same amount: (1,0,0) becomes (2,0,0).
        bone.position = new Vector3(1f, 0f, 0f);

        var baked = new Mesh();
        skin.BakeMesh(baked);
        Assert.Equal([new(1, 0, 0), new(2, 0, 0), new(1, 1, 0)], baked.vertices);
        Assert.Equal(mesh.triangles, baked.triangles);

        // The weights still name bone 0, which an empty list cannot supply, so baking throws. The
        // target still has its three vertices afterwards.
        skin.bones = [];
        Assert.Throws<IndexOutOfRangeException>(() => skin.BakeMesh(baked));
        Assert.Equal(3, baked.vertexCount);
    }

    [Fact]
    public void Combine_meshes_places_each_part_and_keeps_sub_meshes_apart_when_asked()
    {
        var tri = new Mesh { vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], triangles = [0, 1, 2] };
        var combined = new Mesh();
        // Three parts of three vertices give nine, and each part's indices are raised by the
        // vertices before it: 0, 1, 2 becomes 3, 4, 5 in the second.
        combined.CombineMeshes(
        [
            new CombineInstance { mesh = tri, transform = Matrix4x4.Identity },
            new CombineInstance { mesh = tri, transform = Matrix4x4.CreateTranslation(5, 0, 0) },
            new CombineInstance { mesh = tri, transform = Matrix4x4.CreateScale(-1, 1, 1) },
        ], mergeSubMeshes: false);

        Assert.Equal(9, combined.vertexCount);
        Assert.Equal(3, combined.subMeshCount);
        Assert.Equal([3, 4, 5], combined.GetTriangles(1));
        // Scaling X by -1 mirrors the third part and would turn its face round, so the last two
        // indices are swapped: 6, 7, 8 becomes 6, 8, 7.
        Assert.Equal([6, 8, 7], combined.GetTriangles(2));
        // The mirrored part reaches x = -1 and the one moved by 5 reaches x = 6, so the bounds
        // must cover the transformed parts, not the source mesh.
        Assert.Equal(new Vector3(-1, 0, 0), combined.bounds.min);
        Assert.Equal(new Vector3(6, 1, 0), combined.bounds.max);
    }

    [Fact]
    public void World_bounds_follow_the_transform_and_layers_decide_what_a_camera_sees()
    {
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.transform.position = new Vector3(3, 0, 0);
        cube.transform.localScale = new Vector3(2, 2, 2);
        var r = cube.GetComponent<MeshRenderer>()!;
        Assert.Equal(new Vector3(3, 0, 0), r.bounds.center);
        Assert.Equal(new Vector3(2, 2, 2), r.bounds.size);

        var camera = new GameObject("Cam").AddComponent<Camera>();
        // Only the bit for layer 8 is set, so the cube stays unseen until it is moved to that
        // layer.
        camera.cullingMask = 1 << 8;
        Assert.False(r.VisibleTo(camera));
        cube.layer = 8;
        Assert.True(r.VisibleTo(camera));
    }

    [Fact]
    public void Bounds_under_the_parents_placement_are_the_world_bounds_however_deep_and_turned()
    {
        var root = new GameObject("Root").transform;
        root.position = new Vector3(1, -2, 3);
        root.rotation = Quaternion.Euler(10, 40, -20);
        // Uneven scales under rotations, with a negative one in the middle object, make the
        // combined matrix skewed and mirrored. A shortcut that treats it as plain position,
        // rotation and scale would give different bounds.
        root.localScale = new Vector3(2, 0.5f, 3);
        var middle = new GameObject("Middle").transform;
        middle.SetParent(root, false);
        middle.localPosition = new Vector3(0.3f, 4, -1);
        middle.localRotation = Quaternion.Euler(-35, 5, 70);
        middle.localScale = new Vector3(1.5f, -1, 0.25f);
        var parent = new GameObject("Parent").transform;
        parent.SetParent(middle, false);
        parent.localPosition = new Vector3(-2, 0, 0.5f);
        parent.localRotation = Quaternion.Euler(0, 90, 15);
        // Each cube gets its own offset, turn and width: the first is not rotated at all, the last
        // is turned by 60 and 24 degrees and is three times as wide.
        for (var i = 0; i < 3; i++)
        {
            var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
            cube.transform.SetParent(parent, false);
            cube.transform.localPosition = new Vector3(i, i * 0.5f, -i);
            cube.transform.localRotation = Quaternion.Euler(i * 30, 0, i * 12);
            cube.transform.localScale = new Vector3(1 + i, 0.2f, 1);
        }

        // Read once and passed in for each child, so BoundsUnder has to add only the child's own
        // local placement.
        var placement = parent.localToWorldMatrix;
        for (var i = 0; i < parent.childCount; i++)
        {
            var renderer = parent.GetChild(i).GetComponent<MeshRenderer>()!;
            var whole = renderer.bounds;
            var under = renderer.BoundsUnder(placement);
            // Compared without a tolerance: both routes must produce the very same floats, so
            // reordering the arithmetic in just one of them can fail here.
            Assert.Equal((whole.center, whole.size), (under.center, under.size));
        }
    }

    [Fact]
    public void Render_fills_the_target_with_the_clear_colour_headless_or_uses_the_installed_capture()
    {
        var camera = new GameObject("Cam").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.red;
        var rt = new RenderTexture(8, 4, 24);
        camera.targetTexture = rt;
        // With a target texture set, the camera takes its pixel size from the texture and not from
        // the screen.
        Assert.Equal((8, 4), (camera.pixelWidth, camera.pixelHeight));

        // No capture is installed yet, so the whole target is filled with the background colour.
        camera.Render();
        Assert.All(rt.PixelSpan.ToArray(), c => Assert.Equal(new Color32(255, 0, 0, 255), c));

        var capture = new PaintBlue();
        CameraCapture.Service = capture;
        camera.Render();
        Assert.Same(camera, capture.seen);
        Assert.Equal(new Color32(0, 0, 255, 255), rt.PixelSpan[0]);
    }

    /// <summary>
    /// Paints a colour unlike the red background, so the pixels tell which route rendered, and
    /// keeps the camera it was given so the test can compare it.
    /// </summary>
    sealed class PaintBlue : ICameraCapture
    {
        public Camera? seen;

        public void Render(Camera camera, RenderTexture target)
        {
            seen = camera;
            target.WritablePixels.Fill(new Color32(0, 0, 255, 255));
        }
    }
}
