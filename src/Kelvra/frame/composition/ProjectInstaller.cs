using Kelvra.AR;
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.SceneContent;
using Kelvra.WebShell;

namespace Kelvra.Frame;

/// <summary>The app-wide bindings of the mobile build: service clients, routine host, data modules, configuration.</summary>
public sealed class ProjectInstaller : KelvraBaseProjectInstaller
{
    public APIEnvironment aPIEnvironment;
    public string PWAAddress = "";
    public string DjangoAPIAddress = "";
    public string Library3DPWAAddress = "";
    public string Library2DPWAAddress = "";
    public bool IsEducation;

    /// <summary>The shipped desktop build answers the studio's template list from the packaged templates.</summary>
    public bool PackagedStudioTemplates;

    public override void InstallBindings(DependencyContainer container)
    {
        container.Bind<AsyncProcessor>().FromNewComponentOnNewGameObject<AsyncProcessor>().AsSingle().NonLazy();
        // Only a usable "Live" reaches the services; as shipped every operation answers offline.
        var live = KelvraRuntimeSettings.ServicesAreLive();
        if (PackagedStudioTemplates)
        {
            IKelvraAPI inner = live ? container.Instantiate<MobileClientKvxAPI>(aPIEnvironment) : new OfflineClientKvxAPI(aPIEnvironment);
            container.Bind<IKelvraAPI>().FromInstance(new PackagedTemplatesKvxAPI(inner)).AsSingle();
        }
        else if (live)
            container.Bind<IKelvraAPI>().To<MobileClientKvxAPI>().AsSingle().WithArguments(aPIEnvironment);
        else
            container.Bind<IKelvraAPI>().To<OfflineClientKvxAPI>().AsSingle().WithArguments(aPIEnvironment);
        container.Bind<IKelvraMarkerAPI>().To<MobileMarkerAPI>().AsSingle().WithArguments(aPIEnvironment);
        container.Bind<IGameDataModule>().To<GameDataModuleMobile>().AsSingle().NonLazy();
        container.Bind<IRoomDataModule>().To<RoomDataModuleMobile>().AsSingle().NonLazy();
        // The background save asks it for the bearer token of image deletions; made on first use, after the
        // splash screen has set the logger. No web view is handed to it yet.
        container.Bind<IKelvraWebView>().FromInstance(null).AsSingle();
        container.Bind<IControllerAPI>().To<ControllerAPI>().AsSingle().WithArguments(aPIEnvironment);
        container.Bind<CreationConfig>().FromInstance(new CreationConfig { CurrentCreationMode = CreationConfig.CreationMode.Mobile }).AsSingle();
        container.Bind<ContentConfiguration>().FromInstance(new ContentConfiguration
        {
            PWAAddress = PWAAddress,
            DjangoAPIAddress = DjangoAPIAddress,
            Library3DPWAAddress = Library3DPWAAddress,
            Library2DPWAAddress = Library2DPWAAddress,
            IsEducation = IsEducation,
        }).AsSingle();
    }
}
