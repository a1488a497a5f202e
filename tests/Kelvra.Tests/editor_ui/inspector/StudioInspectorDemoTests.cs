/*
 * Runs the inspector demo scene from start to finish on its own headless host, with the app
 * registered and its shipped installers applied. The constructor builds that environment under a
 * unique temp folder and Dispose tears it down. The single test steps through the demo's timeline,
 * so its frame counts must stay in line with the demo's pacing.
 */
using Kelvra.EditorUI;
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Tests.EditorUI.Inspector;

public sealed class StudioInspectorDemoTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps parallel or repeated runs from sharing data and cache folders.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "kelvra-inspector-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;

    public StudioInspectorDemoTests()
    {
        host = new HeadlessHost(new EngineOptions { DataPath = Path.Combine(folder, "data"), CachePath = Path.Combine(folder, "cache") });
        Screen.SetSize(1280, 720);
        AppRegistration.RegisterAll();
        Injection.InstallApp(ShippedComposition.AppInstallers());
    }

    public void Dispose()
    {
        Viewer.IsPreviewing = false;
        // Scene objects and the record of created instances are cleared while the host is still
        // alive; the host goes after them, and its folder last.
        foreach (var item in EngineObject.FindObjectsByType<Behaviour>(true)) EngineObject.DestroyImmediate(item.gameObject);
        Kelvra.SceneContent.GameObjectCreationExtension.ClearCreationInstances();
        host.Dispose();
        // A folder that cannot be deleted, for instance because a file is still open, must not
        // fail the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void The_demo_shows_the_scene_then_the_placed_cube_and_moves_it_by_the_typed_x()
    {
        SceneManager.LoadScene(StudioInspectorDeveloperScene.Name);
        host.StepFrames(80);
        var inspector = EngineObject.FindFirstObjectByType<KelvraItemInspector>()!;
        Assert.IsType<IdentityBar>(inspector.GetWidget("SceneAliasName"));
        Assert.True(inspector.contextSettingsScrollContainer!.gameObject.activeSelf);

        host.StepFrames(30);
        var cube = EngineObject.FindFirstObjectByType<Kelvra.SceneContent.CreationInstance>()!.gameObject;
        Assert.Equal("01_basicgeometry_01_cube(Clone)", cube.GetComponent<Kelvra.SceneContent.ComponentMetaData>()!.metaData.aliasName.Value);
        Assert.Equal("01_basicgeometry_01_cube",
            inspector.contextSettingsScrollContainer.children.OfType<IdentityBar>().Single().itemName!.text);
        // By now 80 + 30 + 50 = 160 frames have passed, and the cube must stand at x = 2, compared
        // to three decimals.
        host.StepFrames(50);
        Assert.Equal(2f, cube.transform.position.X, 3);
    }
}
