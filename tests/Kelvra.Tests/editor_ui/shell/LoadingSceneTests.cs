/*
 * Follows a loading scene from the remote config refresh, through the project request, to the next
 * scene or back to the web home. The constructor installs the app, registers a target scene and
 * hooks listeners that record log lines, errors and the frame of the LoadProject event. Tests set
 * the switches on BackendObject and ProjectDownloader first, then call Load, which enters the
 * loading scene, and step Host until the active scene or the close button changes.
 */
using Kelvra.Content;
using Kelvra.EditorUI.Shell;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Tests.WebShell;
using Kelvra.WebShell;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.EditorUI.Shell;

public class LoadingSceneTests : AppTestBase
{
    const string Target = "ProjectScene";
    readonly List<string> log = [];
    readonly List<string> errors = [];
    /// <summary>
    /// Stays at -1 until a LoadProject event is heard, so -1 proves that the project has not been
    /// asked for.
    /// </summary>
    int loadProjectFrame = -1;

    public LoadingSceneTests()
    {
        // Errors and exceptions go to errors and the rest, warnings included, to log, so a warning
        // does not break Assert.Empty(errors).
        Debug.logMessageReceived += (m, _, t) => (t is LogType.Error or LogType.Exception ? errors : log).Add(m);
        AppRegistration.RegisterAll();
        Injection.InstallApp(ShippedComposition.AppInstallers());
        SceneManager.RegisterScene(Target, _ => new GameObject("Project"));
        EventManager.Instance.AddListener<ProjectEvents.LoadProject>(_ => loadProjectFrame = Time.frameCount);
    }

    static string Active => SceneManager.GetActiveScene().name;

    /// <summary>
    /// Null both when no controller is loaded and when the controller has no button, so the tests
    /// that write CloseButton()! need a layout that has one.
    /// </summary>
    static Button? CloseButton() => EngineObject.FindFirstObjectByType<LoadingSceneController>()?._closeButton;

    void Load(string scene, string? next = Target)
    {
        // NextScene is set before the load so that the loading scene can find it from its first
        // frame.
        GameStatic.NextScene = next;
        SceneManager.LoadScene(scene);
        Host.Step();
        Assert.Equal(scene, Active);
    }

    [Theory]
    [InlineData(LoadingScenes.LoadingScene)]
    [InlineData(LoadingScenes.StudioLoadingScene)]
    public void The_project_is_asked_for_only_after_the_refresh_and_then_the_next_scene_replaces_the_loading_scene(string scene)
    {
        // The refresh takes 8 frames. Load steps one and the next line five, so at frame six it is
        // still running and no request may have gone out.
        BackendObject.RemoteConfigRefreshFrames = 8;
        Load(scene);
        Host.StepFrames(5);
        Assert.Equal(-1, loadProjectFrame);
        Assert.False(CloseButton()!.gameObject.activeSelf);

        Assert.True(Host.StepUntil(() => Active == Target, 30), string.Join(" | ", log));
        Assert.True(loadProjectFrame > 0);
        Assert.Contains("LoadAsyncScene", log);
        // A null lookup shows that the loading scene was unloaded, not merely left inactive beside
        // the target.
        Assert.Null(SceneManager.GetSceneByName(scene));
        Assert.Empty(errors);
    }

    [Fact]
    public void An_open_project_raised_before_the_refresh_ends_is_not_heard()
    {
        // The early event is raised one step into a 10-frame refresh. The 15 frames that follow
        // run past its end, so an event that had been kept for later would have shown its effect
        // by then.
        BackendObject.RemoteConfigRefreshFrames = 10;
        ProjectDownloader.NeverFinishes = true;
        Load(LoadingScenes.LoadingScene);

        EventManager.Instance.Raise(new ProjectEvents.OpenProject("early"));
        Host.StepFrames(15);
        Assert.Equal(LoadingScenes.LoadingScene, Active);
        Assert.DoesNotContain("LoadAsyncScene", log);

        EventManager.Instance.Raise(new ProjectEvents.OpenProject("ready"));
        Assert.True(Host.StepUntil(() => Active == Target, 10));
    }

    [Fact]
    public void A_download_shows_the_close_button_whose_click_goes_back_to_the_web_home()
    {
        ProjectDownloader.ReportsAssetDownload = true;
        ProjectDownloader.NeverFinishes = true;
        Load(LoadingScenes.LoadingScene);

        Assert.True(Host.StepUntil(() => CloseButton()!.gameObject.activeSelf, 10));
        CloseButton()!.onClick.Invoke();
        Assert.True(Host.StepUntil(() => Active == LoadingSceneController.WebHomeScene, 5), string.Join(" | ", log.Concat(errors)));
    }

    [Fact]
    public void A_layout_without_a_close_button_still_reaches_the_next_scene()
    {
        ProjectDownloader.ReportsAssetDownload = true;
        // This scene creates no button at all, while the reported download takes the path that
        // would otherwise show one.
        SceneManager.RegisterScene("BareLoading", _ =>
        {
            new GameObject("Downloader").AddComponent<ProjectDownloader>();
            new GameObject("Loading").AddComponent<LoadingSceneController>();
        });
        Load("BareLoading");

        Assert.True(Host.StepUntil(() => Active == Target, 20));
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData(DeviceKind.DesktopPlayer, 0f)]
    [InlineData(DeviceKind.Mobile, 0.3f)]
    public void The_web_home_is_hidden_at_once_or_after_the_android_wait(DeviceKind device, float wait)
    {
        PlatformProfile.Current = PlatformProfile.For(device);
        var page = FakeWebHome.Open(Host);
        var webHome = WebInterface.Instance;
        webHome.Show();
        Load(LoadingScenes.LoadingScene);
        Host.Step();
        if (wait > 0f)
        {
            // In the 0.3 second row the page must still show after about 0.2 seconds and be gone
            // after about 0.35, which brackets the wait. The zero row skips this and expects it
            // hidden after the two steps already taken.
            Host.StepSeconds(wait - 0.1f);
            Assert.True(webHome.IsVisible);
            Host.StepSeconds(0.15f);
        }

        Assert.False(webHome.IsVisible);
        Assert.Equal("true", page.Read("window.page.loaderStopped"));
        Assert.Same(webHome, WebInterface.Instance);
        Assert.True(Host.StepUntil(() => Active == Target, 20));
    }

    [Fact]
    public void A_failed_refresh_still_asks_for_the_project()
    {
        BackendObject.RemoteConfigRefreshFails = true;
        Load(LoadingScenes.LoadingScene);
        Assert.True(Host.StepUntil(() => Active == Target, 20));
        // Reaching the target is not enough: a positive frame shows that the project was requested
        // on the way.
        Assert.True(loadProjectFrame > 0);
    }

    [Fact]
    public void A_next_scene_that_is_no_scene_is_an_error_and_leaves_the_close_button_as_the_way_out()
    {
        Load(LoadingScenes.LoadingScene, next: "NoSuchScene");

        Assert.True(Host.StepUntil(() => CloseButton()!.gameObject.activeSelf, 20));
        Assert.Equal(LoadingScenes.LoadingScene, Active);
        // The quotes are part of the match, so the error has to name the scene as a quoted word.
        Assert.True(errors.Any(e => e.Contains("\"NoSuchScene\"", StringComparison.Ordinal)), string.Join(" | ", log.Concat(errors)));

        CloseButton()!.onClick.Invoke();
        Assert.True(Host.StepUntil(() => Active == LoadingSceneController.WebHomeScene, 5), string.Join(" | ", log.Concat(errors)));
    }
}
