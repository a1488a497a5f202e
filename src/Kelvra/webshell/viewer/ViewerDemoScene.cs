using System.Numerics;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using static Kelvra.ProjectData.ProjectFile.KvxsLoader;

namespace Kelvra.WebShell.Viewer;

/// <summary>
/// Developer scene "ViewerDemo": stores a small two-scene project on the device and opens it the way the home
/// screen does (<see cref="KvxInterface.ViewProject"/>), through the loading scene into the viewer.
/// </summary>
public static class ViewerDemoScene
{
    public const string Name = "ViewerDemo";
    public const string FixtureId = "viewer-demo-project";
    public const string StartedText = "viewer demo started";
    public const string ViewerScene = CreationViewerScene.Name;

    public static void Register() => SceneManager.RegisterScene(Name, _ => new GameObject("Viewer Demo").AddComponent<ViewerDemoDriver>());

    /// <summary>A version-1 project of two scenes of 3D texts, whose program prints <see cref="StartedText"/> in its "Start".</summary>
    public static KVXSData Fixture(string projectId)
    {
        var data = new KVXSData { metadata = new MetaData { projectId = projectId, hostId = "demo" }, kvxsversion = ProjectFile_V1.KVXSVersion };
        (string alias, string description, WorldTextData[] texts)[] scenes =
        [
            ("Welcome", "A small project of two scenes",
                [Text("Kelvra viewer", new Vector3(0f, 1.6f, 0f), "39A2EC"), Text("two scenes", new Vector3(0f, 0.7f, 0f), "F2A33A")]),
            ("Second", "", [Text("second scene", new Vector3(0f, 1.2f, 0f), "E0475B")]),
        ];
        for (int i = 0; i < scenes.Length; i++)
        {
            var fileId = $"7e100000-0000-4000-8000-0000000000{i + 1:x2}";
            var scene = new GameSaveManager { worldTextData = [.. scenes[i].texts], cameraBackgroudColor = new Color(0.62f, 0.7f, 0.78f) };
            int k = 0;
            foreach (var item in scene.GetAllInstantiables()) item.uid ??= $"7e100000-0000-4000-8000-{i + 1:x2}00000000{++k:x2}";
            data.sceneList.scenes.Add(new SceneFile { fileId = fileId, data = scene });
            data.sceneSettings!.sceneInfos.Add(new SceneInfo { fileId = fileId, index = i, sceneAlias = scenes[i].alias, sceneDescription = scenes[i].description });
        }
        data.scriptList.files.Add(new ScriptFile { fileId = "Main.lua", script = "function Start()\n    print(\"" + StartedText + "\")\nend\n" });
        return data;
    }

    static WorldTextData Text(string text, Vector3 at, string colour) => new()
    {
        text = text, color = colour, font = "Bangers-Regular", extrude = 0.25f, aliasName = text,
        position = at.ToVectorValue(), rotation = Vector3.Zero.ToVectorValue(), scale = new Vector3(0.5f).ToVectorValue(),
    };

    /// <summary>Writes the fixture as the project file of <paramref name="projectId"/> under the save root and returns its path.</summary>
    public static string Store(string projectId)
    {
        var root = Backend.Core.Backend.Instance.saveDataPath;
        var path = SafePath.Under(root, "Creations", projectId, projectId + ".kvxs");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        CreateKvxs(ProjectFile_V1.KVXSVersion, Fixture(projectId), path);
        return path;
    }
}

/// <summary>Stores the fixture and opens it through the viewer's road on its first frame.</summary>
public sealed class ViewerDemoDriver : Behaviour
{
    protected override void Start()
    {
        ViewerDemoScene.Store(ViewerDemoScene.FixtureId);
        // As the page's view command does: the viewer is next, and the way back leads home.
        GameStatic.PreviousScene = Splashscreen.WebInterfaceScene;
        GameStatic.NextScene = ViewerDemoScene.ViewerScene;
        KvxInterface.ViewProject(ViewerDemoScene.FixtureId, false);
    }
}
