/*
 * Loads the large demo scene on a headless host, waits for the log line that announces the opened
 * project, and then counts its scenes and items.
 */
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.BuildMode;
using Kelvra.SceneContent;
using Kelvra.Testing;

namespace Kelvra.Tests.EditorUI.Studio;

public sealed class StudioLargeProjectDemoTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each run a folder of its own, and data and cache both sit under it,
    /// so one recursive delete clears them.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "kelvra-large-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;
    readonly List<string> log = [];

    public StudioLargeProjectDemoTests()
    {
        host = new HeadlessHost(new EngineOptions { DataPath = Path.Combine(folder, "data"), CachePath = Path.Combine(folder, "cache") });
        Debug.logMessageReceived += (m, _, _) => log.Add(m);
        AppRegistration.RegisterAll();
        Injection.InstallApp(ShippedComposition.AppInstallers());
    }

    public void Dispose()
    {
        // Done while the host still exists; inactive objects are taken in as well.
        foreach (var item in EngineObject.FindObjectsByType<Behaviour>(true)) EngineObject.DestroyImmediate(item.gameObject);
        host.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void The_demo_opens_the_300_item_project_through_the_open_dialog_and_logs_what_it_took()
    {
        SceneManager.LoadScene(StudioLargeProjectDemo.Name);

        Assert.True(host.StepUntilReal(() => log.Any(l => l.StartsWith("Large project opened: ", StringComparison.Ordinal))), string.Join(" | ", log.TakeLast(3)));

        var editor = StudioSimpleBuildModeScene.Find()!;
        // Ten scenes hold 100 images, 100 texts and 100 3D objects, 300 in all; the true argument
        // counts inactive ones too.
        Assert.Equal(10, editor.Data.GetProjectScene("")!.SceneInfoList.Count);
        Assert.Equal(100, EngineObject.FindObjectsByType<CreationInstanceImage>(true).Length);
        Assert.Equal(100, EngineObject.FindObjectsByType<CreationInstanceText>(true).Length);
        Assert.Equal(100, EngineObject.FindObjectsByType<CreationInstanceObject3D>(true).Length);
    }
}
