/*
 * Checks how ARManager moves between 3D, AR and first person, picks its tracking back end, and
 * attaches, scales and releases the content. Open builds a scene in code, loads it, steps a few
 * frames and empties the shared event list; a test then calls the switcher, steps the host and
 * compares state and list with what it expects. Listeners added in the constructor fill that list,
 * so the order of steps counts as much as their content. Two helper components serve the
 * late-template test: one delays the load, the other counts the content events that reach a living
 * template.
 */
using System.Collections;
using System.Numerics;
using Kelvra.AR;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Engine.WebView.Testing;
using Kelvra.Engine.UI;
using Kelvra.Engine.Xr;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.Testing;
using Kelvra.WebShell;
using Kelvra.WebShell.Viewer;

namespace Kelvra.Tests.AR.ViewModes;

public class ARManagerTests : AppTestBase
{
    const string ViewerScene = "CreationViewerAR";

    /// <summary>
    /// Lines are appended as events arrive, so comparing the whole list checks order and repeats
    /// too. A test that wants only the effects of its next call clears the list first.
    /// </summary>
    readonly List<string> events = [];
    /// <summary>
    /// These fields are filled by the scene callbacks, not by the constructor: they are null until
    /// a scene has loaded, and a later load points them at the new objects.
    /// </summary>
    Camera main = null!;
    Light sun = null!;
    GameObject grid = null!, landscapes = null!;
    Transform root = null!;
    Renderer content = null!;
    LandscapeManager landscape = null!;
    ARManager ar = null!;

    public ARManagerTests()
    {
        // Runs before the test body, so a test that registers its own factory for one template key
        // does so after this, and its factory is the one used.
        ViewModeTemplates.Register();
        Listen<MenuEvents.ShowOrHideEvent>(e => $"ShowOrHide {e.id} {e.hide}");
        Listen<BuildModeEvents.PauseRecordingEvent>(_ => "Pause");
        Listen<BuildModeEvents.ResumeRecordingEvent>(_ => "Resume");
        Listen<AREvents.ARFinishScanEvent>(_ => "FinishScan");
        Listen<CameraEvents.ChangeViewModeEvent>(e => $"ViewMode {e.ViewMode}");
        // Invariant formatting keeps the decimal point in a line such as "ViewCamera AR Camera
        // 28.5" whatever the culture of the machine.
        Listen<CameraEvents.ChangeViewCameraEvent>(e => FormattableString.Invariant($"ViewCamera {e.Camera.name} {e.SizeModifier}"));
        Listen<AREvents.SetARContentParent>(e => $"ContentParent {e.objectAR.name}");
        Listen<MenuEvents.MenuCloseEvent>(e => $"MenuClose {e.MenuId} {e.IsImmediate}");
        Listen<CameraEvents.CameraMovedEvent>(e => $"CameraMoved {e.IsMoved}");
        Listen<BuildModeEvents.PhysicsInactiveEvent>(_ => "PhysicsInactive");
        Debug.logMessageReceived += (m, _, _) =>
        {
            // The scale is read during the log call, which shows whether the content had already
            // shrunk to zero at that step; a check after the switch could not tell. Other messages
            // are dropped unless they carry one of the two prefixes below.
            if (m == "SwitchARModeFcn") events.Add($"SwitchARModeFcn scale {root.localScale.X}");
            else if (m.StartsWith("LogScreen => ", StringComparison.Ordinal) || m.StartsWith("billboard size", StringComparison.Ordinal)) events.Add(m);
        };
    }

    // The template's placement component hides the other canvas when it starts; that is not one of the switcher's steps.
    const string PlacementStartLine = "ShowOrHide OtherCanvas False";

    /// <summary>
    /// The text is built while the event is being raised, so it holds the values of that moment and
    /// not those at the end of the test.
    /// </summary>
    void Listen<T>(Func<T, string> line) where T : Event => EventManager.Instance.AddListener<T>(e => events.Add(line(e)));

