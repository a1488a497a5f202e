namespace Kelvra.Engine;

/// <summary>
/// Binds app-wide services once, at start-up, before the first scene's components are injected
/// (<see cref="Injection.InstallApp"/>). Their single objects live until the process ends. Main thread only.
/// </summary>
public abstract class Installer
{
    public abstract void InstallBindings(DependencyContainer container);
}
