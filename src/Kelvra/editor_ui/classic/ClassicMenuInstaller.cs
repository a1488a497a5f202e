using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;

namespace Kelvra.EditorUI.Classic;

/// <summary>Binds the classic managers of the classic menus' developer scene for the components it injects.</summary>
public class ClassicMenuInstaller : KelvraSceneInstaller
{
    public CreationManager? creationManager;
    public TransformObject? transformObject;
    public EditorManager? editorManager;

    public override void InstallBindings(DependencyContainer container)
    {
        Instance(container, creationManager);
        Instance(container, transformObject);
        Instance(container, editorManager);
        // Not part of these scenes: their requesters get nothing.
        Instance<MaterialManager>(container, null);
        Instance<SceneProjectDataManager>(container, null);
    }
}