    /// <summary>A viewer-like scene: main camera, sun, landscape with grid, the content root with a cube, the switcher.</summary>
    void Open<T>(string scene = ViewerScene, bool withTool = false) where T : ARManager
    {
        // The callback runs on LoadScene, not on registration. A test can pass a subclass of
        // ARManager as T, or another scene name, which changes the screen names the switcher logs.
        SceneManager.RegisterScene(scene, _ =>
        {
            var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            main = cameraObject.AddComponent<Camera>();
            // This colour, the sun's turn and its soft shadows are compared later with the AR
            // camera and light, so a match there shows that they were carried over.
            main.backgroundColor = new Color(0.2f, 0.3f, 0.4f);
            var sunObject = new GameObject("Sun");
            sunObject.transform.localRotation = Quaternion.Euler(50f, 30f, 0f);
            sun = sunObject.AddComponent<Light>();
            sun.shadows = LightShadows.Soft;
            grid = new GameObject("Grid");
            landscapes = new GameObject("Landscapes");
            var landscapeObject = new GameObject("Landscape");
            // Kept inactive while the component is filled in, so that it does not wake before
            // grid, sun and cameras are set.
            landscapeObject.SetActive(false);
            landscape = landscapeObject.AddComponent<LandscapeManager>();
            landscape.grid = grid;
            landscape.sun = [sun];
            landscape.Cameras = [main];
            var world = new GameObject("KelvraWorld");
            world.AddComponent<KelvraWorld>();
            root = world.transform;
            var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
            cube.transform.SetParent(root, false);
            content = cube.GetComponent<MeshRenderer>()!;
            var switcher = new GameObject("ARManager");
            switcher.SetActive(false);
            ar = switcher.AddComponent<T>();
            ar.kelvraWorldGO = root;
            ar.lanscapes = landscapes;
            // Null unless asked for, so the viewer tests also run the switches without a transform
            // tool.
            var tool = withTool ? new GameObject("Tools").AddComponent<TransformObject>() : null;
            // The switcher and the landscape take each other, so both must exist before these two
            // calls, and both objects are activated only after them. Activating one earlier would
            // start it without its partner.
            ar.Constructor(tool, landscape);
            landscape.Constructor(ar, null);
            landscapeObject.SetActive(true);
            switcher.SetActive(true);
        });
        SceneManager.LoadScene(scene);
        // Four frames let the start-up work finish, the back-end choice included. The events it
        // raised are then cleared.
        Host.StepFrames(4);
        events.Clear();
    }

    void Open() => Open<ARManager>();

    // ---- back-end choice --------------------------------------------------------------------------------------

    public static TheoryData<bool, ARSessionState[], string, float> BackEnds => new()
    {
        { false, [ARSessionState.CheckingAvailability, ARSessionState.Ready], ViewModeTemplates.AREasyAR, 1f },
        { true, [ARSessionState.CheckingAvailability, ARSessionState.Unsupported], ViewModeTemplates.ARSlam, 1f },
        { true, [ARSessionState.CheckingAvailability, ARSessionState.Ready], ViewModeTemplates.ARKitFoundation, 0.05f },
        { true, [ARSessionState.CheckingAvailability, ARSessionState.NeedsInstall], ViewModeTemplates.ARKitFoundation, 0.05f },
        { true, [ARSessionState.CheckingAvailability], ViewModeTemplates.ARKitFoundation, 0.05f },
    };

