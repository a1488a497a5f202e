using System.Collections;
using System.Text.Json;
using Kelvra.Backend.Core;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.WebShell;

namespace Kelvra.ClassicEditor;

/// <summary>
/// Developer scene "ClassicEditorDemo": copies the packaged samples into the save root itself (so it needs no
/// network and no earlier run), makes the sample of basic blocks a classic project on this device the first time
/// (its record and project file, as a new project from the home gets), reopens that project on later starts, opens
/// it in "Main", and opens the paint menu at frame 90 of the editor.
/// </summary>
public static class ClassicEditorDemo
{
    public const int PaintFrame = 90;

    /// <summary>The name of the object that copies the samples, opens the editor and then its paint menu.</summary>
    public const string DriverName = "Classic Editor Demo";

    /// <summary>The preference that keeps the id of the device project the demo made.</summary>
    public const string ProjectKey = "ClassicEditorDemoProject";

    public const string ProjectName = "Basic blocks";

    // A sample record is a few kilobytes; anything near this is not one.
    const long MaxSampleBytes = 4L * 1024 * 1024;

    internal static void Build() => new GameObject(DriverName).AddComponent<Driver>();

    /// <summary>
    /// The demo's device project: the one made before when its record and project file are still there, else a
    /// new one holding the sample; null when the sample cannot be read or the project cannot be written.
    /// </summary>
    public static RoomDB? DemoProject()
    {
        var root = GameDataModuleMobile.SaveRoot;
        if (Preferences.GetString(ProjectKey, "") is { Length: > 0 } kept && Existing(root, kept) is { } record) return record;
        var sample = ReadSample(root);
        if (sample is null) return null;
        var server = Backend.Core.Backend.Instance;
        var owner = server.user?.UserId is { Length: > 0 } signedIn ? signedIn : server.GetLocalUserId();
        try
        {
            var id = ProjectCreator.CreateLocalProject(owner, KvxInterface.EditorMode.AdvancedMode, ProjectName);
            ProjectFile_V0.WriteKvxs(ProjectFile_V0.ConvertGameSaveManagerToKVXS(sample, owner, id), SafePath.Under(root, "Creations", id, id + ".kvxs"));
            Preferences.SetString(ProjectKey, id);
            return Existing(root, id);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or UnsafePathException)
        {
            GameStatic.Logger.LogError("The demo project could not be made: " + ex.Message);
            return null;
        }
    }

    static RoomDB? Existing(string root, string id)
    {
        if (!SafePath.IsProjectId(id)) return null;
        try
        {
            var recordPath = SafePath.Under(root, "DBrooms", id + ".kelvra");
            if (!File.Exists(recordPath) || !File.Exists(SafePath.Under(root, "Creations", id, id + ".kvxs"))) return null;
            if (new FileInfo(recordPath).Length > MaxSampleBytes) return null;
            var record = RecordJson.FromJson<RoomDB>(File.ReadAllText(recordPath));
            return record?.ID == id ? record : null;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogWarning("The demo project's record could not be read: " + ex.Message);
            return null;
        }
    }

    static GameSaveManager? ReadSample(string root)
    {
        try
        {
            var path = SafePath.Under(root, "sampleProjects", MainScene.DemoSample + ".kvxs");
            if (!File.Exists(path) || new FileInfo(path).Length > MaxSampleBytes) return null;
            return RecordJson.FromJson<GameSaveManager>(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("The demo sample could not be read: " + ex.Message);
            return null;
        }
    }

    sealed class Driver : Behaviour
    {
        [NonSerialized] int frame = -1;

        protected override void Start()
        {
            DontDestroyOnLoad(gameObject);
            StartCoroutine(Open());
        }

        IEnumerator Open()
        {
            // The version stamp would skip a copy made by an older build of the samples.
            Preferences.DeleteKey(DefaultDataCopier.SampleProjectKey);
            yield return DefaultDataCopier.CopySampleProjects(null);
            var module = Backend.Core.Backend.Instance.GameDataModule;
            if (module is not null && DemoProject() is { } project)
            {
                GameStatic.TemplateName = "";
                module.SetCurrentRoom(project);
            }
            // Without a device project the sample opens by itself, to look at but not to save.
            else GameStatic.TemplateName = MainScene.DemoSample;
            SceneManager.LoadScene(MainScene.Name);
            frame = 0;
        }

        protected override void Update()
        {
            if (frame < 0) return;
            if (++frame == PaintFrame) EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(MenuIds.MaterialPanelMenu, false));
            else if (frame > PaintFrame) Destroy(gameObject);
        }
    }
}
