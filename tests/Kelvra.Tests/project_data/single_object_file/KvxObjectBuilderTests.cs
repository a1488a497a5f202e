/*
 * Builds whole objects from stored data and checks what comes out. A test makes a file with
 * GlbFile or ObjFile, changes one thing in it, passes it to Build, then looks at the returned
 * Parent, Error and Context. Builder failures arrive in Error with no parent, while loader
 * failures arrive in Context.Error with an empty parent. LoadModel is a replaceable delegate, so a
 * test that needs a special loader must assign it before calling Build. A few tests skip Build and
 * call the accessor's static helpers on hand-made objects.
 */
using System.IO.Compression;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.UI.Popups;
using static Kelvra.ProjectData.SingleObjectFile.FileAccessor;

namespace Kelvra.Tests.ProjectData.SingleObjectFile;

public class KvxObjectBuilderTests : KvxBuildFixture
{
    /// <summary>
    /// Measures the distance between the two points, so the errors of all three components together
    /// must stay under 0.001.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Holds the facts that builds of both the glb and the obj sample share. Only the rotation is a
    /// parameter, because it is what changes with the builder version. The model has to be the
    /// parent's first child.
    /// </summary>
    static void AssertBuiltModel(GameObject parent, Vector3 expectedEuler)
    {
        Assert.Equal("1_u1_1_kvxf-robot.kvx", parent.name);
        var box = parent.GetComponent<BoxCollider>()!;
        AssertNear(new Vector3(1.5f, 1f, 1f), box.size);
        AssertNear(new Vector3(0.25f, 0.5f, 0f), box.center);
        var model = parent.transform.GetChild(0);
        // The collider sits on the parent; a second one on the model's root would fail here.
        Assert.Null(model.GetComponent<BoxCollider>());
        // Passing true takes in inactive children as well, so a hidden part left on another layer
        // is also caught.
        Assert.All(model.GetComponentsInChildren<Transform>(true), t => Assert.Equal(LayerMask.NameToLayer("TempLayer"), t.gameObject.layer));
        AssertNear(new Vector3(2f, 2f, 2f), model.localScale);
        AssertNear(new Vector3(1f, 2f, 3f), model.localPosition);
        // A quaternion and its negative describe the same rotation, hence the absolute value. The
        // dot product is the cosine of half the angle between the two, so 0.9999 allows a
        // difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Euler(expectedEuler), model.localRotation)) > 0.9999f, $"rotation {model.localEulerAngles}");
        Assert.Empty(parent.GetComponentsInChildren<Camera>(true));
    }

    /// <summary>
    /// Expects every renderer under the parent to use the material Paint with the 8 by 8 checker
    /// image. NotEmpty comes first because the loop would pass without checking anything if there
    /// were no renderers.
    /// </summary>
    static void AssertPaintWithChecker(GameObject parent)
    {
        var renderers = parent.GetComponentsInChildren<Renderer>(true);
        Assert.NotEmpty(renderers);
        foreach (var renderer in renderers)
        {
            var material = renderer.sharedMaterial!;
            Assert.Equal("Paint", material.name);
            var texture = Assert.IsType<Texture2D>(material.mainTexture);
            Assert.Equal((8, 8), (texture.width, texture.height));
            var pixels = texture.GetPixels32();
            // Both checker colours must be present. Red and green are matched exactly, while blue
            // and alpha are not looked at.
            Assert.Contains(pixels, p => p.r == Red.r && p.g == Red.g);
            Assert.Contains(pixels, p => p.r == Cream.r && p.g == Cream.g);
            Assert.NotNull(renderer.GetComponent<TextureDestroyer>());
        }
    }

