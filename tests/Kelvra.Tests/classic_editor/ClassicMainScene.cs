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
        AppRegistration.RegisterAll();
        Injection.InstallApp(new MobileDummyInstaller());
        var backend = Kelvra.Backend.Core.Backend.Instance;
        backend.saveDataPath = Path.Combine(Application.persistentDataPath, "AssetData") + "/";
        backend.pathPlatform = "linux";
        SceneManager.LoadScene(MainScene.DemoName);
        Assert.True(host.StepUntilReal(() => EditorManager.Instance is { loadingData: false } editor && editor.creationHolder!.childCount > 1),
            "the sample did not open");
        if (pastPaintMenu) host.StepFrames(ClassicEditorDemo.PaintFrame + 2);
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
