/*
 * Runs a save round trip through the real ProjectManager and reports the outcome on screen. Build
 * lays out scenery and adds a driver, whose Run coroutine takes the steps in order. Two event
 * listeners set flags, which Run polls frame by frame before it goes on. OpenEditor is called
 * twice over the same current record, so the second editor's scenes come from what the first one
 * saved; Show then reads the files on disk and the reopened model's scene names.
 */
using System.Collections;
using System.Numerics;
using Kelvra.Backend.Core;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;

namespace Kelvra.ProjectData.OpenProject;

/// <summary>
/// Developer scene "ProjectSaveDemo": an editor over a device project opens it, adds two scenes, saves it locally,
/// closes and reopens it, then shows the saved thumbnail beside what the reopened project holds.
/// </summary>
public static class ProjectSaveDeveloperScene
{
    public const string Name = "ProjectSaveDemo";
    /// <summary>
    /// Also names the folder and both files read back at the end, as in
    /// Creations/projectsavedemo/projectsavedemo.kvxs.
    /// </summary>
    private const string DemoProjectId = "projectsavedemo";

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    private static void Build()
    {
        Frame.DeveloperStage.MainCamera(new Color(0.18f, 0.3f, 0.42f), new Vector3(0f, 1.6f, -4f), new Vector3(0f, 0.4f, 0f));
        Frame.DeveloperStage.DirectionalLight(Quaternion.Euler(50f, -30f, 0f));
        var colours = new[] { new Color(0.95f, 0.55f, 0.2f), new Color(0.3f, 0.8f, 0.5f), new Color(0.85f, 0.85f, 0.3f) };
        // Gives x = -1.5, 0 and 1.5, turned by 0, 20 and 40 degrees. The cubes hang under no
        // creation holder, so closing the editor leaves them standing.
        for (var i = 0; i < colours.Length; i++)
        {
            var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
            cube.transform.position = new Vector3(-1.5f + i * 1.5f, 0.5f, 0f);
            cube.transform.rotation = Quaternion.Euler(0f, 20f * i, 0f);
            cube.GetComponent<MeshRenderer>()!.material.color = colours[i];
        }
        // The driver has an object of its own, outside the parts Run destroys, so its coroutine
        // outlives the first editor.
        new GameObject("Save Demo").AddComponent<ProjectSaveDemoDriver>();
    }

    private sealed class ProjectSaveDemoDriver : Behaviour
    {
        private bool saved;
        private bool reopened;

        protected override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            var backend = Backend.Core.Backend.Instance;
            if (backend.GameDataModule is not GameDataModuleBase module)
            {
                GameStatic.Logger.LogError("The save demo needs the device game data module.");
                yield break;
            }
            // Must be set before the editor opens: ProjectManager.Start takes the id to load from
            // the current record and stops early without one.
            module.CurrentRoom = new RoomDB("Save demo", "demouser") { ID = DemoProjectId };
            backend.CreateLocalDBroomData(module.CurrentRoom);
            var projectFolder = Path.Combine(backend.saveDataPath, "Creations", DemoProjectId);
            // The first open has to find no content: ProjectManager then starts an empty project,
            // which raises no FinishLoadProjectEvent. Content left from an earlier run would raise
            // it and set reopened before the reopening.
            if (Directory.Exists(projectFolder)) Directory.Delete(projectFolder, recursive: true);
            EventManager.Instance.AddListener<DataEvents.FinishSaveEvent>(OnSaved);
            EventManager.Instance.AddListener<BuildModeEvents.FinishLoadProjectEvent>(OnReopened);

            var (model, manager, parts) = OpenEditor();
            while (model.GetProjectScene("")?._currentSceneInstance is null) yield return null;
            // The empty project already holds one scene, so these two make three.
            model.AddNewScene(DemoProjectId, false);
            model.AddNewScene(DemoProjectId, false);
            manager.SaveGame(false, false, 1, null, "");
            while (!saved) yield return null;
            // The old manager's OnDestroy takes its handlers off the game data module. Still
            // subscribed, it would receive the second load as well, hence the frame's wait before
            // reopening.
            foreach (var part in parts) Destroy(part);
            yield return null;

            (model, _, _) = OpenEditor();
            while (!reopened) yield return null;
            Show(projectFolder, model.GetProjectScene(DemoProjectId)?.GetSceneNames() ?? []);
        }

