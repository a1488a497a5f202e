namespace Kelvra.Engine;

/// <summary>
/// A component placed in a scene that binds the scene's managers, as a rule to the very instances placed in it.
/// Its <see cref="InstallBindings"/> runs when the scene loads, after the scene is built and before any of its objects
/// wake; then every component of the scene is injected. The bindings end with the scene. Main thread only.
/// </summary>
public abstract class SceneInstaller : Behaviour
{
    // Scene installers can be the first thing to need injection, so making one hooks the scene loading.
    protected SceneInstaller() => Injection.EnsureHooked();

    public abstract void InstallBindings(DependencyContainer container);
}
