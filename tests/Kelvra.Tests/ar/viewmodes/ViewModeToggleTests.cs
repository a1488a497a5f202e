/*
 * Checks that the 3D, AR and first-person toggles drive a real ARManager, mirror its current view
 * and report how long a view was shown. Open builds the scene, wires ViewModeToggle to the
 * switcher while its object is inactive, then steps four frames. From there a test raises the
 * event for a loaded project or taps a toggle, steps the host and reads the toggles, the switcher
 * or the recorded analytics calls. Preferences, the web page and the factory for web views have to
 * be set before Open where start-up depends on them.
 */
using System.Globalization;
using System.Numerics;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Engine.WebView.Testing;
using Kelvra.Frame;
using Kelvra.Analytics;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.WebShell;

namespace Kelvra.Tests.AR.ViewModes;

/// <summary>The viewer scene's three view toggles over a real switcher and a small project.</summary>
public class ViewModeToggleTests : AppTestBase
{
    const string ViewerScene = "CreationViewerAR";

    ARManager ar = null!;
    ViewModeToggle toggles = null!;
    Toggle view3D = null!, viewAR = null!, viewVR = null!;
    Button exit = null!;
    GameObject mark3D = null!, markAR = null!, markVR = null!, group = null!;
    Transform root = null!;

    /// <summary>
    /// The switcher loads its AR templates by key, so they must be registered before a test enters
    /// AR.
    /// </summary>
    public ViewModeToggleTests() => ViewModeTemplates.Register();

