/*
 * Ties the components of the marker scanner scene to the container, so that code asking for one by
 * type receives the scene's own object. The fields must be filled before InstallBindings runs,
 * because Instance passes on whatever a field holds at that moment. An empty field still produces
 * a binding, and its requesters get nothing.
 */
using Kelvra.AR;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;

namespace Kelvra.Frame;

/// <summary>The marker scanner scene's bindings.</summary>
public sealed class ARMarkerScanInstaller : KelvraSceneInstaller
{
    /// <summary>The id under which the scanner's camera is bound.</summary>
    public const string ARCameraId = "ARCamera";

    /// <summary>
    /// Each field is read once, in InstallBindings, so assigning one later does not change what the
    /// container hands out. A new field also needs its own Instance line there.
    /// </summary>
    public Object3DManager? object3DManager;
    public AnnotationManager? annotationManager;
    public WorldTextManager? worldTextManager;
    public VideoManager? videoManager;
    public ImageManager? imageManager;
    public AudioManager? audioManager;
    public Camera? ARCamera;
    public EasyARMarkerLoader? easyARMarkerLoader;
    public CustomMarkerController? customMarkerController;
    public CreationManager? creationManager;
    public SceneProjectDataManager? sceneProjectDataManager;
    public ComponentTracker? componentTracker;
    public CustomComponentController? customComponentController;
    public AssetLoaderQueue? assetLoaderQueue;

    public override void InstallBindings(DependencyContainer container)
    {
        Instance(container, object3DManager);
        Instance(container, annotationManager);
        Instance(container, worldTextManager);
        Instance(container, videoManager);
        Instance(container, imageManager);
        Instance(container, audioManager);
        // The container keys bindings by type only, so the scanner's one camera binding stands for its id.
        Instance(container, ARCamera);
        Instance(container, easyARMarkerLoader);
        Instance(container, customMarkerController);
        Instance(container, creationManager);
        Instance(container, sceneProjectDataManager);
        Instance(container, componentTracker);
        Instance(container, customComponentController);
        Instance(container, assetLoaderQueue);
        // The machine has no field here: the container looks for the component in the scene
        // itself.
        container.Bind<InteractionMachine>().FromComponentInScene().AsSingle();
    }
}
