using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.ModelImport;

namespace Kelvra.Frame;

/// <summary>
/// The studio's app-wide bindings beside the phone shell's (<see cref="ProjectInstaller"/> keeps the main and
/// marker clients): the shared studio state, the device's project service, the library and component clients the
/// services setting picks, the import holder, the live-version check and the windowed start.
/// </summary>
public sealed class StudioInstaller : Installer
{
    public APIEnvironment aPIEnvironment;

    public override void InstallBindings(DependencyContainer container)
    {
        container.Bind<KorvDataState>().To<KorvDataState>().AsSingle().NonLazy();
        container.Bind<IKelvraProjectAPI>().To<OfflineProjectAPI>().AsSingle();
        if (KelvraRuntimeSettings.ServicesAreLive())
        {
            container.Bind<IKelvraLibraryAPI>().To<DesktopLibraryAPI>().AsSingle().WithArguments(aPIEnvironment);
            container.Bind<IPublicLibraryAPI>().To<DesktopPublicLibraryAPI>().AsSingle().WithArguments(aPIEnvironment);
            container.Bind<ICustomComponentAPI>().To<CustomComponentAPI>().AsSingle();
        }
        else
        {
            container.Bind<IKelvraLibraryAPI>().To<OfflineLibraryAPI>().AsSingle();
            container.Bind<IPublicLibraryAPI>().To<OfflinePublicLibraryAPI>().AsSingle();
            container.Bind<ICustomComponentAPI>().To<OfflineCustomComponentAPI>().AsSingle();
        }
        container.Bind<ModelSceneDataHolder>().FromNewComponentOnNewGameObject<ModelSceneDataHolder>().AsSingle().NonLazy();
        container.Bind<LiveVersionChecker>().FromNewComponentOnNewGameObject<LiveVersionChecker>().AsSingle().NonLazy();
        // The studio is a windowed desktop app, whatever an earlier run stored.
        container.Bind<AppWindowController>().FromNewComponentOnNewGameObject<AppWindowController>().AsSingle().NonLazy();
    }
}
