using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.SingleObjectFile;

namespace Kelvra.ModelImport;

/// <summary>
/// Developer scene "ImportModelDemo": the import scene's menus over the holder, with one small GLB model imported
/// through the menu as a new component (so the name shows the pencil): the marker box around it, its material
/// rows, the "default" animation row and the figures.
/// </summary>
public static class ImportModelDeveloperScene
{
    public const string Name = "ImportModelDemo";

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        new GameObject("Demo Bindings").AddComponent<ModelImportPanelsDeveloperScene.DemoBindings>();
        var scene = ImportModelSceneLayout.Build();
        scene.Menu.gameObject.AddComponent<ImportModelDemoDriver>();
    }

    sealed class ImportModelDemoDriver : Behaviour
    {
        [NonSerialized] KorvDataState? state;

        [Inject]
        public void Construct(KorvDataState state) => this.state = state;

        protected override void Start()
        {
            if (state != null) state.isNewComponent = true;
            GetComponent<ImportModelMenuController>()!.ApplyEntryState();
            StartCoroutine(Run());
        }

        IEnumerator Run()
        {
            yield return null;
            var texture = KvxSampleModels.Checker(64, new Color32(220, 90, 40, 255), new Color32(250, 235, 200, 255));
            var folder = Path.Combine(Application.temporaryCachePath, "import-model-demo");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, "robot.glb");
            File.WriteAllBytes(path, GlbModelWriter.Write(KvxSampleModels.Robot(texture)));
            var menu = GetComponent<ImportModelMenuController>()!;
            menu.ImportModel(null, path, model =>
            {
                menu.ModelSceneDataHolder!.SelectedImportModel = model;
                menu.ModelSceneDataHolder.AddImportedModel(model);
                GameStatic.Logger.Log("Imported " + model.ComponentName + " into the import menu");
            }, error => GameStatic.Logger.LogError("The demo model failed: " + error));
        }
    }
}
