using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Testing;
using Kelvra.Tests.Content;

namespace Kelvra.Tests.Classic;

/// <summary>
/// Scene "Main" opened by the developer scene over the packaged data in a throw-away folder (by default past the
/// demo's own paint menu), with the input layer at hand.
/// </summary>
public abstract class ClassicMainScene : IDisposable
{
    protected readonly HeadlessHost host;
    readonly string data = Path.Combine(Path.GetTempPath(), "kelvra-main-" + Guid.NewGuid().ToString("N"));

    protected ClassicMainScene(bool pastPaintMenu = true)
    {
        host = new HeadlessHost(new EngineOptions
        {
            StreamingAssetsPath = PackagedLibraryFolder.StreamingAssets, DataPath = Path.Combine(data, "data"), CachePath = Path.Combine(data, "cache"),
        });
        Preferences.DeleteAll();
        // A fresh process's state: an earlier test may have turned saving off or left a sample named.
        GameStatic.SetDefaults();
        AppRegistration.RegisterAll();
        // The app's own bindings: the demo makes its project through the game data module the app has.
        Injection.InstallApp(ShippedComposition.AppInstallers());
        var backend = Kelvra.Backend.Core.Backend.Instance;
        backend.saveDataPath = Path.Combine(Application.persistentDataPath, "AssetData") + "/";
        backend.pathPlatform = "linux";
        // The start-up copy of the packaged library comes 15 s of game time in; a slow start may step that far, and
        // its files would then land in the middle of a test that counts what the editor wrote.
        backend.DefaultProcessInitialized = true;
        SceneManager.LoadScene(MainScene.DemoName);
        Assert.True(host.StepUntilReal(() => Opened(null)), "the sample did not open");
        if (pastPaintMenu) host.StepFrames(ClassicEditorDemo.PaintFrame + 2);
    }

    /// <summary>
    /// True once an editor other than <paramref name="old"/> has loaded its project and its start has put the loading
    /// panel away; until then the panel covers the screen and takes the clicks meant for what lies under it.
    /// </summary>
    protected static bool Opened(EditorManager? old) =>
        EditorManager.Instance is { loadingData: false } editor && editor != old && editor.creationHolder!.childCount > 1
        && EngineObject.FindFirstObjectByType<ClassicSceneStart>() is { loadingPanel: { activeSelf: false } };

    /// <summary>
    /// The demo opens its paint menu 90 frames into the editor, however long the start took, and the menu covers the
    /// ground: the demo's driver goes now, and a paint menu it already opened is closed by its reject button.
    /// </summary>
    protected void WithoutPaintMenu()
    {
        if (GameObject.Find(ClassicEditorDemo.DriverName) is { } demo) EngineObject.Destroy(demo);
        host.Step();
        if (EngineObject.FindFirstObjectByType<Kelvra.EditorUI.Classic.MaterialPanelMenuController>() is { } menu
            && menu.Manager is { } manager && manager.openedMenus.Contains(menu))
        {
            new Kelvra.Tests.EditorUI.Studio.UserPointer(host).Click(menu.materialPanel!.rejectButton!);
            Assert.True(host.StepUntilReal(() => !manager.openedMenus.Contains(menu)), "the paint menu did not close");
            host.StepFrames(40);
        }
    }

    protected static EditorManager Editor => EditorManager.Instance!;

    protected ManualInput Feed => host.InputSource;

    /// <summary>The items of the sample, the ground left out.</summary>
    protected static GameObject[] Items => Editor.creationHolder!.Children().Skip(1).Select(t => t.gameObject).ToArray();

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