        protected override void OnDestroy()
        {
            EventManager.Instance.RemoveListener<DataEvents.FinishSaveEvent>(OnSaved);
            EventManager.Instance.RemoveListener<BuildModeEvents.FinishLoadProjectEvent>(OnReopened);
        }

        private void OnSaved(DataEvents.FinishSaveEvent e) => saved = true;

        private void OnReopened(BuildModeEvents.FinishLoadProjectEvent e) => reopened = true;

        private static (SceneProjectDataManager Model, ProjectManager Manager, GameObject[] Parts) OpenEditor()
        {
            var model = new GameObject("ProjectData").AddComponent<SceneProjectDataManager>();
            var managers = new GameObject("Managers");
            var images = managers.AddComponent<ImageManager>();
            var creation = managers.AddComponent<CreationManager>();
            model.Construct(creation);
            var holder = new GameObject("ProjectManager");
            // Kept inactive until everything is wired, as Start begins the load. Without a live
            // model InitializeEmptyRoom returns at once, and Run would wait forever for a current
            // scene.
            holder.SetActive(false);
            var manager = holder.AddComponent<ProjectManager>();
            manager.creationHolder = new GameObject("Creations");
            manager.Constructor(managers.AddComponent<Object3DManager>(), managers.AddComponent<AnnotationManager>(), managers.AddComponent<VideoManager>(),
                images, managers.AddComponent<WorldTextManager>(), managers.AddComponent<CustomComponentController>(), creation, model);
            holder.SetActive(true);
            // Lists each root object made here; one left out would survive into the second editor.
            return (model, manager, [model.gameObject, managers, holder, manager.creationHolder]);
        }

        private static void Show(string projectFolder, List<string> scenes)
        {
            var canvas = DefaultControls.CreateCanvas("Save Demo Canvas", new Vector2(1280f, 720f)).transform;
            var panel = (RectTransform)DefaultControls.CreatePanel(canvas).transform;
            // On a 1280 x 720 canvas the anchors span 576 x 576, and the zero sizeDelta adds
            // nothing to that.
            panel.anchorMin = new Vector2(0.52f, 0.1f);
            panel.anchorMax = new Vector2(0.97f, 0.9f);
            panel.sizeDelta = Vector2.Zero;
            panel.GetComponent<Image>()!.color = new Color(0.05f, 0.07f, 0.1f, 0.85f);

            // Without a thumbnail file the texture keeps this size, and the last line reads 2 x 2.
            var thumbnail = new Texture2D(2, 2);
            var thumbnailFile = Path.Combine(projectFolder, DemoProjectId + ".kelvra");
            if (File.Exists(thumbnailFile)) thumbnail.LoadImage(File.ReadAllBytes(thumbnailFile));
            var picture = (RectTransform)DefaultControls.CreateRawImage(panel, thumbnail).transform;
            picture.anchorMin = picture.anchorMax = new Vector2(0.5f, 0.62f);
            picture.sizeDelta = new Vector2(256f, 256f);

            var projectFile = new FileInfo(Path.Combine(projectFolder, DemoProjectId + ".kvxs"));
            Line(panel, "Project saved and reopened", 30f, 0.93f, FontStyles.Bold);
            // Length throws for a missing file, so that case shows 0 bytes.
            Line(panel, $"{DemoProjectId}.kvxs: {(projectFile.Exists ? projectFile.Length : 0)} bytes", 20f, 0.27f, FontStyles.Normal);
            Line(panel, "Scenes after reopening: " + string.Join(", ", scenes), 20f, 0.19f, FontStyles.Normal);
            Line(panel, $"Thumbnail {thumbnail.width} x {thumbnail.height} (above)", 20f, 0.11f, FontStyles.Normal);
        }

        private static void Line(Transform parent, string text, float size, float y, FontStyles style)
        {
            var go = DefaultControls.CreateText(parent, text, size);
            var rt = (RectTransform)go.transform;
            // Both anchors share y, so the height comes from sizeDelta alone: size 20 gives 32.
            rt.anchorMin = new Vector2(0f, y);
            rt.anchorMax = new Vector2(1f, y);
            rt.sizeDelta = new Vector2(0f, size * 1.6f);
            var label = go.GetComponent<Text>()!;
            label.alignment = TextAnchor.MiddleCenter;
            label.color = Color.white;
            label.fontStyle = style;
        }
    }
}
