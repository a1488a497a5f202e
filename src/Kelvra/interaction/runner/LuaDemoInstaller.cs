using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneEditing;

namespace Kelvra.Interaction.Runner;

/// <summary>The Lua developer scenes' bindings: their project data manager, and no creation manager (no editor).</summary>
public sealed class LuaDemoInstaller : KelvraSceneInstaller
{
    public SceneProjectDataManager? dataManager;

    public override void InstallBindings(DependencyContainer container)
    {
        Instance(container, dataManager);
        Instance<CreationManager>(container, null);
    }
}
