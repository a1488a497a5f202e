/*
 * Drives the simple build editor's switch between its 3D view and AR on a hand-built scene, and
 * checks the outcome through recorded event lines and scene state. The constructor registers the
 * templates and turns events into text in one shared list; Open then builds and loads the stage,
 * steps the host and clears the list, so it comes before any switch request. A switch to AR is
 * still running when SwitchMode returns, so tests step the host before comparing. The theories
 * cover the choice of back end and sequences of requests, the facts placement, reset, destruction
 * and a failing template.
 */
using System.Globalization;
using System.Numerics;
using Kelvra.AR;
using Kelvra.AR.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.Xr;
using Kelvra.Frame.Events;
using ARManager = Kelvra.AR.SimpleBuild.ARManager;

namespace Kelvra.Tests.AR.SimpleBuild;

/// <summary>The simple build editor's view switch on a small editor-like stage.</summary>
public sealed class SimpleBuildARManagerTests : AppTestBase
{
    const string Stage = "SimpleBuildARStage";
    /// <summary>
    /// Filled by the constructor's listeners in the order the events are raised. Tests clear it
    /// between phases, so each comparison covers only what happened since the last clear.
    /// </summary>
    readonly List<string> events = [];
    /// <summary>
    /// This and the objects below are assigned by the scene callback in Open and are null until a
    /// test has called it.
    /// </summary>
    ARManager ar = null!;
    Transform root = null!;
    GameObject camera = null!, light = null!, ground = null!, loading = null!;

    public SimpleBuildARManagerTests()
    {
        SimpleBuildTemplates.Register();
        Listen<MenuEvents.ShowOrHideEvent>(e => $"ShowOrHide {e.id} {e.hide}");
        Listen<CameraEvents.ChangeViewModeEvent>(e => $"ViewMode {e.ViewMode}");
        // The invariant culture keeps the modifier 2.5 from being written as 2,5 on a machine with
        // decimal commas, which would not match the expected line.
        Listen<CameraEvents.ChangeViewCameraEvent>(e => string.Create(CultureInfo.InvariantCulture, $"ViewCamera {e.Camera.name} {e.SizeModifier}"));
        Listen<AREvents.SetARContentParent>(e => $"ContentParent {e.objectAR.name}");
        Listen<ScanAREvent.ResetTargetOnFlyEvent>(_ => "ResetTarget");
    }

    // The placement components hide the other canvas when they start; that is not one of the switcher's steps.
    void Listen<T>(Func<T, string> line) where T : Event => EventManager.Instance.AddListener<T>(e =>
    {
        var text = line(e);
        // Matches the start of the finished text, so "ShowOrHide ViewVRARToggle False" still gets
        // through. The full type name is needed because ARManager alone is aliased to the simple
        // build class here.
        if (!text.StartsWith("ShowOrHide " + Kelvra.AR.ARManager.OtherCanvasId, StringComparison.Ordinal)) events.Add(text);
    });

    /// <summary>
    /// Starts every test from the 3D view with an empty event list. The eight frames let the loaded
    /// components start, and the clear afterwards drops whatever they raised meanwhile.
    /// </summary>
    void Open()
    {
        SceneManager.RegisterScene(Stage, _ =>
        {
            camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            camera.transform.position = new Vector3(0f, 3.5f, -6f);
            light = new GameObject("Light");
            light.AddComponent<Light>();
            // Left at the default pose, so zero position, identity rotation and scale one are what
            // a return to 3D has to restore.
            root = new GameObject("XZContainer").transform;
            var holder = new GameObject("CreationHolder").transform;
            holder.SetParent(root, false);
            root.gameObject.AddComponent<KelvraWorld>().CreationHolder = holder;
            ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
            ground.transform.SetParent(holder, false);
            var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
            cube.transform.SetParent(holder, false);
            cube.transform.localPosition = new Vector3(-1f, 0.5f, 0f);
            loading = new GameObject("Loading");
            // Starts hidden, so finding it active right after a request shows that the switcher
            // turned it on.
            loading.SetActive(false);
            ar = new GameObject("Managers").AddComponent<ARManager>();
            ar.ARContent = root;
            // The cube is left out: it hangs under the content root and goes unseen through the
            // root's zero scale, while the objects listed here are checked by their active flag.
            ar.ObjectView3D.AddRange([camera, light, ground]);
            ar.LoadingPanel = loading;
        });
        SceneManager.LoadScene(Stage);
        Host.StepFrames(8);
        events.Clear();
    }

    /// <summary>
    /// Runs one word of a request string: "step" advances 1.5 seconds, "ar" asks for AR, and any
    /// other word asks for 3D.
    /// </summary>
    void Ask(string view)
    {
        if (view == "step") Host.StepSeconds(1.5f);
        else ar.SwitchMode(view == "ar");
    }

    // ---- back ends --------------------------------------------------------------------------------------------

