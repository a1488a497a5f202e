using Kelvra.Backend.Clients;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>The studio's settings-asset installer: it carries the environment choices and binds nothing.</summary>
public sealed class KorvProjectInstaller : KelvraBaseProjectInstaller
{
    public enum RemoteConfigEnvironment
    {
        Develop = 0,
        Production = 1,
    }

    public APIEnvironment aPIEnvironment;
    public RemoteConfigEnvironment CurrentRemoteConfigEnvironment = RemoteConfigEnvironment.Production;

    public override void InstallBindings(DependencyContainer container)
    {
    }
}