    /// <summary>
    /// In the rows above, a missing gyroscope gives EasyAR although the platform would answer
    /// Ready. With a gyroscope, Unsupported gives ARSlam, while Ready, NeedsInstall and an answer
    /// that stays at CheckingAvailability give ARKitFoundation, the one back end here with a scale
    /// of 0.05 instead of 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackEnds))]
    public void The_back_end_follows_the_gyroscope_and_the_platform_answer_then_shows_the_view_toggle(bool gyroscope, ARSessionState[] sequence, string key, float scale)
    {
        // Both settings must be in place before the scene loads, because the switcher consults
        // them while it starts.
        XrSettings.current.hasGyroscope = gyroscope;
        XrSettings.current.availabilitySequence = sequence;
        var states = new List<ARSessionState>();
        XrSimulation.platform.stateChanged += states.Add;
        // Open would not do here: it clears the list after start-up, and the toggle event expected
        // below is raised during start-up.
        SceneManager.RegisterScene(ViewerScene, _ => ar = new GameObject("ARManager").AddComponent<ARManager>());
        SceneManager.LoadScene(ViewerScene);
        Host.StepFrames(8);

        Assert.Equal(key, ARManager.TemplateOf(ar.modeAR).key);
        Assert.Equal(scale, ar.tempKelvraScale);
        Assert.Equal(["ShowOrHide ViewVRARToggle False"], events.Where(e => e.StartsWith("ShowOrHide", StringComparison.Ordinal)));
        // Asked to install, the service installs and ends ready.
        if (sequence[^1] == ARSessionState.NeedsInstall) Assert.Equal([ARSessionState.Installing, ARSessionState.Ready], states.SkipWhile(s => s != ARSessionState.Installing).Take(2));
        // The row without a gyroscope scripts two states, so an empty list shows that the sequence
        // was not played.
        if (!gyroscope) Assert.Empty(states);
    }

    // ---- AR, 3D, first person ---------------------------------------------------------------------------------

    [Fact]
    public void The_ar_switch_runs_its_steps_in_order_and_the_template_takes_over_camera_light_and_shadows()
    {
        Open();
        ar.SwitchARMode();
        Host.StepFrames(5);

        // The scale of 0 in the first line means the content is hidden before recording pauses and
        // the view changes; Resume closes the sequence. The filter drops the template's own line
        // and the camera line, which is checked next.
        Assert.Equal(
        [
            "SwitchARModeFcn scale 0", "LogScreen =>  , view_ar", "Pause", "ViewMode 0", "MenuClose DrawerMenu False",
            "ContentParent KelvraWorld", "CameraMoved True", "Resume",
        ], events.Where(e => !e.StartsWith("ViewCamera", StringComparison.Ordinal) && e != PlacementStartLine));
        // Checked apart from the list above, so its place among the other steps is left open, but
        // it must come exactly once.
        Assert.Equal(["ViewCamera AR Camera 7"], events.Where(e => e.StartsWith("ViewCamera", StringComparison.Ordinal)));
        Assert.Equal(ARManager.State.AR, ar.CurrentState);
        Assert.Equal(ARManager.ViewMode.AR, ar.Mode);
        Assert.False(main.gameObject.activeSelf);
        Assert.False(sun.gameObject.activeSelf);
        Assert.False(landscapes.activeSelf);
        Assert.False(grid.activeSelf);
        // The order is 3D, AR, first person.
        Assert.Equal((false, true, false), (ar.is3DModeActive.Value, ar.isARModeActive.Value, ar.isVRModeActive.Value));
        Assert.Equal(ViewModeTemplates.ARKitFoundation, ar.ARObject!.name);
        Assert.Equal(40f, QualitySettings.shadowDistance);

        // The AR light takes the first sun's shadows and turn; the AR camera joins the landscape's cameras.
        var control = ar.arControl!;
        Assert.Equal(LightShadows.Soft, control.arLighting!.shadows);
        // This holds for plane tracking. With image targets the light keeps its own turn, as the
        // user-defined target test checks.
        Assert.Equal(sun.transform.localRotation, control.arLighting.transform.localRotation);
        Assert.Contains(control.arLighting, landscape.sun);
        // The AR camera is added after the main one, which stays in the list although its object
        // is switched off.
        Assert.Equal([main, control.cam], landscape.Cameras);
        Assert.Equal(main.backgroundColor, control.cam!.backgroundColor);
        Assert.Equal(CameraClearFlags.Depth, control.cam.clearFlags);
        Assert.NotNull(control.cam.GetComponent<ARCameraFollower>());

        // Physics goes off on a delay of about a second: nothing 0.8 s after the first five
        // frames, and exactly one event 0.3 s later.
        Host.StepSeconds(0.8f);
        Assert.DoesNotContain("PhysicsInactive", events);
        Host.StepSeconds(0.3f);
        Assert.Single(events, "PhysicsInactive");

        events.Clear();
        // The view is AR already, so a second call must raise nothing, neither at once nor in the
        // next five frames.
        ar.SwitchARMode();
        Host.StepFrames(5);
        Assert.Empty(events);
    }