    static Toggle Toggle(Transform parent, string name, bool on)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var toggle = go.AddComponent<Toggle>();
        // Sets the state without raising the change event, so building the scene does not look
        // like a user's tap.
        toggle.SetIsOnWithoutNotify(on);
        return toggle;
    }

    static GameObject Mark(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }

    void Open(string scene = ViewerScene)
    {
        SceneManager.RegisterScene(scene, _ =>
        {
            new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            var world = new GameObject("KelvraWorld");
            world.AddComponent<KelvraWorld>();
            root = world.transform;
            GameObject.CreatePrimitive(PrimitiveType.Cube).transform.SetParent(root, false);
            var switcher = new GameObject("ARManager");
            // Stays inactive until the content root is assigned. No landscape or tool is supplied,
            // so these tests use the switcher without them.
            switcher.SetActive(false);
            ar = switcher.AddComponent<ARManager>();
            ar.kelvraWorldGO = root;
            switcher.SetActive(true);

            var holder = new GameObject("ViewModeToggle");
            // The holder stays inactive until the toggles, marks, exit button and switcher are
            // assigned; the component would otherwise wake with empty fields.
            holder.SetActive(false);
            group = new GameObject("Toggles", typeof(RectTransform));
            group.transform.SetParent(holder.transform, false);
            // Only the 3D toggle starts on, which matches the view the switcher starts in.
            view3D = Toggle(group.transform, "3D", true);
            viewAR = Toggle(group.transform, "AR", false);
            viewVR = Toggle(group.transform, "VR", false);
            mark3D = Mark(view3D.transform, "Mark");
            markAR = Mark(viewAR.transform, "Mark");
            markVR = Mark(viewVR.transform, "Mark");
            exit = new GameObject("Exit", typeof(RectTransform)).AddComponent<Button>();
            exit.transform.SetParent(holder.transform, false);
            toggles = holder.AddComponent<ViewModeToggle>();
            toggles.exitButton = exit;
            (toggles.View3DToggle, toggles.ViewARToggle, toggles.ViewVRToggle) = (view3D, viewAR, viewVR);
            (toggles.ActiveMark3D, toggles.ActiveMarkAR, toggles.ActiveMarkVR) = (mark3D, markAR, markVR);
            toggles.Construct(null, ar);
            holder.SetActive(true);
        });
        SceneManager.LoadScene(scene);
        Host.StepFrames(4);
    }

    /// <summary>
    /// Reads the calls recorded by the desktop Firebase client, keeping only the view-mode event.
    /// The query is lazy, so the log is read when the result is enumerated. Single fails if there
    /// is not exactly one Firebase entry in the list.
    /// </summary>
    static IEnumerable<(string view, float duration)> Reports() =>
        ((DesktopFirebaseAnalyticsClient)Kelvra.Analytics.Analytics.analyticsList.OfType<AnalyticsFirebase>().Single().Client).Log.Calls
        .Where(c => c.Call == "logEvent" && c.Name == ViewModeToggle.AnalyticsEvent)
        .Select(c => (c.Values["view_mode"]?.ToString() ?? "", Convert.ToSingle(c.Values["duration"], CultureInfo.InvariantCulture)));

    /// <summary>
    /// Goes through the click handler instead of setting isOn, so a toggle that is not interactable
    /// ignores the tap as it would for a user.
    /// </summary>
    static void Tap(Toggle toggle) => toggle.OnPointerClick(new PointerEventData(EventSystem.current) { button = PointerEventData.InputButton.Left });

    [Fact]
    public void A_project_opened_for_ar_enters_ar_once_loaded_with_the_content_at_scale_zero()
    {
        Open();
        GameStatic.CurrentOpenMode = GameStatic.OpenProjectMode.AR;
        // Raising the event sets the mode and the zero scale before it returns, so the content is
        // not seen at full size while AR is still starting. The switch itself needs the frames
        // stepped below.
        EventManager.Instance.Raise(new BuildModeEvents.FinishLoadProjectEvent("p1"));
        Assert.Equal(ViewModeToggle.ModeAR, toggles.viewMode);
        Assert.Equal(Vector3.Zero, root.localScale);
        Host.StepFrames(6);
        Assert.Equal(ARManager.ViewMode.AR, ar.Mode);
        // Under the placement's anchor, which waits at scale zero until the content is placed.
        Assert.Equal(Vector3.Zero, root.lossyScale);
    }

    [Fact]
    public void Otherwise_the_loaded_project_stays_in_3d()
    {
        Open();
        // Set explicitly, because the handler for a loaded project goes by this shared value.
        GameStatic.CurrentOpenMode = GameStatic.OpenProjectMode.ThreeD;
        EventManager.Instance.Raise(new BuildModeEvents.FinishLoadProjectEvent("p1"));
        Host.StepFrames(6);
        Assert.Equal(ViewModeToggle.Mode3D, toggles.viewMode);
        Assert.Equal(ARManager.ViewMode.ThreeD, ar.Mode);
    }

    [Fact]
    public void Each_toggle_follows_its_view_and_the_active_one_cannot_be_pressed()
    {
        Open();
        Assert.Equal((true, false, false), (view3D.isOn, viewAR.isOn, viewVR.isOn));
        // The exact opposite of the isOn values: the toggle of the current view is locked, the
        // other two can be pressed.
        Assert.Equal((false, true, true), (view3D.interactable, viewAR.interactable, viewVR.interactable));
        Assert.Equal((true, false, false), (mark3D.activeSelf, markAR.activeSelf, markVR.activeSelf));

        Tap(viewVR);
        Host.StepFrames(3);
        Assert.Equal(ARManager.ViewMode.FirstPerson, ar.Mode);
        Assert.Equal((false, false, true), (view3D.isOn, viewAR.isOn, viewVR.isOn));
        Assert.Equal((true, true, false), (view3D.interactable, viewAR.interactable, viewVR.interactable));
        Assert.Equal((false, false, true), (mark3D.activeSelf, markAR.activeSelf, markVR.activeSelf));

        // A second tap on a toggle that is on would normally turn it off; being locked, it keeps
        // its state.
        Tap(viewVR);
        Assert.True(viewVR.isOn);

        // Goes from first person straight to AR, without passing through 3D.
        Tap(viewAR);
        Host.StepFrames(6);
        Assert.Equal(ARManager.ViewMode.AR, ar.Mode);
        Assert.Equal((false, true, false), (view3D.isOn, viewAR.isOn, viewVR.isOn));
        Assert.Equal((false, true, false), (mark3D.activeSelf, markAR.activeSelf, markVR.activeSelf));
    }

    [Fact]
    public void Each_switch_reports_the_view_it_leaves_with_its_time_in_milliseconds()
    {
        Open();
        GameStatic.CurrentOpenMode = GameStatic.OpenProjectMode.ThreeD;
        EventManager.Instance.Raise(new BuildModeEvents.FinishLoadProjectEvent("p1"));
        // Time counts from the loaded project. Sixty frames make 1000 ms and the later thirty make
        // 500 ms, so a frame is about 16.7 ms and the tolerance of 20 covers one frame of drift.
        Host.StepFrames(60);
        var log = CaptureLog(LogType.Log);
        Tap(viewAR);
        Host.StepFrames(30);
        Tap(view3D);
        Host.StepFrames(6);

        var reports = Reports().ToList();
        // A report names the view being left, so the last view, 3D, has no second entry yet. The
        // name equals the scene name "Creation Viewer " followed by "3D Mode", with underscores
        // for spaces.
        Assert.Equal(["Creation_Viewer_3D_Mode", "Creation_Viewer_AR_Mode"], reports.Select(r => r.view));
        Assert.Equal(1000f, reports[0].duration, 20f);
        Assert.Equal(500f, reports[1].duration, 20f);
        Assert.Contains(log, l => l.StartsWith("duration 3D Mode : ", StringComparison.Ordinal));
        Assert.Equal(ViewModeToggle.Mode3D, toggles.viewMode);
    }

    [Fact]
    public void The_exit_button_reports_the_current_view()
    {
        Open();
        EventManager.Instance.Raise(new BuildModeEvents.FinishLoadProjectEvent("p1"));
        Host.StepFrames(30);
        // The view does not change here, so the report comes from the button alone: thirty frames,
        // 500 ms.
        exit.onClick.Invoke();
        var report = Assert.Single(Reports());
        Assert.Equal("Creation_Viewer_3D_Mode", report.view);
        Assert.Equal(500f, report.duration, 20f);
    }

    [Fact]
    public void A_quit_reports_the_view_once_at_destruction_and_a_plain_destruction_reports_nothing()
    {
        Open();
        EventManager.Instance.Raise(new BuildModeEvents.FinishLoadProjectEvent("p1"));
        Host.StepFrames(30);
        // The plain destruction is tested first, while the log is still empty. Opening again then
        // builds new toggles for the quit.
        EngineObject.Destroy(toggles.gameObject);
        Host.Step();
        Assert.Empty(Reports());

        Open();
        EventManager.Instance.Raise(new BuildModeEvents.FinishLoadProjectEvent("p1"));
        Host.StepFrames(30);
        Application.Quit();
        // The frames let the quit destroy the scene. Exactly one report must follow, so the quit
        // and the destruction may not both send one.
        Host.StepFrames(2);
        var report = Assert.Single(Reports());
        Assert.Equal("Creation_Viewer_3D_Mode", report.view);
        Assert.Equal(500f, report.duration, 20f);
    }

    [Theory]
    [InlineData("https://kelvra.example/Viewer/abc", true)]
    [InlineData("https://kelvra.example/Preview/abc", true)]
    [InlineData("https://kelvra.example/Home", false)]
    public void The_3d_toggle_returns_to_the_web_shell_on_a_viewer_or_preview_page(string page, bool leaves)
    {
        SceneManager.RegisterScene(Splashscreen.WebInterfaceScene, _ => { });
        WebViews.Factory = new FakeWebApplication("https://kelvra.example").AddPages(WebApplicationPages.For("kelvra")).Factory;
        // The page is loaded before the scene opens, so it is already current when the 3D toggle
        // asks for it.
        WebInterface.Instance.LoadUrl(page);
        Open();
        var previews = new List<bool>();
        EventManager.Instance.AddListener<BuildModeEvents.PreviewVideoEvent>(e => previews.Add(e.preview));
        // The 3D toggle is on and locked at first, so the test has to leave 3D before it can tap
        // it.
        Tap(viewVR);
        Host.StepFrames(3);
        Tap(view3D);
        Host.StepFrames(2);
        Assert.Equal(leaves ? Splashscreen.WebInterfaceScene : ViewerScene, SceneManager.GetActiveScene().name);
        // On Home the scene stays and the preview event is raised once with true; when the shell
        // takes over it is not raised at all.
        Assert.Equal(leaves ? [] : [true], previews);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Hideswitchmode_1_hides_the_toggle_group_in_the_viewer(int? hide, bool shown)
    {
        // Null leaves the key unset. The value must be stored before Open, as the group is hidden
        // during start-up, and of the values tried only 1 hides it.
        if (hide is { } value) Preferences.SetInt(ViewModeToggle.HideSwitchModeKey, value);
        Open();
        Assert.Equal(shown, group.activeSelf);
        Assert.Equal("Creation Viewer ", toggles.sceneName);
    }

    [Fact]
    public void Outside_the_viewer_the_toggles_stay_and_report_as_the_build_mode()
    {
        // The same value that hides the group in the viewer has no effect here, because the scene
        // has a different name.
        Preferences.SetInt(ViewModeToggle.HideSwitchModeKey, 1);
        Open("Main");
        Assert.True(group.activeSelf);
        // The trailing space belongs to the value, as the mode's name is joined directly to it.
        Assert.Equal("Build Mode ", toggles.sceneName);
    }
}
