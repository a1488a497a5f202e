/*
 * Gives build tests their sample files and a way to run an asynchronous build to its end. GlbFile
 * and ObjFile each write a file below the temporary cache path and open it again; the loaded data
 * then goes to Build, which starts CreateObjectAsync and steps the engine until a callback
 * arrives. Frames advance only when the test steps them, so a test that waits without StepUntil
 * would hang. LoadModel can be replaced by a test and is put back in Dispose.
 */
using System.Numerics;
using System.Text;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.SingleObjectFile;
using static Kelvra.ProjectData.SingleObjectFile.FileAccessor;

namespace Kelvra.Tests.ProjectData.SingleObjectFile;

/// <summary>A headless engine with the app registered, sample files and a way to wait for a build.</summary>
public abstract class KvxBuildFixture : AppTestBase
{
    protected static readonly Color32 Red = new(220, 40, 40, 255);
    protected static readonly Color32 Cream = new(250, 235, 200, 255);

    protected KvxBuildFixture() => AppRegistration.RegisterAll();

    public override void Dispose()
    {
        // LoadModel outlives the single test, so the real loader is restored here; otherwise a
        // replacement would still be in force for the next test.
        LoadModel = (data, extension, name, options, onLoad, onMaterials, onError) => ModelLoader.LoadFromBytes(data, extension, name, options, onLoad, onMaterials, onError);
        base.Dispose();
    }

    protected static KelvraMetadata Metadata(string fileType = "glb") => new()
    {
        name = "robot",
        fileType = fileType,
        rotation = new Vector3(0f, 30f, 0f),
        scale = new Vector3(2f, 2f, 2f),
        position = new Vector3(1f, 2f, 3f),
        colliderSize = new Vector3(1.5f, 1f, 1f),
        colliderCenter = new Vector3(0.25f, 0.5f, 0f),
    };

    protected string KvxPath(string name) => Path.Combine(Application.temporaryCachePath, "fixtures", name + ".kvx");

    /// <summary>The robot GLB in a version-4 file, its materials captured from a build, its "default" clip marked.</summary>
    protected LoadedKvxData GlbFile(int version = 4)
    {
        // The same scene feeds both the GLB bytes and the captured materials, so the stored
        // material list matches the model.
        var scene = KvxSampleModels.Robot(KvxSampleModels.Checker(8, Red, Cream));
        var animation = new AnimationData();
        animation.list.Add(new AnimationModel { animationPurpose = "default", animationName = "default" });
        // The version is part of the file name ("robot4"), so files of two versions in one test do
        // not overwrite each other.
        var kvx = KvxSampleModels.WriteKvx(KvxPath("robot" + version), GlbModelWriter.Write(scene), "glb", KvxSampleModels.Capture(scene), Metadata(), animation, version);
        return KvxSampleModels.Open(kvx);
    }

    /// <summary>One textured triangle as OBJ text with the material "Paint" and the checker as its stored texture.</summary>
    protected LoadedKvxData ObjFile()
    {
        const string obj = "o Body\nv 0 0 0\nv 0 1 0\nv 1 0 0\nvt 0 0\nvt 0 1\nvt 1 0\nvn 0 0 -1\nusemtl Paint\nf 1/1/1 2/2/1 3/3/1\n";
        var png = KvxSampleModels.Checker(8, Red, Cream).EncodeToPNG();
        var materials = new MaterialListData();
        // One id goes on the stored image and on the material's _MainTex property. They must be
        // equal, as the id is the link between the two.
        var id = GetImageHash(png);
        materials.imageList.Add(new ImageModel { imageId = id, imageData = png });
        var paint = new MaterialModel { name = "Paint", shader = "Standard" };
        paint.SetTextureProperty("_MainTex", new MaterialTexProperty { imageId = id });
        paint.SetColorProperty("_Color", new MaterialColorProperty { x = 1f, y = 0.5f, z = 0.25f, w = 1f });
        materials.materialList.Add(paint);
        // "Body" and "Paint" repeat the object and material names in the OBJ text above; change
        // them together.
        materials.list.Add(new MaterialData { objectName = "Body", address = "Body", materialNames = ["Paint"] });
        var kvx = KvxSampleModels.WriteKvx(KvxPath("triangle"), Encoding.ASCII.GetBytes(obj), "obj", materials, Metadata("obj"));
        return KvxSampleModels.Open(kvx);
    }

    protected sealed record BuildResult(GameObject? Parent, ModelLoaderContext? Context, string? Error);

    /// <summary>Builds and steps frames (letting the loader's worker run) until a callback arrives.</summary>
    protected BuildResult Build(LoadedKvxData data, int parserVersion = -1, string objectName = "1_u1_1_kvxf-robot.kvx")
    {
        GameObject? parent = null;
        ModelLoaderContext? context = null;
        string? error = null;
        int calls = 0;
        CreateObjectAsync(objectName, data, (c, p) => { calls++; context = c; parent = p; }, parserVersion, e => { calls++; error = e; });
        StepUntil(() => calls > 0);
        Host.StepFrames(3); // deferred destroys (cameras) take effect
        // Both callbacks raise the same counter, so success followed by an error, or a callback
        // repeated during the three extra frames, fails here.
        Assert.Equal(1, calls);
        return new BuildResult(parent, context, error);
    }

    protected void StepUntil(Func<bool> condition, int seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        // The condition is tested before the first step, so one that already holds costs no frame.
        // The short sleep leaves worker threads time between frames.
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting for the build");
            Thread.Sleep(1);
            Host.Step();
        }
    }

    protected static Renderer[] Renderers(GameObject root) => root.GetComponentsInChildren<Renderer>(true);
}
