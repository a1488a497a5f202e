using System.Numerics;
using Kelvra.Backend.Core;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using static Kelvra.ProjectData.ProjectFile.KvxsLoader;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.Engine.Testing;
using Kelvra.Testing;

namespace Kelvra.Tests.Classic;

/// <summary>
/// A classic editor on the headless host: the editor over a creation holder whose first child is the fixed
/// ground, a save root of its own, and a loopback storage serving the library bundles ("basic": a cube and a
/// sphere; "architectural": a wall) under "assets/linux/&lt;category&gt;/&lt;bundle&gt;.kelvra".
/// </summary>
public abstract class ClassicEditorStage : AppTestBase
{
    public const string Cube = "01_basicgeometry_01_cube";
    public const string Sphere = "01_basicgeometry_02_sphere";
    public const string Wall = "02_architectural_01_wall";

    protected readonly LoopbackHttpServer Storage;
    protected readonly EditorManager Editor;
    protected readonly Transform Holder;
    protected readonly GameObject Ground;

    protected static string SaveRoot => Kelvra.Backend.Core.Backend.Instance.saveDataPath;

    protected ClassicEditorStage()
    {
        AppRegistration.RegisterAll();
        var backend = Kelvra.Backend.Core.Backend.Instance;
        backend.saveDataPath = Path.Combine(Application.persistentDataPath, "AssetData") + "/";
        backend.pathPlatform = "linux";
        Directory.CreateDirectory(backend.saveDataPath);
        Storage = new LoopbackHttpServer();
        Storage.Respond("/assets/linux/basicgeometry/basic.kelvra", LoopbackResponse.Bytes(Bundle("basic", Cube, Sphere)));
        Storage.Respond("/assets/linux/architectural/architectural.kelvra", LoopbackResponse.Bytes(Bundle("architectural", Wall)));

        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var holder = new GameObject("CreationHolder");
        holder.tag = "creationHolder";
        Holder = holder.transform;
        Ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        Ground.name = "Ground";
        Ground.tag = "theWorld";
        Ground.transform.SetParent(Holder, false);
        var managers = new GameObject("Editor");
        managers.SetActive(false);
        Editor = managers.AddComponent<EditorManager>();
        Editor.creationHolder = Holder;
        Editor.libraryStorage = Storage.Url("/assets/");
        managers.SetActive(true);
        Host.Step();
    }

    /// <summary>A library bundle of primitive templates named by their ids, tagged as the library tags them.</summary>
    public static byte[] Bundle(string name, params string[] ids)
    {
        var writer = new AssetBundleWriter(name);
        var made = new List<GameObject>();
        foreach (var id in ids)
        {
            var template = GameObject.CreatePrimitive(id.Contains("sphere", StringComparison.Ordinal) ? PrimitiveType.Sphere : PrimitiveType.Cube);
            template.name = id;
            template.tag = id.Contains("_basicgeometry_", StringComparison.Ordinal) ? "basic" : "architectural";
            writer.AddTemplate(id, template);
            made.Add(template);
        }
        try
        {
            return writer.ToBytes();
        }
        finally
        {
            foreach (var go in made) EngineObject.DestroyImmediate(go);
        }
    }

    protected Transform[] Items => Holder.Children().Skip(1).ToArray();

    protected string[] ItemNames => Items.Select(t => t.name).ToArray();

    protected int Requests(string fragment) => Storage.Requests.Count(r => r.Path.Contains(fragment, StringComparison.Ordinal));

    /// <summary>A version-0 project of one scene with the parallel lists given.</summary>
    public static KvxsLoader.KVXSData Project(params (string name, Vector3 at, string material)[] items)
    {
        var record = new GameSaveManager
        {
            nameObject = [.. items.Select(i => i.name)],
            positionObject = [.. items.Select(i => i.at.ToVectorValue())],
            rotationObject = [.. items.Select(_ => new Vector3(0f, 90f, 0f).ToVectorValue())],
            sizeObject = [.. items.Select(_ => Vector3.One.ToVectorValue())],
            materialNameObject = [.. items.Select(i => i.material)],
        };
        return ProjectOf(record);
    }

    public static KvxsLoader.KVXSData ProjectOf(GameSaveManager record) => new()
    {
        kvxsversion = 0,
        metadata = new MetaData { projectId = "p1" },
        sceneList = new SceneList { scenes = [new SceneFile { fileId = "s1", data = record }] },
    };

    /// <summary>Hands the project to the editor as the data module does and waits until the item loader ends.</summary>
    protected void Load(KvxsLoader.KVXSData data, string roomId = "p1")
    {
        Editor.loadingData = true;
        Editor.OnLoadData(roomId, data);
        Assert.True(Host.StepUntilReal(() => !Editor.loadingData), "the load did not end");
    }

    public override void Dispose()
    {
        Storage.Dispose();
        base.Dispose();
    }
}