    /// <summary>
    /// The rows differ in the renderers only. The test disables the cube's renderer by hand:
    /// leaving arSlam turns it on again, leaving arkit keeps it off.
    /// </summary>
    [Theory]
    [InlineData(ARManager.ModeAR.arkit, false)]
    [InlineData(ARManager.ModeAR.arSlam, true)]
    public void Back_to_3d_puts_the_content_at_the_origin_and_releases_the_template(ARManager.ModeAR mode, bool renderersOn)
    {
        Open();
        // Set after Open, since the choice made at start-up would otherwise replace it, and before
        // the switch, which picks the template from it.
        ar.modeAR = mode;
        ar.SwitchARMode();
        Host.StepFrames(5);
        // Kept in a local because the switcher drops its own reference on the way back to 3D, and
        // the test must still ask whether the object is gone.
        var instance = ar.ARObject!;
        // The next lines imitate content that has been placed: under an anchor, moved, with a
        // reset on offer and the project marked as opened for AR. The switch has to undo them all
        // except, in the arkit row, the renderer state.
        root.SetParent(new GameObject("Anchor").transform, false);
        root.localPosition = new Vector3(1f, 2f, 3f);
        content.enabled = false;
        GameStatic.CurrentOpenMode = GameStatic.OpenProjectMode.AR;
        ar.IsARResettable.Value = true;
        events.Clear();

        ar.Switch3DMode();
        // One frame lets the destroyed template go, which is what adds the second FinishScan to
        // the list.
        Host.Step();
        Assert.Equal(
        [
            "LogScreen =>  , view_3d", "ShowOrHide ViewVRARToggle False", "Pause", "FinishScan", "ViewMode 1", "ViewCamera Main Camera 28", "Resume",
            // The template's AR control, as it goes.
            "FinishScan",
        ], events);
        Assert.Null(root.parent);
        Assert.Equal((Vector3.Zero, Vector3.One), (root.localPosition, root.localScale));
        Assert.Equal(renderersOn, content.enabled);
        Assert.False(instance.IsAlive());
        Assert.Null(ar.ARObject);
        Assert.False(ar.IsARResettable.Value);
        Assert.Equal(GameStatic.OpenProjectMode.ThreeD, GameStatic.CurrentOpenMode);
        Assert.True(grid.activeSelf && main.gameObject.activeSelf && sun.gameObject.activeSelf && landscapes.activeSelf);
        Assert.Equal(ARManager.ViewMode.ThreeD, ar.Mode);
    }

    [Fact]
    public void Three_d_right_after_start_and_first_person_twice_change_nothing()
    {
        Open();
        // The switcher starts in 3D, so this call has nothing to change and must stay silent.
        ar.Switch3DMode();
        Host.StepFrames(3);
        Assert.Empty(events);
        // The 3D flag follows the main camera's object.
        main.gameObject.SetActive(false);
        // The flag is read only after a step, so the test leaves room for it to be refreshed once
        // a frame.
        Host.Step();
        Assert.False(ar.is3DModeActive.Value);
        main.gameObject.SetActive(true);
        Host.Step();
        Assert.True(ar.is3DModeActive.Value);

        ar.switchVRMode();
        // Drops the events of the first call; whatever is in the list afterwards comes from the
        // second.
        events.Clear();
        ar.switchVRMode();
        Assert.Empty(events);
    }

