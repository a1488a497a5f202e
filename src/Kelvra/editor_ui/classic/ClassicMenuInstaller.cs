/*
 * Supplies the dependency container with the managers that the classic menus and their editor ask
 * for. The scene builder fills the public fields while the installer's object is inactive, then
 * activates it; InstallBindings reads them as they are at that moment, so a field must be set
 * before the bindings are installed.
 */
using Kelvra.AR;
using Kelvra.ClassicEditor;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;

namespace Kelvra.EditorUI.Classic;

/// <summary>Binds the classic managers of the classic menus' developer scene for the menus and the editor it injects.</summary>
public class ClassicMenuInstaller : KelvraSceneInstaller
{
    public CreationManager? creationManager;
    public TransformObject? transformObject;
    public EditorManager? editorManager;
    public RectangularSelection? rectangularSelection;
    public PhysicsManager? physicsManager;
    public LandscapeManager? landscapeManager;
    public Skydome? skydome;
    public AnnotationManager? annotationManager;
    public ARManager? arManager;

    public override void InstallBindings(DependencyContainer container)
    {
        Instance(container, creationManager);
        Instance(container, transformObject);
        Instance(container, editorManager);
        Instance(container, rectangularSelection);
        Instance(container, physicsManager);
        Instance(container, landscapeManager);
        Instance(container, skydome);
        Instance(container, annotationManager);
        Instance(container, arManager);
        // Not part of these scenes: their requesters get nothing.
        Instance<MaterialManager>(container, null);
        // Types bound to null here are still known to the container, so a class that takes one of
        // them must accept null. A manager added to these scenes needs a field above and its null
        // binding replaced.
        Instance<SceneProjectDataManager>(container, null);
        Instance<ComponentsManager>(container, null);
        Instance<CustomComponentController>(container, null);
        Instance<WorldTextManager>(container, null);
        Instance<ImageManager>(container, null);
        Instance<VideoManager>(container, null);
        Instance<InteractionMachine>(container, null);
    }
}