    public static TheoryData<bool, ARSessionState[], string, string[], float> BackEnds => new()
    {
        { false, [ARSessionState.CheckingAvailability, ARSessionState.Ready], SimpleBuildTemplates.AREasyAR,
            ["ContentParent XZContainer", "ViewMode 0", "ViewCamera AR Camera 60"], ARManager.AR_SHADOW_DISTANCE },
        { true, [ARSessionState.CheckingAvailability, ARSessionState.Unsupported], SimpleBuildTemplates.ARSlam,
            ["ContentParent XZContainer", "ViewMode 0", "ViewCamera AR Camera 2.5"], ARManager.AR_SHADOW_DISTANCE },
        { true, [ARSessionState.CheckingAvailability, ARSessionState.Ready], SimpleBuildTemplates.ARKitFoundation,
            ["ViewMode 0", "ViewCamera AR Camera 7"], ARManager.ARKIT_SHADOW_DISTANCE },
        { true, [ARSessionState.CheckingAvailability, ARSessionState.NeedsInstall], SimpleBuildTemplates.ARKitFoundation,
            ["ViewMode 0", "ViewCamera AR Camera 7"], ARManager.ARKIT_SHADOW_DISTANCE },
        { true, [ARSessionState.CheckingAvailability], SimpleBuildTemplates.ARKitFoundation,
            ["ViewMode 0", "ViewCamera AR Camera 7"], ARManager.ARKIT_SHADOW_DISTANCE },
    };

    /// <summary>
    /// In the rows, a device without a gyroscope gets AREasyAR even when its state ends at Ready.
    /// With a gyroscope, Unsupported gives ARSlam, while Ready, NeedsInstall and a sequence that
    /// stops at CheckingAvailability give ARKitFoundation. Only the first two back ends announce a
    /// content parent, so the ARKitFoundation rows have no such line.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackEnds))]
    public void Entering_AR_loads_the_back_end_the_device_supports_with_its_camera_modifier_and_shadow_distance(
        bool gyroscope, ARSessionState[] sequence, string key, string[] expected, float shadows)
    {
        XrSettings.current.hasGyroscope = gyroscope;
        XrSettings.current.availabilitySequence = sequence;
        Open();
        Assert.Equal(ARManager.THREED_SHADOW_DISTANCE, QualitySettings.shadowDistance);

        ar.SwitchMode(true);
        // The panel has to be up as soon as the request returns, before a frame is stepped.
        Assert.True(loading.activeSelf);
        Host.StepSeconds(1.5f);

        Assert.Equal(key, ar.ARObject!.name);
        Assert.Equal(expected, events);
        Assert.Equal(shadows, QualitySettings.shadowDistance);
        Assert.False(loading.activeSelf);
        // Whatever the back end, the content waits unseen for its placement and the editor's world is off.
        Assert.Equal(Vector3.Zero, root.lossyScale);
        Assert.All(new[] { camera, light, ground }, go => Assert.False(go.activeSelf));
        // The editor's camera is inactive by now, so the main camera must come from the loaded
        // template.
        Assert.Same(ar.ARObject.GetComponentInChildren<Camera>(), Camera.main);
    }

    // ---- the switch rules -------------------------------------------------------------------------------------

    const string Into3D = "ShowOrHide ViewVRARToggle False|ViewCamera Main Camera 28|ViewMode 1";
    /// <summary>
    /// These are the ARKitFoundation lines, with modifier 7 and no content parent, because this
    /// theory leaves the device settings at the values it finds. A pipe separates the lines for
    /// splitting.
    /// </summary>
    const string IntoAR = "ViewMode 0|ViewCamera AR Camera 7";

