/*
 * Fills the container for the viewer scene from three sources: components held in the fields,
 * components the container finds or creates itself, and button factories that clone a template
 * object. InstallBindings reads the fields once, so they must be set before it runs. An empty
 * manager field leaves a binding that yields nothing, while an empty template leaves its factory
 * unbound.
 */
using Kelvra.AR;
using Kelvra.ClassicEditor;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;

namespace Kelvra.Frame;

/// <summary>The viewer scene's bindings.</summary>
public sealed class CreationViewerInstaller : KelvraSceneInstaller
{
    public MaterialManager? materialManager;
    public CreationManager? creationManager;
    public RectangularSelection? rectangularSelection;
    public TransformObject? transformObject;
    public LandscapeManager? landscapeManager;
    public EditorManager? editorManager;
    public ARManager? arManager;
    public PhysicsManager? physicsManager;
    public Skydome? skydome;
    public AnnotationManager? annotationManager;
    public ImageData? imageData;
    public WorldTextManager? worldTextManager;
    public ImageManager? imageManager;
    public VideoManager? videoManager;
    public AudioManager? audioManager;
    public SceneProjectDataManager? sceneProjectDataManager;
    public GameObject? colorButton;
    public GameObject? materialButton;
    public Object3DManager? object3DManager;
    /// <summary>
    /// Written with its namespace because the plain CreationManager above is a different type.
    /// Bindings are keyed by type, so both can live in this container side by side.
    /// </summary>
    public SceneEditing.CreationManager? simpleCreationManager;

    public override void InstallBindings(DependencyContainer container)
    {
        Instance(container, materialManager);
        Instance(container, creationManager);
        Instance(container, rectangularSelection);
        Instance(container, transformObject);
        Instance(container, landscapeManager);
        Instance(container, editorManager);
        Instance(container, arManager);
        Instance(container, physicsManager);
        Instance(container, skydome);
        Instance(container, annotationManager);
        Instance(container, imageData);
        Instance(container, worldTextManager);
        Instance(container, imageManager);
        Instance(container, videoManager);
        Instance(container, audioManager);
        // No field supplies this one: the container puts the component on a new object, and
        // NonLazy has it made without waiting for a first request.
        container.Bind<CustomComponentController>().FromNewComponentOnNewGameObject<CustomComponentController>().AsSingle().NonLazy();
        Instance(container, sceneProjectDataManager);
        // A missing template only logs a warning here; the failure shows later, where the factory
        // is injected.
        Factory<ColorButton, ColorButton.Factory>(container, colorButton);
        Factory<MaterialButton, MaterialButton.Factory>(container, materialButton);
        Instance(container, object3DManager);
        container.Bind<InteractionMachine>().FromComponentInScene().AsSingle();
        Instance(container, simpleCreationManager);
    }
}