    [Fact]
    public void First_person_from_ar_drops_the_player_30_to_50_up_and_unloads_the_template()
    {
        Open();
        ar.SwitchARMode();
        Host.StepFrames(5);
        var instance = ar.ARObject!;
        events.Clear();

        // The draw comes from a shared generator, so the seed is set directly before the switch.
        // Another draw in between would shift the height and break the comparison at the end.
        Random.InitState(7);
        ar.switchVRMode();
        var player = ar.playerVR!;
        float height = player.localPosition.Y;
        Assert.InRange(height, ARManager.FirstPersonMinHeight, ARManager.FirstPersonMaxHeight);
        Assert.Equal(Quaternion.Identity, player.localRotation);
        Assert.False(main.gameObject.activeSelf);
        Assert.Contains(ar.vrControl!.vrCamera, landscape.Cameras);
        Host.Step();
        Assert.False(instance.IsAlive());
        // The camera is announced before the view mode here, whereas the way back to 3D announces
        // the mode first. The last FinishScan again comes from the template as it is destroyed.
        Assert.Equal(
        [
            "LogScreen =>  , view_vr", "ShowOrHide ViewVRARToggle False", "Pause", "FinishScan", "ViewCamera FPS Camera 28", "ViewMode 2", "Resume",
            "FinishScan",
        ], events);
        Assert.Equal(ARManager.ViewMode.FirstPerson, ar.Mode);

        // The height is the engine's draw, so a seed repeats it.
        ar.Switch3DMode();
        // The same seed again, directly before the same call, so the first draw is repeated
        // exactly.
        Random.InitState(7);
        ar.switchVRMode();
        Assert.Equal(height, ar.playerVR!.localPosition.Y);
    }

    /// <summary>
    /// The three rows end in the web shell's scene; only the button script differs. It runs on Home
    /// and on a Viewer page whose path also has Preview, but not on a plain Viewer page.
    /// </summary>
    [Theory]
    [InlineData("https://kelvra.example/Home", true)]
    [InlineData("https://kelvra.example/Viewer/abc", false)]
    [InlineData("https://kelvra.example/Viewer/Preview/abc", true)]
    public void An_ar_only_project_leaves_for_the_web_shell_instead_of_3d(string page, bool clicked)
    {
        SceneManager.RegisterScene(Splashscreen.WebInterfaceScene, _ => { });
        // Set before the shell loads a page, since the shell's view is made by this factory. The
        // fake view records the scripts it is given, which the assertion on the button script
        // reads.
        WebViews.Factory = new FakeWebApplication("https://kelvra.example").AddPages(WebApplicationPages.For("kelvra")).Factory;
        var web = WebInterface.Instance;
        web.LoadUrl(page);
        Open();
        // Written once the scene is already open, so the switch has to read it when it is called
        // and not at start-up.
        Preferences.SetInt("onlyAR", 1);
        ar.Switch3DMode();
        Host.StepFrames(2);
        Assert.Equal(clicked, ((FakeWebView)web.webView!.View!).Scripts.Contains(ARManager.ThreeDButtonScript));
        Assert.Equal(Splashscreen.WebInterfaceScene, SceneManager.GetActiveScene().name);
    }

    // ---- placement, size, billboards --------------------------------------------------------------------------

