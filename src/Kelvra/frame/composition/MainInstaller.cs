using Kelvra.AR;
using Kelvra.ClassicEditor;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;

namespace Kelvra.Frame;

/// <summary>The classic editor scene's bindings.</summary>
public sealed class MainInstaller : KelvraSceneInstaller
{
    public MaterialManager? materialManager;
    public CreationManager? creationManager;
    public RectangularSelection? rectangularSelection;
    public TransformObject? transformObject;
    public EditorManager? editorManager;
    public LandscapeManager? landscapeManager;
    public ComponentsManager? componentsManager;
    public PhysicsManager? physicsManager;
    public ARManager? arManager;
    public Skydome? skydome;
    public AnnotationManager? annotationManager;
    public ImageData? imageData;
    public WorldTextManager? worldTextManager;
    public ImageManager? imageManager;
    public VideoManager? videoManager;
    public GameObject? colorButton;
    public GameObject? materialButton;
    public SceneProjectDataManager? dataManager;
    public InteractionMachine? interactionMachine;

    public override void InstallBindings(DependencyContainer container)
    {
        Instance(container, materialManager);
        Instance(container, creationManager);
        Instance(container, rectangularSelection);
        Instance(container, transformObject);
        Instance(container, editorManager);
        Instance(container, landscapeManager);
        Instance(container, componentsManager);
        Instance(container, physicsManager);
        Instance(container, arManager);
        Instance(container, skydome);
        Instance(container, annotationManager);
        Instance(container, imageData);
        Instance(container, worldTextManager);
        Instance(container, imageManager);
        Instance(container, videoManager);
        container.Bind<CustomComponentController>().FromNewComponentOnNewGameObject<CustomComponentController>().AsSingle().NonLazy();
        Factory<ColorButton, ColorButton.Factory>(container, colorButton);
        Factory<MaterialButton, MaterialButton.Factory>(container, materialButton);
        Instance(container, dataManager);
        // This scene has no simple build editor: asking for its creation manager gives nothing.
        Instance<SceneEditing.CreationManager>(container, null);
        // The scene's viewer loader asks for the 3D object and audio managers, which the classic editor has none of:
        // it gets nothing for them instead of an unbound request that stops its injection.
        Instance<SceneContent.Object3DManager>(container, null);
        Instance<SceneContent.AudioManager>(container, null);
        Instance(container, interactionMachine);
    }
}
