using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>The enterprise explore scene's installer; the scene binds nothing of its own.</summary>
public sealed class ExploreEnterprise : KelvraSceneInstaller
{
    public override void InstallBindings(DependencyContainer container)
    {
    }
}