    [Theory]
    [InlineData(ARManager.ModeAR.arSlam, 0.425f)]
    [InlineData(ARManager.ModeAR.arkit, 2f)]
    public void Placed_content_sits_on_the_anchor_at_the_start_size(ARManager.ModeAR mode, float scale)
    {
        Open();
        // The start size of 2 is stored for both rows. Plane tracking uses it unchanged, while
        // arSlam ends at 0.425 with the same preference.
        ar.modeAR = mode;
        ar.SwitchARMode();
        Host.StepFrames(5);
        Preferences.SetFloat("arstartsize", 2f);
        var indicator = ar.arControl!.indicator!;
        // Moved away first, so that the zero local position found later can only come from the
        // placement.
        indicator.transform.position = new Vector3(5f, 0f, 5f);
        var anchor = new GameObject("Anchor").transform;
        // The anchor stands off the origin to tell local from world. The event's offset (0, 0.7,
        // 0) is used as a local position; read as a world point it would give (0, 0.7, -2) under
        // this anchor.
        anchor.position = new Vector3(0f, 0f, 2f);
        events.Clear();

        EventManager.Instance.Raise(new AREvents.ARPlaceObjectEvent(anchor, new Vector3(0f, 0.7f, 0f)));
        Assert.Same(anchor, root.parent);
        Assert.Equal(scale, root.localScale.X, 4);
        Assert.Equal(new Vector3(0f, 0.7f, 0f), root.localPosition);
        Assert.Equal(ARManager.EditorSideToDevice, root.localRotation);
        Assert.Equal(Vector3.Zero, indicator.transform.localPosition);
        Assert.True(ar.IsARResettable.Value);
        // The AR control gets the same root, so its editing acts on the placed content.
        Assert.Same(root, ar.arControl.objectAREdit);
        Assert.Equal(["ShowOrHide OtherCanvas True"], events);
    }

    [Fact]
    public void The_size_toggle_scales_the_anchor_in_plane_tracking_and_billboards_take_the_new_divisor()
    {
        Open();
        var toggle = new GameObject("Size").AddComponent<Toggle>();
        // Without an AR control only physics goes off.
        ar.changeSize(toggle);
        Host.StepSeconds(1.1f);
        Assert.Equal(["PhysicsInactive"], events);

        ar.SwitchARMode();
        Host.StepFrames(5);
        var anchor = new GameObject("Anchor").transform;
        // The size acts on the parent of the content, not on the content itself: 3.33 with the
        // toggle on and 1 with it off. Without a parent there would be nothing to measure here.
        root.SetParent(anchor, false);
        toggle.isOn = true;
        ar.changeSize(toggle);
        Assert.Equal(3.33f, anchor.localScale.X, 4);
        toggle.isOn = false;
        ar.changeSize(toggle);
        Assert.Equal(1f, anchor.localScale.X);

        events.Clear();
        // An argument of 0.5 gives 28.5, which is logged first and then sent out with the AR
        // camera, the active one.
        ar.ResizeBillboardSize(0.5f);
        Assert.Equal(["billboard size = 28.5", "ViewCamera AR Camera 28.5"], events);
    }

    [Fact]
    public void The_user_defined_target_switch_releases_the_template_and_enters_ar_with_image_targets_a_second_later()
    {
        Open();
        ar.SwitchARMode();
        Host.StepFrames(5);
        // Held here because the switcher's reference is cleared at once, and later points at a
        // different template.
        var planes = ar.ARObject!;
        ar.SwitchARUserDefineTarget();
        Host.Step();
        Assert.False(planes.IsAlive());
        Assert.Null(ar.ARObject);
        // The old template goes immediately but the new one is delayed: still none after 0.9 s,
        // present after a further 0.3 s. The gap is therefore about a second.
        Host.StepSeconds(0.9f);
        Assert.Null(ar.ARObject);
        Host.StepSeconds(0.3f);
        Assert.Equal(ViewModeTemplates.AREasyAR, ar.ARObject!.name);
        Assert.Equal(ARManager.ModeAR.userdefinetarget, ar.modeAR);
        // The content waits, detached and at scale zero, for a target.
        Assert.Null(root.parent);
        Assert.Equal(Vector3.Zero, root.localScale);
        // An image target's light keeps its own turn; it still takes the sun's shadows.
        var light = ar.arControl!.arLighting!;
        Assert.Equal(LightShadows.Soft, light.shadows);
        Assert.NotEqual(sun.transform.localRotation, light.transform.localRotation);
    }

