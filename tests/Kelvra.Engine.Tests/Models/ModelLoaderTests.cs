/*
 * Checks model loading from input to finished objects: a scene built in code is written as GLB,
 * loaded through ModelLoader and compared, and OBJ, zip and broken inputs take the same route.
 * Wait steps the host until the context is done, so results and callback values are read only
 * after it returns. Two tests go around the loader and inspect the written GLB through SharpGLTF
 * or GltfModelReader.
 */
using System.IO.Compression;
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Engine.Tests.Models;

public class ModelLoaderTests : EngineTestBase
{
    // Body at (1, 2, 3) turned 30 degrees about Y, holding Arm with one textured triangle and a one-second slide.
    static ModelScene Fixture()
    {
        var png = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        // Four different colours, so flipped rows or swapped channels show; the round trip looks
        // at index 2, the blue one.
        png.SetPixels32([new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255), new(255, 255, 255, 128)]);
        var scene = new ModelScene { Name = "Robot", Root = new ModelNode { Name = "Robot" } };
        scene.Images.Add(new ModelImage { Name = "Skin", Encoded = png.EncodeToPNG() });
        // Images, materials and meshes are referred to by their place in the scene's lists, so
        // this 0 and those on the Arm node mean the first one added.
        scene.Materials.Add(new ModelMaterial { Name = "Paint", BaseColor = new Color(1f, 0.5f, 0.25f, 1f), BaseColorImage = 0, Metallic = 0.2f, Smoothness = 0.7f });
        var mesh = new ModelMesh
        {
            Name = "Tri",
            Positions = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)],
            Normals = [new(0, 0, -1), new(0, 0, -1), new(0, 0, -1)],
            Uv = [new(0, 0), new(0, 1), new(1, 0)],
        };
        mesh.SubMeshes.Add([0, 1, 2]);
        scene.Meshes.Add(mesh);
        var body = new ModelNode { Name = "Body", Position = new Vector3(1, 2, 3), Rotation = Quaternion.Euler(0f, 30f, 0f) };
        var arm = new ModelNode { Name = "Arm", Position = new Vector3(0.5f, 0, 0), Mesh = 0, Materials = [0] };
        body.Children.Add(arm);
        scene.Root.Children.Add(body);
        var slide = new ModelAnimation { Name = "Wave" };
        // The slide starts at Arm's own resting X of 0.5 and moves 2 units in one second.
        slide.Tracks.Add(new ModelTrack { Node = arm, Kind = ModelTrackKind.Translation, Times = [0f, 1f], Values = [new(0.5f, 0, 0, 0), new(2.5f, 0, 0, 0)] });
        scene.Animations.Add(slide);
        return scene;
    }

    /// <summary>
    /// Host.Step gives the loader its turns on the main thread; the deadline turns a stuck load
    /// into a failed assertion.
    /// </summary>
    ModelLoaderContext Wait(ModelLoaderContext context)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!context.IsDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            Host.Step();
        }
        Assert.True(context.IsDone, "the load finished");
        return context;
    }

    [Fact]
    public void A_glb_written_and_loaded_again_gives_the_same_tree_placement_faces_material_and_clip()
    {
        var glb = GlbModelWriter.Write(Fixture());
        var events = new List<string>();
        var context = Wait(ModelLoader.LoadFromBytes(glb, "glb", "Robot", null,
            c => events.Add("loaded:" + MainThread.IsMainThread), c => events.Add("materials"), (c, e) => events.Add("error:" + e)));

        // The exact list checks three things at once: loaded comes before materials, it arrives on
        // the main thread, and no error is reported.
        Assert.Equal(["loaded:True", "materials"], events);
        var root = context.RootGameObject!;
        Assert.Equal("Robot", root.name);
        var body = root.transform.Find("Body")!;
        var arm = root.transform.Find("Body/Arm")!;
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), body.localPosition) < 1e-5f);
        // For unit quaternions a dot product near 1 means equal up to rounding. The negated
        // quaternion is the same turn but gives -1 and would fail here.
        Assert.True(Quaternion.Dot(Quaternion.Euler(0f, 30f, 0f), body.localRotation) > 0.99999f);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0, 0), arm.localPosition) < 1e-5f);

        var mesh = arm.GetComponent<MeshFilter>()!.sharedMesh!;
        // The file stores these mirrored, so getting the fixture's own numbers back shows that
        // reading undoes what writing did.
        Assert.Equal([new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], mesh.vertices);
        Assert.Equal([0, 1, 2], mesh.triangles);
        Assert.True(Vector2.Distance(new Vector2(0, 1), mesh.uv[1]) < 1e-6f);
        var material = arm.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal("Paint", material.name);
        Assert.Equal(0.7f, material.GetFloat("_Glossiness"), 4);
        var texture = Assert.IsType<Texture2D>(material.mainTexture);
        // The fixture's texture was RGBA32; the format here is the one the loader picks when it
        // decodes the PNG.
        Assert.Equal((2, 2, TextureFormat.ARGB32), (texture.width, texture.height, texture.format));
        Assert.Equal(new Color32(0, 0, 255, 255), texture.GetPixels32()[2]);

        var player = root.GetComponent<Kelvra.Engine.Animation>()!;
        var clip = player["Wave"]!.clip;
        Assert.Equal(WrapMode.Loop, clip.wrapMode);
        // Halfway through, X is 0.5 + 0.5 * (2.5 - 0.5) = 1.5. The clip is sampled straight onto
        // the tree, so no frames need to play.
        clip.SampleAnimation(root, 0.5f);
        Assert.Equal(1.5f, arm.localPosition.X, 4);
    }

    [Fact]
    public void The_file_holds_the_mirrored_right_handed_form()
    {
        var glb = GlbModelWriter.Write(Fixture());
        // Parsed with the library itself, since our own reader mirrors back and would hide a
        // writer that mirrors nothing.
        var model = SharpGLTF.Schema2.ModelRoot.ParseGLB(glb);
        var body = model.LogicalNodes.First(n => n.Name == "Body");
        Assert.Equal(new Vector3(-1, 2, 3), body.LocalTransform.Translation);
        var positions = model.LogicalMeshes[0].Primitives[0].GetVertexAccessor("POSITION").AsVector3Array();
        Assert.Equal(new Vector3(-1, 0, 0), positions[2]);
        // Negating X turns a triangle's facing around, so two corners swap as well: 0, 1, 2
        // becomes 0, 2, 1.
        Assert.Equal([0u, 2u, 1u], model.LogicalMeshes[0].Primitives[0].GetIndices());
    }

    [Fact]
    public void Duplicate_node_names_are_made_unique()
    {
        var scene = Fixture();
        scene.Root.Children.Add(new ModelNode { Name = "Body" });
        scene.Root.Children.Add(new ModelNode { Name = "" });
        var read = GltfModelReader.ReadGlb(GlbModelWriter.Write(scene), "Robot", false);
        // The first Body keeps its name, the second gets a suffix, and an empty name becomes Node.
        Assert.Equal(["Body", "Arm", "Body_1", "Node"], read.AllNodes().Select(n => n.Name));
    }

    [Fact]
    public void An_obj_loads_into_one_object_per_group_in_engine_space()
    {
        if (!AssimpModelReader.IsAvailable) return; // machines without the native importer report "FBX import unavailable" instead
        var path = Path.Combine(Application.temporaryCachePath, "shapes.obj");
        Directory.CreateDirectory(Application.temporaryCachePath);
        // OBJ vertex numbers run on through the whole file, so the second object's face starts at
        // 4.
        File.WriteAllText(path, """
            o Plate
            v 0 0 0
            v 2 0 0
            v 0 0 2
            f 1 2 3
            o Post
            v 0 0 0
            v 0 3 0
            v 1 0 0
            f 4 5 6

            """);
        var context = Wait(ModelLoader.LoadFromFile(path));

        Assert.Null(context.Error);
        var root = context.RootGameObject!;
        var names = root.GetComponentsInChildren<MeshFilter>().Select(f => f.name).ToArray();
        Assert.Equal(["Plate", "Post"], names);
        var plate = root.GetComponentsInChildren<MeshFilter>()[0].sharedMesh!;
        // The file's (2, 0, 0) arrives with X negated.
        Assert.Contains(new Vector3(-2, 0, 0), plate.vertices);
        Assert.Equal(1, plate.triangles.Length / 3);
        Assert.False(context.IsFbx);
    }

    [Theory]
    [InlineData("glb", "not a readable binary glTF")]
    [InlineData("zip", "'Broken.zip' is not a readable zip")]
    [InlineData("fbx", "'Broken.fbx' could not be read as a model")]
    public void Bad_bytes_report_an_error_on_the_main_thread_and_build_nothing(string extension, string message)
    {
        string? error = null;
        bool onMain = false;
        var context = Wait(ModelLoader.LoadFromBytes([1, 2, 3, 4], extension, "Broken", null, null, null, (c, e) => { error = e; onMain = MainThread.IsMainThread; }));
        // The message names the file as the user knows it, not the scratch copy the importer read.
        Assert.Contains(message, error);
        // The pattern is 32 hex digits in a row, as in a generated file name.
        Assert.DoesNotMatch("[0-9a-f]{32}", error!);
        Assert.True(onMain);
        Assert.Null(context.RootGameObject);
    }

    [Fact]
    public void A_zip_entry_that_climbs_out_of_its_folder_is_refused()
    {
        using var buffer = new MemoryStream();
        // The archive writes its directory only when disposed, so this block must end before the
        // bytes are taken; the last argument keeps the buffer open.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, true))
        {
            using var w = new StreamWriter(zip.CreateEntry("../escape.obj").Open());
            w.Write("v 0 0 0");
        }
        string? error = null;
        // The extension has a leading dot here and none in the other tests; both forms are
        // accepted.
        Wait(ModelLoader.LoadFromBytes(buffer.ToArray(), ".zip", "Evil", null, null, null, (c, e) => error = e));
        Assert.Contains("outside its folder", error);
        Assert.False(File.Exists(Path.Combine(Application.temporaryCachePath, "escape.obj")));
    }
}
