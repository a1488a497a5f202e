/*
 * Fills the container for the simple build editor scene, almost wholly from components held in its
 * fields, with the onboarding manager created by the container instead. InstallBindings hands over
 * the field values as they stand when it runs, so they have to be set first. An empty field is
 * bound all the same and gives its requesters nothing.
 */
using Kelvra.Accounts;
using Kelvra.Onboarding;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.WebShell;

namespace Kelvra.Frame;

/// <summary>The simple build editor scene's bindings; the studio editor adds its own beside them.</summary>
public class SimpleBuildModeInstaller : KelvraSceneInstaller
{
    /// <summary>
    /// This is the SceneEditing type, the same key that the classic editor's installer binds to
    /// nothing.
    /// </summary>
    public CreationManager? creationManager;
    public ActivityManager? activityManager;
    public WorldTextManager? worldTextManager;
    public AnnotationManager? annotationManager;
    public GesturesManager? gesturesManager;
    public ImageManager? imageManager;
    public ProjectManager? projectManager;
    public VideoManager? videoManager;
    /// <summary>
    /// The binding's key is this exact type, so a request for an ARManager from another namespace
    /// is not answered by it.
    /// </summary>
    public AR.SimpleBuild.ARManager? arManager;
    public CustomComponentController? customComponentController;
    public ComponentHolderManager? componentHolderManager;
    public ImageData? imageData;
    public Object3DManager? object3DManager;
    public RecordManager? recordManager;
    public SceneProjectDataManager? sceneProjectDataManager;
    public ComponentTracker? componentTracker;
    public InteractionMachine? interactionMachine;
    public TransformTool? transformTool;

    public override void InstallBindings(DependencyContainer container)
    {
        Instance(container, creationManager);
        Instance(container, activityManager);
        Instance(container, worldTextManager);
        Instance(container, annotationManager);
        Instance(container, gesturesManager);
        Instance(container, imageManager);
        Instance(container, projectManager);
        Instance(container, videoManager);
        Instance(container, arManager);
        Instance(container, customComponentController);
        Instance(container, componentHolderManager);
        Instance(container, imageData);
        Instance(container, object3DManager);
        Instance(container, recordManager);
        // Without NonLazy the component and its object come into being only when something first
        // asks for them.
        container.Bind<OnboardingManager>().FromNewComponentOnNewGameObject<OnboardingManager>().AsSingle();
        Instance(container, sceneProjectDataManager);
        Instance(container, componentTracker);
        // Taken from the field, not searched for in the scene, so an empty field means requesters
        // get no machine.
        Instance(container, interactionMachine);
        Instance(container, transformTool);
    }
}
