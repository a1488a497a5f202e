using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ModelImport;
using Kelvra.ProjectData.SingleObjectFile;

namespace Kelvra.UI.Studio;

/// <summary>
/// Developer scene "ImportOverEditorDemo": the studio editor with its sample project; the component list opens at
/// frame 30 and at frame 60 the import scene is loaded over the editor for a batch (so it needs no slot limits from
/// a service), where a small model is then imported through the import menu. The editor's world is switched off.
/// </summary>
public static class ImportOverEditorDemo
{
    public const string Name = "ImportOverEditorDemo";
    public const int ImportFrame = 60;

    public static void Register() => SceneManager.RegisterScene(Name, _ =>
    {
        StudioSimpleBuildModeScene.Build();
        new GameObject("Import Over Editor Demo Driver").AddComponent<Driver>();
    });

    sealed class Driver : Behaviour
    {
        [NonSerialized] KorvDataState? state;
        [NonSerialized] int frame;
        [NonSerialized] bool imported;

        [Inject]
        public void Construct(KorvDataState state) => this.state = state;

        protected override void Update()
        {
            frame++;
            var editorMenu = FindObjectsOfType<EditorImportModelMenuController>(true).FirstOrDefault();
            if (editorMenu == null) return;
            if (frame == 30) editorMenu.Manager?.Open(MenuIds.EditorImportModelMenu, false);
            if (frame == ImportFrame && state != null)
            {
                (state.isNewComponent, state.isBatchUpload, state.isImportFromEditor) = (true, true, true);
                editorMenu.LoadImportModelScene();
            }
            if (frame > ImportFrame && !imported && FindFirstObjectByType<ImportModelMenuController>() is { } importMenu && importMenu.ModelSceneDataHolder != null)
            {
                imported = true;
                var folder = Path.Combine(Application.temporaryCachePath, "import-over-editor-demo");
                Directory.CreateDirectory(folder);
                var path = Path.Combine(folder, "robot.glb");
                File.WriteAllBytes(path, GlbModelWriter.Write(KvxSampleModels.Robot(KvxSampleModels.Checker(64, new Color32(220, 90, 40, 255), new Color32(250, 235, 200, 255)))));
                importMenu.ImportModel(null, path, model =>
                {
                    importMenu.ModelSceneDataHolder.SelectedImportModel = model;
                    importMenu.ModelSceneDataHolder.AddImportedModel(model);
                    GameStatic.Logger.Log("Imported " + model.ComponentName + " over the editor");
                });
            }
        }
    }
}
