/*
 * Adds the interaction editing objects of the studio editor to the container: three come from the
 * scene's fields, which must be set before InstallBindings runs, and the duplicator is created by
 * the container.
 */
using Kelvra.Engine;
using Kelvra.Interaction;
using Kelvra.Interaction.Editor;
using Kelvra.Interaction.Visual;

namespace Kelvra.Frame;

/// <summary>The studio editor scene's bindings, placed beside the simple build editor's.</summary>
public sealed class StudioSimpleBuildModeInstaller : KelvraSceneInstaller
{
    public InteractionVisualParser? interactionVisualParser;
    public InteractionMenuController? interactionMenuController;
    public ScriptToggleGroup? scriptToggleGroup;

    public override void InstallBindings(DependencyContainer container)
    {
        Instance(container, interactionVisualParser);
        Instance(container, interactionMenuController);
        Instance(container, scriptToggleGroup);
        // Made on a new object at the first request, since the binding is not marked NonLazy.
        container.Bind<InteractionDuplicator>().FromNewComponentOnNewGameObject<InteractionDuplicator>().AsSingle();
    }
}