    /// <summary>
    /// The replaced loader still calls the real one, but hangs a camera under the loaded root
    /// before passing the context on. Without it the camera check in AssertBuiltModel would have
    /// nothing to catch.
    /// </summary>
    [Fact]
    public void A_glb_file_builds_a_named_parent_with_collider_placed_model_its_textured_material_and_the_default_clip_posed()
    {
        // The model brings a camera of its own, which the build removes.
        LoadModel = (data, ext, name, options, onLoad, onMaterials, onError) => ModelLoader.LoadFromBytes(data, ext, name, options,
            c => { new GameObject("Cam").AddComponent<Camera>().transform.SetParent(c.RootGameObject!.transform, false); onLoad(c); }, onMaterials, onError);
        var data = GlbFile();
        // Gives the icon some bytes, so that the null check after the build proves they were
        // dropped.
        data.icon = [1, 2, 3];
        var built = Build(data);

        Assert.Null(built.Error);
        var parent = built.Parent!;
        AssertBuiltModel(parent, new Vector3(0f, 30f, 0f));
        AssertPaintWithChecker(parent);
        Assert.Null(data.icon);
        var animation = parent.GetComponentInChildren<Kelvra.Engine.Animation>()!;
        Assert.Same(animation["default"]!.clip, animation.clip);
        // The default clip is assigned and sampled once but not left running, so the pose checked
        // below does not depend on elapsed time.
        Assert.False(animation.isPlaying);
        Assert.Equal(AnimationCullingType.BasedOnRenderers, animation.cullingType);
        var arm = parent.transform.GetChild(0).Find("Body/Arm")!; // the file places it turned 20 degrees; the clip starts at no turn
        // An arm still turned by 20 degrees would give a dot product of cos(10°), about 0.985, and
        // fail.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, arm.localRotation)) > 0.9999f, "the arm is posed at time 0");
    }

