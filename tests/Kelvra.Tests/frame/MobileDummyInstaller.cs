using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.SceneContent;
using Kelvra.WebShell;

namespace Kelvra.Frame;

/// <summary>The offline mobile bindings of the tests: the service client throws on every call, the data modules on most.</summary>
public sealed class MobileDummyInstaller : Installer
{
    public APIEnvironment aPIEnvironment;
    public string PWAAddress = "";
    public bool IsEducation;

    public override void InstallBindings(DependencyContainer container)
    {
        container.Bind<IKelvraAPI>().To<MobileDummyClientKvxAPI>().AsSingle();
        container.Bind<AsyncProcessor>().FromNewComponentOnNewGameObject<AsyncProcessor>().AsSingle().NonLazy();
        container.Bind<IGameDataModule>().To<GameDataModuleDummyMobile>().AsSingle().NonLazy();
        container.Bind<IRoomDataModule>().To<RoomDataModuleDummyMobile>().AsSingle().NonLazy();
        // The background save asks it for the bearer token of image deletions; made on first use, after the
        // splash screen has set the logger. No web view is handed to it yet.
        container.Bind<IKelvraWebView>().FromInstance(null).AsSingle();
        container.Bind<IControllerAPI>().To<ControllerAPI>().AsSingle().WithArguments(aPIEnvironment);
        container.Bind<CreationConfig>().FromInstance(new CreationConfig { CurrentCreationMode = CreationConfig.CreationMode.Mobile }).AsSingle();
        container.Bind<ContentConfiguration>().FromInstance(new ContentConfiguration { PWAAddress = PWAAddress, IsEducation = IsEducation }).AsSingle();
    }
}
