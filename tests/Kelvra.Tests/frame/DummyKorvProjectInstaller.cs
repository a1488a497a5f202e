/*
 * InstallBindings fills a DependencyContainer with the services, studio state and window objects
 * that studio code under test resolves. The bindings are single instances; those marked NonLazy do
 * not wait for a first request. The call also has effects beyond the container: it clones the
 * version canvas, when its template is registered, and writes to the log. aPIEnvironment is read
 * during the call, so it has to be set before.
 */
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.ModelImport;
using Kelvra.SceneContent;
using Kelvra.WebShell;

namespace Kelvra.Frame;

/// <summary>The offline studio bindings of the tests: the throwing studio doubles, the library clients, the studio state and the import holder.</summary>
public sealed class DummyKorvProjectInstaller : Installer
{
    /// <summary>
    /// Handed to the main, library, public library and controller clients; the project and marker
    /// clients are bound without it.
    /// </summary>
    public APIEnvironment aPIEnvironment;

    public override void InstallBindings(DependencyContainer container)
    {
        container.Bind<IKelvraAPI>().To<DesktopDummyKvxAPI>().AsSingle().WithArguments(aPIEnvironment);
        container.Bind<IKelvraProjectAPI>().To<DesktopDummyProjectAPI>().AsSingle();
        container.Bind<IKelvraMarkerAPI>().To<DesktopDummyMarkerAPI>().AsSingle();
        container.Bind<IKelvraLibraryAPI>().To<DesktopLibraryAPI>().AsSingle().WithArguments(aPIEnvironment);
        container.Bind<IPublicLibraryAPI>().To<DesktopPublicLibraryAPI>().AsSingle().WithArguments(aPIEnvironment);
        container.Bind<KorvDataState>().To<KorvDataState>().AsSingle().NonLazy();
        container.Bind<AsyncProcessor>().FromNewComponentOnNewGameObject<AsyncProcessor>().AsSingle().NonLazy();
        container.Bind<LiveVersionChecker>().FromNewComponentOnNewGameObject<LiveVersionChecker>().AsSingle().NonLazy();
        var versionCanvas = Resources.Load<GameObject>(StudioShellScenes.VersionInfoCanvasTemplate);
        // A missing template is no failure: a warning is logged, VersionInfoCanvasController stays
        // unbound, and the remaining bindings are still made. Code that resolves the controller
        // has to allow for that.
        if (versionCanvas is null) GameStatic.Logger.LogWarning($"The template \"{StudioShellScenes.VersionInfoCanvasTemplate}\" is not registered; the studio shows no version label.");
        else
        {
            EngineObject.Instantiate(versionCanvas);
            container.Bind<VersionInfoCanvasController>().FromComponentInNewClone<VersionInfoCanvasController>(versionCanvas).AsSingle();
        }
        GameStatic.Logger.Log("Installed");
        container.Bind<AppWindowController>().FromNewComponentOnNewGameObject<AppWindowController>().AsSingle().NonLazy();
        container.Bind<IGameDataModule>().To<GameDataModuleDummyDesktop>().AsSingle().NonLazy();
        container.Bind<IRoomDataModule>().To<RoomDataModuleDesktop>().AsSingle().NonLazy();
        container.Bind<ModelSceneDataHolder>().FromNewComponentOnNewGameObject<ModelSceneDataHolder>().AsSingle().NonLazy();
        // The background save asks it for the bearer token of image deletions; made on first use, after the
        // splash screen has set the logger. No web view is handed to it yet.
        container.Bind<IKelvraWebView>().FromInstance(null).AsSingle();
        container.Bind<IControllerAPI>().To<ControllerAPI>().AsSingle().WithArguments(aPIEnvironment);
        // This configuration and the next are ready-made objects, so those who resolve them share
        // one instance, changes included.
        container.Bind<CreationConfig>().FromInstance(new CreationConfig { CurrentCreationMode = CreationConfig.CreationMode.Desktop }).AsSingle();
        container.Bind<ContentConfiguration>().FromInstance(new ContentConfiguration { IsEducation = true }).AsSingle();
    }
}
