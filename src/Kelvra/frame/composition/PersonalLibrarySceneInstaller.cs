using Kelvra.Engine;
using Kelvra.Studio;

namespace Kelvra.Frame;

/// <summary>The studio library scene's bindings: the factories of its list buttons.</summary>
public sealed class PersonalLibrarySceneInstaller : KelvraSceneInstaller
{
    public GameObject? customComponentButton;
    public GameObject? projectButton;

    public override void InstallBindings(DependencyContainer container)
    {
        Factory<CustomComponentButton, CustomComponentButton.Factory>(container, customComponentButton);
        Factory<ProjectButton, ProjectButton.Factory>(container, projectButton);
    }
}