    /// <summary>
    /// A 3D request in 3D raises nothing, but "ar 3d" raises the whole Into3D run even though no
    /// IntoAR line was reached. In the last row the 3D switch has already raised its toggle line
    /// when "ar" cuts it short, so that line stands ahead of IntoAR.
    /// </summary>
    public static TheoryData<string, string, string, bool> Switches => new()
    {
        // requests ("step" lets the switches run), events after the first step in order, AR at the end
        { "3d", "", "", false },
        { "ar", "", IntoAR, true },
        { "ar ar", "", IntoAR, true },
        { "ar step ar", IntoAR, "", true },
        { "ar step 3d", IntoAR, Into3D, false },
        { "ar step 3d 3d", IntoAR, Into3D, false },
        { "ar step 3d step 3d", IntoAR + "|" + Into3D, "", false },
        // The later request wins: an AR switch still running stops, and nothing of it is left behind.
        { "ar 3d", "", Into3D, false },
        { "ar step 3d ar", IntoAR, "ShowOrHide ViewVRARToggle False|" + IntoAR, true },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_request_switches_once_asking_for_the_current_view_does_nothing_and_the_events_come_in_order(
        string requests, string before, string after, bool inAR)
    {
        Open();
        var steps = requests.Split(' ');
        // Splits the requests after the last "step". For "ar step 3d" the index is 1, so "ar step"
        // runs before the first comparison and "3d" after it. Without a "step" the index is -1:
        // Take(0) runs nothing, and Skip(0) leaves all requests for the second half.
        int last = Array.LastIndexOf(steps, "step");
        foreach (var request in steps.Take(last + 1)) Ask(request);
        Assert.Equal(Lines(before), events);
        events.Clear();
        foreach (var request in steps.Skip(last + 1)) Ask(request);
        Host.StepSeconds(1.5f);
        Assert.Equal(Lines(after), events);

        Assert.Equal(inAR, ar.IsAR);
        Assert.Equal(inAR ? ARManager.ModeView.ModeAR : ARManager.ModeView.Mode3D, ar.modeView);
        Assert.False(loading.activeSelf);
        // Exactly one camera may be live at the end, which rules out both views drawing together
        // and neither drawing.
        Assert.Single(EngineObject.FindObjectsByType<Camera>(), c => c.isActiveAndEnabled);
        Assert.All(new[] { camera, light, ground }, go => Assert.Equal(!inAR, go.activeSelf));
        if (inAR)
        {
            Assert.Single(EngineObject.FindObjectsByType<ARControl>());
            // Nothing has been placed in these sequences, so in AR the root is still at zero
            // scale.
            Assert.Equal(Vector3.Zero, root.localScale);
        }
        else
        {
            // No template is left behind, and the content root is back at rest.
            Assert.Empty(EngineObject.FindObjectsByType<ARControl>());
            Assert.False(ar.isAssetLoaded);
            Assert.Null(root.parent);
            Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (root.localPosition, root.localRotation, root.localScale));
            Assert.Same(camera.GetComponent<Camera>(), Camera.main);
        }
    }

    /// <summary>
    /// An empty string needs its own case because Split would return one empty entry, which never
    /// equals an empty event list.
    /// </summary>
    static string[] Lines(string joined) => joined.Length == 0 ? [] : joined.Split('|');

    // ---- placement, reset and a broken template ---------------------------------------------------------------

    [Fact]
    public void Placement_takes_the_root_under_the_anchor_half_turned_the_reset_hides_it_and_nothing_is_taken_in_3D()
    {
        Open();
        var anchor = new GameObject("Anchor").transform;
        anchor.position = new Vector3(2f, 0f, 1f);
        // Raised while still in 3D, where the root must keep its parent and scale; the same event
        // is raised again in AR and is then obeyed.
        EventManager.Instance.Raise(new AREvents.ARPlaceObjectEvent(anchor, new Vector3(0f, 0.7f, 0f)));
        Assert.Null(root.parent);
        Assert.Equal(Vector3.One, root.localScale);

        ar.SwitchMode(true);
        Host.StepSeconds(1.5f);
        EventManager.Instance.Raise(new AREvents.ARPlaceObjectEvent(anchor, new Vector3(0f, 0.7f, 0f)));
        Assert.Same(anchor, root.parent);
        // The event's offset becomes the local position, so with the anchor at (2, 0, 1) the root
        // stands at (2, 0.7, 1) in the world.
        Assert.Equal((new Vector3(0f, 0.7f, 0f), ViewSwitching.EditorSideToDevice, Vector3.One), (root.localPosition, root.localRotation, root.localScale));
        Assert.Same(root, ar.arControl!.objectAREdit);

        ar.RepositionAR();
        Assert.Null(root.parent);
        // Back at zero scale, the content waits unseen for the next placement, as it did on
        // entering AR.
        Assert.Equal(Vector3.Zero, root.localScale);
        // Only the image-target back end defines a new target.
        Assert.DoesNotContain("ResetTarget", events);
    }

    [Fact]
    public void Destroyed_in_AR_the_switcher_releases_its_template_and_a_late_request_for_3D_does_nothing()
    {
        Open();
        ar.SwitchMode(true);
        Host.StepSeconds(1.5f);
        // Kept in a local because the check below needs the template after its owner is destroyed.
        var template = ar.ARObject!;
        EngineObject.Destroy(ar.gameObject);
        Host.Step();
        Assert.False(template.IsAlive());
        // The preview menu closing as the editor goes asks for 3D once more.
        ar.SwitchMode(false);
        Host.Step();
    }

    [Fact]
    public void A_template_that_fails_to_load_is_reported_and_the_editor_view_comes_back()
    {
        Open();
        var errors = CaptureLog(LogType.Error);
        // Registered after the constructor's own registration and before the switch, for the key
        // the default device settings lead to, so the load itself throws.
        Addressables.RegisterFactory(SimpleBuildTemplates.ARKitFoundation, () => throw new InvalidOperationException("broken template"));
        ar.SwitchMode(true);
        Host.StepSeconds(1.5f);

        Assert.Contains(ARManager.TemplateFailed + SimpleBuildTemplates.ARKitFoundation, errors);
        Assert.False(ar.IsAR);
        Assert.False(loading.activeSelf);
        Assert.True(camera.activeSelf);
        Assert.Equal(Vector3.One, root.localScale);
    }
}