    /// <summary>
    /// Runs the same placement and paint checks as the glb test, then compares the colour without
    /// any tolerance.
    /// </summary>
    [Fact]
    public void An_obj_file_gets_the_stored_material_by_name_with_its_texture_and_colour()
    {
        var built = Build(ObjFile());

        Assert.Null(built.Error);
        AssertBuiltModel(built.Parent!, new Vector3(0f, 30f, 0f));
        AssertPaintWithChecker(built.Parent!);
        var colour = built.Parent!.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!.color;
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 1f), colour);
    }

    /// <summary>
    /// A parser version of -1 leaves the choice to the stored version; any other value wins over
    /// it, as 3 and 2 do over the stored 4. The expected 210 degrees is the usual 30 plus the half
    /// turn of 180.
    /// </summary>
    [Theory]
    [InlineData(5, -1, 30f)]  // the stored version 5 goes through the version-4 builder: no turn
    [InlineData(4, 3, 210f)]  // version 3 turns the model half round
    [InlineData(4, 2, 210f)]
    public void The_builder_follows_the_version_and_old_versions_end_turned_half_round(int stored, int parserVersion, float expectedYaw)
    {
        var built = Build(GlbFile(stored), parserVersion);

        Assert.Null(built.Error);
        AssertBuiltModel(built.Parent!, new Vector3(0f, expectedYaw, 0f));
    }

    [Fact]
    public void Version_six_builds_through_the_gltf_builder_wiping_the_bytes_and_a_broken_glb_reports_its_error()
    {
        var data = GlbFile();
        data.kvxVersion = 6;
        // Keeps a reference to the array, since the build sets data.data to null and the wiped
        // bytes could not be inspected otherwise.
        var bytes = data.data!;

        var built = Build(data);

        Assert.Null(built.Error);
        // This path hands back no loader context, so its failures can only be read from Error.
        Assert.Null(built.Context);
        Assert.Null(data.data);
        Assert.All(bytes, b => Assert.Equal(0, b));
        var model = built.Parent!.transform.GetChild(0);
        AssertNear(new Vector3(2f, 2f, 2f), model.localScale);
        AssertNear(new Vector3(1f, 2f, 3f), model.localPosition);
        Assert.Equal(LayerMask.NameToLayer("TempLayer"), model.gameObject.layer);

        var broken = GlbFile();
        broken.kvxVersion = 6;
        // Four bytes are shorter than the 12-byte glb header, so no model can be read from them.
        // Here the failure leaves no parent, unlike a loader failure in the older builders.
        broken.data = [1, 2, 3, 4];
        var failed = Build(broken);
        Assert.Null(failed.Parent);
        Assert.False(string.IsNullOrEmpty(failed.Error));
    }

    /// <summary>
    /// The 7 is passed as the parser version and overrides the version stored in the file.
    /// </summary>
    [Fact]
    public void A_version_above_six_reports_unsupported_and_builds_nothing()
    {
        var built = Build(GlbFile(), 7);

        Assert.Equal(UnsupportedModelVersion, built.Error);
        Assert.Null(built.Parent);
        // Looks the object up by name in the scene, because a parent created and then abandoned
        // would not show in the returned value.
        Assert.Null(GameObject.Find("1_u1_1_kvxf-robot.kvx"));
    }

    /// <summary>
    /// The expected scale is 100 divided by the factor, so 2.54 gives about 39.37. The extension is
    /// matched without regard to case but must include its dot, and a file not read as fbx keeps
    /// its scale of 1.
    /// </summary>
    [Theory]
    [InlineData(".fbx", true, 1f, 100f)]
    [InlineData(".FBX", true, 2.54f, 100f / 2.54f)]
    [InlineData("fbx", true, 1f, 1f)]   // a type without its dot gets no correction
    [InlineData(".fbx", false, 1f, 1f)]
    [InlineData(".glb", true, 1f, 1f)]
    public void The_fbx_unit_correction_scales_the_first_child_only_for_fbx_files_read_as_fbx(string fileType, bool readAsFbx, float factor, float expected)
    {
        var parent = new GameObject("parent");
        var child = new GameObject("model");
        child.transform.SetParent(parent.transform, false);

        ApplyFbxUnitCorrection(fileType, readAsFbx, factor, parent);

        Assert.Equal(expected, child.transform.localScale.X, 3);
    }

    /// <summary>
    /// Calls SetMaterial directly on a hand-made model with two renderers. One carries the loader's
    /// placeholder material, and the other has a material whose name matches a stored one apart
    /// from its suffix.
    /// </summary>
    [Fact]
    public void Empty_slot_names_get_the_placeholder_carrying_the_first_image_and_a_missing_image_leaves_a_blank_texture()
    {
        var errors = CaptureLog(LogType.Error);
        var data = ObjFile();
        var materials = data.materialListData!;
        // No child of this model is called Other, so it is the empty slot name, not the address,
        // that has to lead to the placeholder.
        materials.list.Add(new MaterialData { objectName = "Other", address = "Other", materialNames = [""] });
        // No stored image has this id, so the lookup fails and the blank texture and logged error
        // checked below must follow.
        materials.materialList[0].SetTextureProperty("_BumpMap", new MaterialTexProperty { imageId = "missing-id" });
        var model = new GameObject("model");
        var placeholderSlot = new GameObject("Slot");
        placeholderSlot.transform.SetParent(model.transform, false);
        placeholderSlot.AddComponent<MeshFilter>();
        var loaderMaterial = new Material("Standard") { name = LoaderPlaceholderMaterialName };
        placeholderSlot.AddComponent<MeshRenderer>().sharedMaterial = loaderMaterial;
        var painted = new GameObject("Painted");
        painted.transform.SetParent(model.transform, false);
        painted.AddComponent<MeshFilter>();
        // The engine adds the suffix " (Instance)" to copied materials. The stored material Paint
        // must still be found for it, and the renderer must end up with the plain name.
        painted.AddComponent<MeshRenderer>().sharedMaterial = new Material("Standard") { name = "Paint (Instance)" };

        bool done = false;
        // SetMaterial is a routine that works over several steps, so the results may be read only
        // after its callback has set done.
        RoutineRunner.RunRoutine(SetMaterial(model, materials, null, () => done = true));
        StepUntil(() => done);

        var slot = placeholderSlot.GetComponent<MeshRenderer>()!.sharedMaterial!;
        // The placeholder is textured in place: the slot must still hold the very same material
        // object.
        Assert.Same(loaderMaterial, slot);
        var first = Assert.IsType<Texture2D>(slot.mainTexture);
        Assert.Equal((8, 8), (first.width, first.height));
        var paint = painted.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal("Paint", paint.name);
        var blank = Assert.IsType<Texture2D>(paint.GetTexture("_BumpMap"));
        Assert.Equal((1, 1), (blank.width, blank.height));
        Assert.Contains("Image not found: missing-id", errors);
    }

    /// <summary>
    /// With no list to apply, the build logs the fact and carries on to placement, layers and
    /// collider. Materials are not checked here.
    /// </summary>
    [Fact]
    public void Without_a_material_list_the_object_is_still_finished_and_handed_over()
    {
        var lines = CaptureLog(LogType.Log);
        var data = GlbFile();
        data.materialListData = null;

        var built = Build(data);

        Assert.Contains("Material list data was null", lines);
        AssertBuiltModel(built.Parent!, new Vector3(0f, 30f, 0f));
    }

    /// <summary>
    /// The first load gets three bytes that are no model, so the real loader fails, and its message
    /// is swapped for one about an unreadable texture. The second load gets the true bytes. This
    /// makes the retry happen without needing a damaged texture.
    /// </summary>
    [Fact]
    public void An_unreadable_texture_shows_the_popup_and_builds_again_without_textures()
    {
        var calls = new List<ModelImportOptions>();
        LoadModel = (data, ext, name, options, onLoad, onMaterials, onError) =>
        {
            calls.Add(options);
            if (calls.Count == 1)
                return ModelLoader.LoadFromBytes([1, 2, 3], ext, name, options, onLoad, onMaterials, (c, e) => onError(c, "Texture 'Skin' is not readable"));
            return ModelLoader.LoadFromBytes(data, ext, name, options, onLoad, onMaterials, onError);
        };

        var built = Build(GlbFile());

        // The recorded options show exactly two loads, with texture import switched off for the
        // second.
        Assert.Equal([true, false], calls.Select(o => o.ImportTextures));
        var popup = EngineObject.FindFirstObjectByType<PopupMessage>(true)!;
        Assert.Equal("We noticed a problem with the texture on your robot. It seems unreadable, affecting its appearance. Please check the file format and mapping of the texture.",
            popup.messageText!.text);
        AssertBuiltModel(built.Parent!, new Vector3(0f, 30f, 0f));
        // The first attempt has already made a parent, so finding a single root of this name
        // proves the retry did not leave a duplicate behind.
        Assert.Single(EngineObject.FindObjectsOfType<Transform>(), t => t.parent == null && t.name == "1_u1_1_kvxf-robot.kvx");
    }

    /// <summary>
    /// Goes round the full circle: build, capture the materials, write, read and build again. The
    /// lists are compared after reading and the live materials after the second build, which tells
    /// a storage error from a building error.
    /// </summary>
    [Fact]
    public void Captured_written_read_and_built_materials_and_textures_come_back_the_same()
    {
        var first = Build(GlbFile()).Parent!;
        var captured = new MaterialListData();
        captured.SetMaterialImages(first.transform.GetChild(0), MaterialParsingOptions.All());
        var kvx = KvxSampleModels.WriteKvx(KvxPath("again"), GlbModelWriter.Write(KvxSampleModels.Robot(KvxSampleModels.Checker(8, Red, Cream))),
            "glb", captured, Metadata());
        // Opens a copy, so nothing done to the array while reading can reach the second Open
        // further down.
        var reread = KvxSampleModels.Open((byte[])kvx.Clone()).materialListData!;

        Assert.Equal(captured.materialList.Select(m => (m.name, m.shader, m.blendMode)), reread.materialList.Select(m => (m.name, m.shader, m.blendMode)));
        // Joins each record into one string, because the records are separate objects and their
        // name lists would not compare by content inside a tuple.
        Assert.Equal(captured.list.Select(d => d.address + ":" + string.Join(",", d.materialNames)), reread.list.Select(d => d.address + ":" + string.Join(",", d.materialNames)));
        Assert.Equal(captured.imageList.Select(i => i.imageId), reread.imageList.Select(i => i.imageId));
        Assert.Equal(["Body", "Body/Arm"], reread.list.Select(d => d.address));
        var second = Build(KvxSampleModels.Open(kvx)).Parent!;
        var before = first.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!;
        var after = second.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal((before.name, before.shader.name, before.GetFloat("_Glossiness")), (after.name, after.shader.name, after.GetFloat("_Glossiness")));
        // Compares every pixel exactly, so one value shifted by encoding or decoding fails the
        // test.
        Assert.Equal(((Texture2D)before.mainTexture!).GetPixels32(), ((Texture2D)after.mainTexture!).GetPixels32());
    }

    [Theory]
    [InlineData("../../x")]
    [InlineData(".exe")]
    [InlineData("")]
    public void A_file_type_that_is_no_model_kind_fails_the_build_and_writes_nothing(string fileType)
    {
        var data = GlbFile();
        data.kelvraMetadata!.fileType = fileType;
        // Lists files from one folder above the cache, so a path that climbs out of the cache is
        // noticed too. The snapshot is taken after GlbFile, so whatever making the input wrote is
        // in both lists. Both are sorted because the file system promises no order.
        var root = Path.GetDirectoryName(Application.temporaryCachePath)!;
        var filesBefore = Directory.GetFiles(root, "*", SearchOption.AllDirectories).Order().ToArray();

        var built = Build(data);

        Assert.Null(built.Parent);
        Assert.Contains("cannot be built", built.Error);
        Assert.Equal(filesBefore, Directory.GetFiles(root, "*", SearchOption.AllDirectories).Order().ToArray());
    }

    /// <summary>
    /// Half a glb passes the builder's own checks and fails in the loader. Error therefore stays
    /// null, the failure sits in Context.Error, and the parent comes back without a model or
    /// collider.
    /// </summary>
    [Fact]
    public void Truncated_model_bytes_end_in_the_loader_error_with_the_empty_parent_handed_over()
    {
        var data = GlbFile();
        data.data = data.data![..(data.data!.Length / 2)];

        var built = Build(data);

        Assert.Null(built.Error);
        Assert.NotNull(built.Context!.Error);
        Assert.Equal(0, built.Parent!.transform.childCount);
        Assert.Null(built.Parent.GetComponent<BoxCollider>());
    }

    [Fact]
    public void A_zipped_model_inflating_past_the_cap_fails_the_same_way_and_leaves_no_scratch_files()
    {
        var data = ObjFile();
        data.kelvraMetadata!.fileType = "zip";
        // 600 shifted left by 20 is 629,145,600 bytes, declared by an entry that really holds
        // eight.
        data.data = ZipDeclaring(600L << 20);

        var built = Build(data);

        Assert.NotNull(built.Context!.Error);
        Assert.Equal(0, built.Parent!.transform.childCount);
        var fixtures = Path.Combine(Application.temporaryCachePath, "fixtures");
        // Only the fixtures folder may remain in the cache, so a leftover scratch file or folder
        // fails the comparison.
        Assert.Equal([fixtures], Directory.GetFileSystemEntries(Application.temporaryCachePath));
    }

    // A zip whose one entry claims to inflate to the given size (a bomb's header, without the work of one).
    static byte[] ZipDeclaring(long size)
    {
        var stream = new MemoryStream();
        // The archive must be disposed before the bytes are taken, since its central directory is
        // written only then; leaveOpen keeps the stream usable afterwards.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        using (var entry = zip.CreateEntry("model.obj", CompressionLevel.NoCompression).Open())
            entry.Write("v 0 0 0\n"u8);
        var bytes = stream.ToArray();
        // Steps through the bytes one at a time looking for zip signatures. A local file header
        // keeps its uncompressed size at offset 22 and a central directory header at offset 24.
        // Both are overwritten so that the two records agree.
        for (int i = 0; i + 4 <= bytes.Length; i++)
        {
            uint signature = BitConverter.ToUInt32(bytes, i);
            int field = signature switch { 0x04034b50 => 22, 0x02014b50 => 24, _ => -1 };
            // The size field is four bytes wide, so a size of 4 GiB or more would lose its upper
            // bits in the cast.
            if (field > 0) BitConverter.GetBytes((uint)size).CopyTo(bytes, i + field);
        }
        return bytes;
    }

    [Fact]
    public void Triangles_and_vertices_are_counted_over_plain_and_skinned_meshes()
    {
        var built = Build(GlbFile()).Parent!;
        var skinned = new GameObject("Skin").AddComponent<SkinnedMeshRenderer>();
        // Borrows a mesh from the built model, which puts both kinds of renderer under one root
        // without making new geometry.
        skinned.sharedMesh = built.GetComponentInChildren<MeshFilter>()!.sharedMesh;
        skinned.transform.SetParent(built.transform, false);

        Assert.Equal(36, CountTris(built));
        Assert.Equal(48, CountVertex(built));
        // A null object counts as zero instead of throwing.
        Assert.Equal(0, CountTris(null));
        Assert.Equal(0, CountVertex(null));
    }
}
