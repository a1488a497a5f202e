using Kelvra.Accounts;
using Kelvra.Content;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.ProjectData.Records;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.SceneContent;
using Kelvra.Studio;
using Kelvra.Testing;
using Kelvra.Tests.Studio;
using Kelvra.UI;
using Kelvra.UI.Popups;
using Server = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Content;

/// <summary>
/// The offline road to a custom component, clicked from the default start in the shipped composition: a project file
/// whose scene holds one component on the device and one that is not there, opened in the studio editor.
/// </summary>
public sealed class CustomComponentRoadTests : IDisposable
{
    const string OnDevice = "1_u1_1_kvxf-Robot";
    const string Missing = "1_u1_1_kvxf-Absent";
    const string SharedProject = "shared_robot";
    readonly LibraryFixture f = new();
    readonly List<string> errors = [];

    public CustomComponentRoadTests() => Debug.logMessageReceived += OnLog;

    void OnLog(string message, string _, LogType type)
    {
        if (type is LogType.Error or LogType.Exception) errors.Add(message);

    }

    public void Dispose()
    {
        Debug.logMessageReceived -= OnLog;
        f.Dispose();
    }

    static GameObject? Placed(string id) =>
        EngineObject.FindObjectsByType<CreationInstance>(false).Select(c => c.gameObject).FirstOrDefault(g => g.name.StartsWith(id, StringComparison.Ordinal));

    /// <summary>A project file with one scene: the component on the device at (1, 0, 2), then the missing one twice.</summary>
    string ProjectFile()
    {
        var scene = new GameSaveManager();
        scene.object3DData.Add(new Object3DData { nameObject = OnDevice + "_id001", uid = "c1", position = new VectorValue("1", "0", "2"), scale = new VectorValue("1", "1", "1"), rotation = new VectorValue("0", "0", "0") });
        scene.object3DData.Add(new Object3DData { nameObject = Missing + "_id002", uid = "c2", position = new VectorValue("-1", "0", "0"), scale = new VectorValue("1", "1", "1"), rotation = new VectorValue("0", "0", "0") });
        scene.object3DData.Add(new Object3DData { nameObject = Missing + "_id003", uid = "c3", position = new VectorValue("-2", "0", "0"), scale = new VectorValue("1", "1", "1"), rotation = new VectorValue("0", "0", "0") });
        var content = new KvxsLoader.KVXSData { kvxsversion = 1, metadata = new KvxsLoader.MetaData { projectId = SharedProject, hostId = "u1" } };
        var id = Guid.NewGuid().ToString("D");
        content.sceneList.scenes.Add(new KvxsLoader.SceneFile { fileId = id, data = scene });
        content.sceneSettings!.sceneInfos.Add(new KvxsLoader.SceneInfo { fileId = id, index = 0, sceneAlias = "Robot scene" });
        var path = Path.Combine(f.DataPath, "Downloads", "robot.kvxs");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        KvxsLoader.CreateKvxs(1, content, path);
        return path;
    }

    /// <summary>The component's device copy, where a download or an import would have put it.</summary>
    static void PutOnDevice()
    {
        var model = KvxSampleModels.Robot(KvxSampleModels.Checker(8, new Color32(200, 60, 40, 255), new Color32(240, 230, 210, 255)));
        var path = Path.Combine(Server.Instance.saveDataPath, "UserComponents", "u1", OnDevice + ".kvx");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        KvxSampleModels.WriteKvx(path, GlbModelWriter.Write(model), ".glb", KvxSampleModels.Capture(model),
            new FileAccessor.KelvraMetadata { scale = System.Numerics.Vector3.One, colliderSize = System.Numerics.Vector3.One }, version: 5);
    }

    [Fact]
    public void From_the_start_a_project_file_opened_in_the_studio_shows_its_component_from_the_device_and_one_error_for_the_missing_one()
    {
        var editor = f.StartBlankProject("Robot");
        f.Step(40);

        PutOnDevice();
        var saved = Path.Combine(f.DataPath, "Downloads", "robot-saved.kvxs");
        var dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(ProjectFile())).Answer(FileDialogResult.Chosen(saved));
        NativeServices.Dialogs = dialogs;
        // The shipped start switches the log off; this test reads it.
        GameStatic.Logger.logEnabled = true;
        GameStatic.Logger.filterLogType = LogType.Log;
        errors.Clear();
        f.Click(editor.OpenButton!);
        Assert.Equal("Open project", Assert.Single(dialogs.Calls).Title);
        f.Step(2);

        Assert.True(f.Host.StepUntilReal(() => Placed(OnDevice) is { } item && item.transform.GetChild(0).gameObject.activeInHierarchy),
            "the component on the device was not shown");
        var robot = Placed(OnDevice)!;
        Assert.Equal(new System.Numerics.Vector3(1f, 0f, 2f), robot.transform.localPosition);
        var meshes = robot.GetComponentsInChildren<MeshFilter>(false);
        Assert.Contains(meshes, m => m.sharedMesh is { vertexCount: > 0 });
        Assert.NotNull(robot.GetComponent<CustomComponentAnimationController>());

        // The missing component: one error for its two items, no item, and the rest of the project and the editor go on.
        Assert.Null(Placed(Missing));
        Assert.Equal(["The custom component " + Missing + " could not be opened: " + Kelvra.Backend.Clients.OfflineKvxAPI.OfflineText], errors);
        Assert.Same(editor.Creation, StudioSimpleBuildModeScene.Find()!.Creation);
        Assert.Equal(["Robot scene"], editor.Data.GetProjectScene(SharedProject)!.GetSceneNames());

        // Saved again, the file keeps both components: the one not on the device is not lost with its item.
        f.Click(editor.SaveButton!);
        Assert.True(f.Host.StepUntilReal(() => File.Exists(saved)), "nothing was saved");
        KvxsLoader.KVXSData? again = null;
        KvxsLoader.OpenKvxs(File.ReadAllBytes(saved), d => again = d, e => Assert.Fail(e));
        Assert.True(f.Host.StepUntilReal(() => again is not null));
        Assert.Equal([Missing + "_id002", Missing + "_id003", OnDevice + "_id001"],
            again!.sceneList.scenes.Single().data!.object3DData.Select(o => o.nameObject).Order(StringComparer.Ordinal));
    }
}