    [Fact]
    public void Without_a_gyroscope_the_captured_picture_carries_the_content_until_the_reset_and_3d_gives_it_back()
    {
        // Must come before Open, because the back end is chosen while the scene starts.
        XrSettings.current.hasGyroscope = false;
        Open();
        ar.SwitchARMode();
        Host.StepFrames(5);
        Assert.Equal(ViewModeTemplates.AREasyAR, ar.ARObject!.name);
        // Passing true searches inactive children too, and Single fails the test if the template
        // holds no such button or more than one.
        var capture = ar.ARObject.GetComponentsInChildren<Button>(true).Single(b => b.name == "CaptureButton");
        Assert.False(ar.IsARResettable.Value);

        // The capture is not finished when Invoke returns; the time and frames that follow let it
        // complete and register its target.
        capture.onClick.Invoke();
        Host.StepSeconds(0.2f);
        Host.StepFrames(2);
        var manager = ar.ARObject.GetComponentInChildren<Kelvra.AR.TargetOnFly.ImageTargetManager>()!;
        var target = manager.imageTargetDic.Values.Single();
        // Being under the target does not yet mean being visible. The wait that follows therefore
        // watches the world scale, which rises above zero once the picture has been found.
        Assert.True(root.IsChildOf(target.transform));
        // The photo is read from its file, then found.
        Assert.True(Host.StepUntilReal(() => root.lossyScale.X > 0f), "the captured picture was never found");
        Assert.True(content.enabled);
        // The AR gestures move the holder the content sits in; the reset button may show.
        Assert.Same(root.parent, ar.arControl!.objectEdit);
        Assert.True(ar.IsARResettable.Value);

        // The AR HUD's reset: the target goes, the content waits unseen for a new capture.
        ar.arControl.RepositionAR();
        Host.Step();
        Assert.False(target.IsAlive());
        Assert.Empty(XrSimulation.photos.List());
        // The content is detached before the target goes, otherwise it would be destroyed along
        // with it. Scale zero keeps it unseen until the next capture.
        Assert.Equal((null, Vector3.Zero), (root.parent, root.localScale));

        capture.onClick.Invoke();
        Host.StepSeconds(0.2f);
        // Leaves AR without waiting for the second picture to be found. The content has to come
        // out of the template before that is destroyed, so the last assertion checks that the root
        // is still alive.
        ar.Switch3DMode();
        Host.StepFrames(3);
        Assert.False(ar.ARObject.IsAlive());
        Assert.Equal((null, Vector3.One), (root.parent, root.localScale));
        Assert.True(root.gameObject.IsAlive() && content.enabled);
    }

    [Fact]
    public void A_switcher_with_nothing_configured_goes_through_every_view_without_an_error()
    {
        // Capturing starts before the switcher exists, so problems in its start-up count too.
        var errors = CaptureLog(LogType.Error);
        var exceptions = CaptureLog(LogType.Exception);
        // Open is not called: there is no camera, landscape, content root or tool, and the
        // switcher must treat each of them as optional.
        var bare = new GameObject("ARManager").AddComponent<ARManager>();
        Host.StepFrames(4);
        bare.SwitchARMode();
        Host.StepFrames(5);
        Assert.Equal(ARManager.ViewMode.AR, bare.Mode);
        bare.switchVRMode();
        Assert.Equal(ARManager.ViewMode.FirstPerson, bare.Mode);
        bare.Switch3DMode();
        Host.Step();
        Assert.Equal(ARManager.ViewMode.ThreeD, bare.Mode);
        bare.changeSize(new GameObject("Size").AddComponent<Toggle>());
        EventManager.Instance.Raise(new AREvents.ARPlaceObjectEvent(new GameObject("Anchor").transform, Vector3.One));
        // Waits past the delay of about a second, so that an error raised by the late physics step
        // would still be caught.
        Host.StepSeconds(1.1f);
        Assert.Empty(errors);
        Assert.Empty(exceptions);
    }

    // ---- failures and the late template -----------------------------------------------------------------------

