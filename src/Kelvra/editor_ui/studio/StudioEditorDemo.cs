using System.Numerics;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;

namespace Kelvra.EditorUI.Studio;

/// <summary>
/// Developer scene "StudioEditorDemo": the studio editor with a sample project. A text and a cube are placed,
/// a second scene is added, the project is saved to a file in the cache folder and opened again from it (the
/// file dialogs answered with that path); at frame 130 the preview opens.
/// </summary>
public static class StudioEditorDemo
{
    public const string Name = "StudioEditorDemo";
    public const string FileName = "studio-editor-demo.kvxs";
    public const int PreviewFrame = 130;

    internal static void Build(StudioSimpleBuildModeScene.Editor editor) =>
        new GameObject("Studio Editor Demo Driver").AddComponent<Driver>().editor = editor;

    sealed class Driver : Behaviour
    {
        [NonSerialized] public StudioSimpleBuildModeScene.Editor? editor;
        [NonSerialized] int frame;

        protected override void Update()
        {
            frame++;
            if (editor is null) return;
            var centre = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
            switch (frame)
            {
                case 8:
                    Place(CreationType.Text, centre + new Vector2(-Screen.width * 0.12f, Screen.height * 0.12f));
                    break;
                case 10:
                    // A new text is empty until typed into, as a user would.
                    EngineObject.FindFirstObjectByType<SceneContent.WorldTextManager>()?.texts.LastOrDefault()?.SetRenderText("Studio", true);
                    break;
                case 14:
                    var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
                    cube.name = "01_basicgeometry_01_cube";
                    cube.SetActive(false);
                    EventManager.Instance.Raise(new BuildModeEvents.ObjectLibrarySelectedEvent(cube));
                    Place(CreationType.Object, centre + new Vector2(-Screen.width * 0.02f, -Screen.height * 0.05f));
                    break;
                case 20:
                    editor.Creation.DeselectAllObject();
                    editor.Data.AddNewScene(editor.Data.ProjectSceneList[0].ProjectId, false);
                    editor.Data.SetCurrentScene(editor.Data.GetSceneInfoDataList()![0], true);
                    break;
                case 24:
                    var path = Path.Combine(Application.temporaryCachePath, FileName);
                    NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path)).Answer(FileDialogResult.Chosen(path));
                    editor.Loader.CreateKvxs();
                    break;
                case 40:
                    editor.Loader.OpenKvxs();
                    break;
                case PreviewFrame:
                    StudioSimpleBuildModeScene.OpenPreview(editor.Machine, editor.Data, editor.Menus);
                    break;
            }
        }

        void Place(CreationType type, Vector2 point)
        {
            SimpleBuildEvents.Kind(type);
            SimpleBuildEvents.State(CreationState.Create);
            editor!.Creation.TapExecuted(point);
            SimpleBuildEvents.State(CreationState.Select);
        }
    }
}

/// <summary>Developer scene "StudioPlacementDemo": the studio editor; at frame 90 the toolbar's text button is pressed, so the placement hint shows.</summary>
public static class StudioPlacementDemo
{
    public const string Name = "StudioPlacementDemo";
    public const int PressFrame = 90;

    internal static void Build(StudioSimpleBuildModeScene.Editor editor) =>
        new GameObject("Studio Placement Demo Driver").AddComponent<Driver>().editor = editor;

    sealed class Driver : Behaviour
    {
        [NonSerialized] public StudioSimpleBuildModeScene.Editor? editor;
        [NonSerialized] int frame;

        protected override void Update()
        {
            if (++frame == PressFrame) editor?.Toolbar?.textButton?.onClick.Invoke();
        }
    }
}

/// <summary>
/// Developer scene "StudioLargeProjectDemo": the studio editor opens the 300-item sample project
/// (<see cref="ProjectData.OpenProject.LargeSampleProject"/>) through the open dialog at frame 10 and logs the frames
/// and seconds it took until the project finished loading.
/// </summary>
public static class StudioLargeProjectDemo
{
    public const string Name = "StudioLargeProjectDemo";
    public const string ProjectId = "largesample";
    public const int OpenFrame = 10;

    internal static void Build(StudioSimpleBuildModeScene.Editor editor) =>
        new GameObject("Studio Large Project Demo Driver").AddComponent<Driver>().editor = editor;

    sealed class Driver : Behaviour
    {
        [NonSerialized] public StudioSimpleBuildModeScene.Editor? editor;
        [NonSerialized] int frame;
        [NonSerialized] int openedAt = -1;
        [NonSerialized] System.Diagnostics.Stopwatch? watch;

        protected override void Start() => EventManager.Instance.AddListener<BuildModeEvents.FinishLoadProjectEvent>(OnLoaded);

        protected override void OnDestroy() => EventManager.Instance.RemoveListener<BuildModeEvents.FinishLoadProjectEvent>(OnLoaded);

        protected override void Update()
        {
            if (++frame != OpenFrame || editor is null) return;
            var backend = Backend.Core.Backend.Instance;
            var path = ProjectData.OpenProject.LargeSampleProject.Write(backend.saveDataPath, backend.pathPlatform, ProjectId, "demo");
            NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path));
            openedAt = frame;
            watch = System.Diagnostics.Stopwatch.StartNew();
            editor.Loader.OpenKvxs();
        }

        void OnLoaded(BuildModeEvents.FinishLoadProjectEvent e)
        {
            if (openedAt < 0 || watch is null) return;
            Frame.GameStatic.Logger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Large project opened: {0} frames, {1:0.00} s", frame - openedAt, watch.Elapsed.TotalSeconds));
            openedAt = -1;
        }
    }
}