    [Fact]
    public void A_template_that_fails_to_load_is_logged_and_the_view_goes_back_to_3d()
    {
        // Replaces the factory that the constructor registered under this key. The exception must
        // end up as a logged error, not escape into the test.
        Addressables.RegisterFactory(ViewModeTemplates.ARKitFoundation, () => throw new InvalidDataException("broken"));
        var errors = CaptureLog(LogType.Error);
        Open();
        ar.SwitchARMode();
        Host.StepFrames(6);
        Assert.Contains(ARManager.TemplateFailed + ViewModeTemplates.ARKitFoundation, errors);
        // The switch turns the main camera off, so a failed load has to turn it on again or
        // nothing would be shown.
        Assert.True(main.gameObject.activeSelf);
        Assert.Equal(ARManager.ViewMode.ThreeD, ar.Mode);
    }

    [Fact]
    public void A_template_that_appears_after_the_content_went_out_still_gets_the_content_once()
    {
        // The probe is part of the template, so it starts listening only when the template is
        // built and cannot hear what was raised before.
        Addressables.RegisterFactory(ViewModeTemplates.ARKitFoundation, () => Templates.Build(() =>
        {
            var template = new GameObject("Late");
            template.AddComponent<ARControl>();
            template.AddComponent<ContentParentProbe>();
            return template;
        }));
        Open<SlowTemplateARManager>();
        ar.SwitchARMode();
        Host.StepFrames(8);
        var probe = ar.ARObject!.GetComponent<ContentParentProbe>()!;
        // The content is announced twice, once while the template is still loading and once after
        // it has appeared. The probe hears only the second, so a count of 2 there would mean a
        // repeated handover.
        Assert.Equal(1, probe.received);
        Assert.Equal(2, events.Count(e => e == "ContentParent KelvraWorld"));
    }

    [Fact]
    public void In_the_classic_editor_the_switches_hide_the_transform_buttons_and_log_build_screens()
    {
        Open<ARManager>(ARManager.ClassicSceneName, withTool: true);
        ar.SwitchARMode();
        Host.StepFrames(6);
        var tool = ar.transformObject!;
        // One switch to AR makes this pair of calls twice, and the exact list allows no further
        // call.
        Assert.Equal(["HideButtons True", "ResetHighlight", "HideButtons True", "ResetHighlight"], tool.Calls);
        Assert.Contains("LogScreen =>  , edit_ar", events);
        Assert.Equal("Build AR Mode", Kelvra.Analytics.Analytics.activeScreen);
        ar.Switch3DMode();
        Host.StepFrames(2);
        Assert.Equal("Build 3D Mode", Kelvra.Analytics.Analytics.activeScreen);
    }
}

/// <summary>Loads its template a few frames late, as a slow bundle would.</summary>
public sealed class SlowTemplateARManager : ARManager
{
    protected override IEnumerator LoadTemplate(string key, Action<GameObject?> done)
    {
        // Each null yields one frame, so three frames pass before the real load begins.
        for (int i = 0; i < 3; i++) yield return null;
        // Waits for the base load to end, so whoever waits on this coroutine still resumes after
        // it. The callback is handed on unchanged and is called by the base.
        yield return StartCoroutine(base.LoadTemplate(key, done));
    }
}

/// <summary>Stands for a back end's placement component: counts the content roots handed to it while it lives.</summary>
public sealed class ContentParentProbe : Behaviour
{
    [NonSerialized] public int received;

    /// <summary>
    /// Subscribes when the component wakes; events raised earlier are not delivered afterwards.
    /// </summary>
    protected override void Awake() => EventManager.Instance.AddListener<AREvents.SetARContentParent>(OnContent);

    /// <summary>
    /// The event manager is shared and would go on calling a destroyed probe if the listener
    /// stayed. Passing the same method makes an equal delegate, so the right listener is removed.
    /// </summary>
    protected override void OnDestroy() => EventManager.Instance.RemoveListener<AREvents.SetARContentParent>(OnContent);

    void OnContent(AREvents.SetARContentParent e) => received++;
}
