/*
 * Drives the AR control with simulated touches and direct calls, and checks how slides, lifts,
 * twists, pinches and taps change the content, the AR manager's remembered values and the raised
 * events. The constructor builds a whole scene in a fixed order: camera, surfaces, content, then
 * inactive helper objects, listeners, and last the control, which is wired while inactive and then
 * enabled. Touch tests turn world points into screen points, feed fingers frame by frame and let
 * the recognisers work; others call Lift, Twist, Pinch or Tap to test the arithmetic without
 * recognisers. The AR mode starts as plane tracking (arkit), and tests switch it on the manager
 * where the rule differs.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.WebShell;
using Kelvra.WebShell.Viewer;

namespace Kelvra.Tests.WebShell.Viewer;

/// <summary>
/// The viewer's AR control over placed content: the content root (a cube) under an anchor, a flat "BaseMove"
/// collider for the detected surface and a "theWorld" ground just below it, seen from above and behind.
/// </summary>
public class ARControlTests : AppTestBase
{
    readonly Camera camera;
    /// <summary>
    /// The two carry different gestures: a slide moves the anchor, while lifts, twists and pinches
    /// change the root below it. Checking both tells which gesture acted.
    /// </summary>
    readonly Transform anchor, root;
    readonly GameObject cube;
    readonly ARManager arm;
    readonly ARControl control;
    readonly TransformObject tool;
    readonly LandscapeManager landscape;
    readonly AnnotationManager annotations;
    /// <summary>
    /// Names of the raised events in the order they came, including those from the constructor
    /// unless a test clears the list.
    /// </summary>
    readonly List<string> events = [];
    ManualInput Feed => Host.InputSource;

    public ARControlTests()
    {
        // The size is fixed because pixel distances feed the results; the pinch cases divide by
        // this width of 1280.
        Screen.SetSize(1280, 720);
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera = cameraObject.AddComponent<Camera>();
        // From 6 up and 8 back, a pitch of 36 degrees meets the ground at about z = 0.26 (6 / tan
        // 36° = 8.26), so the content sits near the middle of the screen.
        cameraObject.transform.position = new Vector3(0f, 6f, -8f);
        cameraObject.transform.rotation = Quaternion.Euler(36f, 0f, 0f);

        var surface = GameObject.CreatePrimitive(PrimitiveType.Cube);
        surface.name = "DetectedSurface";
        surface.layer = LayerMask.NameToLayer(ARControl.PlacementLayer);
        surface.transform.localScale = new Vector3(40f, 0.02f, 40f);
        // Half the 0.02 thickness below zero puts the top face at y = 0. The ground's top is at
        // -0.03, so a ray from above meets the detected surface first.
        surface.transform.position = new Vector3(0f, -0.01f, 0f);
        var ground = GameObject.CreatePrimitive(PrimitiveType.Cube);
        ground.name = "Ground";
        ground.tag = ARControl.WorldTag;
        ground.transform.localScale = new Vector3(40f, 0.02f, 40f);
        ground.transform.position = new Vector3(0f, -0.04f, 0f);

        anchor = new GameObject("Anchor").transform;
        root = new GameObject("KelvraWorld").transform;
        root.SetParent(anchor, false);
        cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.name = "Content";
        cube.transform.SetParent(root, false);
        // Half the cube's height, so it stands on the surface with its base at y = 0.
        cube.transform.localPosition = new Vector3(0f, 0.5f, 0f);

        var switcherObject = new GameObject("ARManager");
        // Kept inactive so the component can be used as plain state, without its start-up running
        // in the test scene.
        switcherObject.SetActive(false);
        arm = switcherObject.AddComponent<ARManager>();
        arm.kelvraWorldGO = root;
        arm.modeAR = ARManager.ModeAR.arkit;
        var landscapeObject = new GameObject("Landscape");
        landscapeObject.SetActive(false);
        landscape = landscapeObject.AddComponent<LandscapeManager>();
        var annotationObject = new GameObject("Annotations");
        annotationObject.SetActive(false);
        annotations = annotationObject.AddComponent<AnnotationManager>();
        tool = new GameObject("Tool").AddComponent<TransformObject>();

        // Listening begins before the control is enabled, so its first StartScan is recorded too.
        EventManager.Instance.AddListener<AREvents.ARStartScanEvent>(_ => events.Add("StartScan"));
        EventManager.Instance.AddListener<AREvents.ARFinishScanEvent>(_ => events.Add("FinishScan"));
        EventManager.Instance.AddListener<CameraEvents.CameraMovedEvent>(e => events.Add($"CameraMoved {e.IsMoved}"));
        EventManager.Instance.AddListener<ScanAREvent.ResetTargetOnFlyEvent>(_ => events.Add("ResetTarget"));

        var controlObject = new GameObject("ARKitFoundation");
        // Inactive until the limits, layers, indicator and collaborators are in place, because
        // enabling already makes the control act on them.
        controlObject.SetActive(false);
        control = controlObject.AddComponent<ARControl>();
        control.minsize = 0.5f;
        control.maxsize = 10f;
        control.ObjectLayer = LayerMask.GetMask("Default");
        control.AnnotationLayer = LayerMask.GetMask("Annotation");
        control.indicator = new GameObject("Indicator");
        control.indicator.transform.SetParent(controlObject.transform, false);
        control.indicator.SetActive(false);
        control.arLighting = new GameObject("AR Light").AddComponent<Light>();
        // The same light is the control's AR light and the landscape's sun; the destruction test
        // relies on this sharing.
        landscape.sun = [control.arLighting];
        control.Constructor(null, tool, landscape, arm, annotations);
        controlObject.SetActive(true);
        Host.Step();
        // Marks the content as already placed. The test of a pinch before placement sets it back
        // to null.
        control.objectAREdit = root;
    }

    Vector2 ScreenOf(Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Holds the finger still for one frame, so that the touch begins on whatever lies at the start
    /// point, then moves by one step a frame. Ten frames of 20 pixels make a drag of 200. The two
    /// frames after the release let the gesture end before the caller asserts.
    /// </summary>
    void DragOneFinger(Vector2 from, Vector2 step, int frames)
    {
        Feed.Touch(0, from);
        Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            Feed.Touch(0, from + step * i);
            Host.Step();
        }
        Feed.ReleaseAllTouches();
        Host.StepFrames(2);
    }

    [Theory]
    [InlineData(null, 10f)]
    [InlineData(1f, 10f)]
    [InlineData(20f, 10f)]
    [InlineData(25f, 250f)]
    public void The_start_size_preference_raises_the_largest_size_only_above_20(float? startSize, float maxsize)
    {
        // Stored before the component exists, since it is read during start-up. The limit of 10 is
        // set before the first step, so the step shows whether start-up replaces it: 20 leaves 10,
        // 25 makes it 250.
        if (startSize is { } value) Preferences.SetFloat(ARManager.ARStartSizeKey, value);
        var fresh = new GameObject("Fresh").AddComponent<ARControl>();
        fresh.maxsize = 10f;
        Host.Step();
        Assert.Equal(maxsize, fresh.maxsize);
    }

    [Fact]
    public void The_five_recognisers_run_together_only_as_their_rules_allow()
    {
        var r = new Dictionary<string, GestureRecognizer>
        {
            ["pan"] = control.panGesture!, ["scale"] = control.scaleGesture!, ["rotate"] = control.rotateGesture!,
            ["move"] = control.moveGesture!, ["tap"] = control.tapGesture!,
        };
        var table = new (string a, string b, bool together)[]
        {
            ("pan", "scale", false), ("rotate", "scale", true), ("rotate", "pan", false),
            ("tap", "scale", true), ("tap", "rotate", true), ("tap", "pan", true), ("tap", "move", false),
        };
        // Each pair is asked both ways round, because CanRunWith is a question to one recogniser
        // and the answer must not depend on which one is asked.
        foreach (var (a, b, together) in table)
        {
            Assert.True(together == r[a].CanRunWith(r[b]), $"{a} with {b}");
            Assert.True(together == r[b].CanRunWith(r[a]), $"{b} with {a}");
        }
        Assert.All(r.Values, g => Assert.Contains(g, Gestures.Recognizers));
        // One finger for the slide and exactly two for the lift: the finger count keeps these two
        // drags apart.
        Assert.Equal((1, 1), (control.moveGesture!.MinimumNumberOfTouchesToTrack, control.moveGesture.MaximumNumberOfTouchesToTrack));
        Assert.Equal((2, 2), (control.panGesture!.MinimumNumberOfTouchesToTrack, control.panGesture.MaximumNumberOfTouchesToTrack));
        Assert.True(control.tapGesture!.SendBeginState);
        Assert.Equal(ARContentGestures.ZoomSpeed, control.scaleGesture!.ZoomSpeed);
    }

    [Fact]
    public void A_drag_that_starts_on_the_content_slides_it_over_the_surface_and_highlights_while_it_lasts()
    {
        DragOneFinger(ScreenOf(cube.transform.position), new Vector2(20f, 0f), 10);

        Assert.True(anchor.localPosition.X > 0.5f, $"{anchor.localPosition}");
        // An exact zero: the slide stays in the plane of the surface and leaves the height to the
        // lift.
        Assert.Equal(0f, anchor.localPosition.Y);
        Assert.Equal(Vector3.Zero, root.localPosition);
        Assert.False(control.move || control.startMove);
        Assert.False(control.indicator!.activeSelf);
        Assert.Contains("SetCreationHighlight True False", tool.Calls);
        // The earlier check shows that the highlight came on; the last call being off shows that
        // it ended with the drag.
        Assert.Equal("SetCreationHighlight False False", tool.Calls[^1]);
    }

    [Fact]
    public void Two_fingers_on_the_content_do_not_arm_the_one_finger_drag()
    {
        var at = ScreenOf(cube.transform.position);
        // Both fingers land in the same frame, so there is no moment at which a lone finger could
        // arm the drag.
        Feed.Touch(1, at);
        Feed.Touch(2, at + new Vector2(30f, 0f));
        Host.StepFrames(3);
        Assert.False(control.move);
        Feed.ReleaseAllTouches();
        Host.Step();

        // The same point with one finger arms the drag within a frame, so it was the second
        // finger, not the place, that prevented it above.
        Feed.Touch(1, at);
        Host.Step();
        Assert.True(control.move);
    }

    [Fact]
    public void A_drag_that_starts_on_the_world_surface_moves_nothing()
    {
        // This point lies on the surface well to the side of the cube, which reaches only 0.5 from
        // the centre.
        DragOneFinger(ScreenOf(new Vector3(-4f, 0f, 3f)), new Vector2(20f, 0f), 10);

        Assert.Equal(Vector3.Zero, anchor.localPosition);
        Assert.DoesNotContain("SetCreationHighlight True False", tool.Calls);
    }

    /// <summary>
    /// The share is a thirtieth of a unit per pixel in arSlam and a tenth in the other two modes,
    /// so 100 pixels give about 3.33 or 10.
    /// </summary>
    [Theory]
    [InlineData(ARManager.ModeAR.arSlam, 100f / 30f)]
    [InlineData(ARManager.ModeAR.arkit, 10f)]
    [InlineData(ARManager.ModeAR.groundplane, 10f)]
    public void A_lift_of_100_pixels_raises_the_content_by_the_mode_s_share(ARManager.ModeAR mode, float rise)
    {
        arm.modeAR = mode;
        control.Lift(100f);
        Assert.Equal(rise, root.localPosition.Y, 4);
        Assert.True(control.indicator!.activeSelf);
    }

    /// <summary>
    /// Puts both fingers down for one frame, then asks for their positions in frames 1 to the given
    /// count. The function returns absolute screen positions, not steps, so it should continue from
    /// a and b to avoid a jump.
    /// </summary>
    void TwoFingers(Vector2 a, Vector2 b, Func<int, (Vector2, Vector2)> at, int frames)
    {
        Feed.Touch(1, a);
        Feed.Touch(2, b);
        Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            var (p, q) = at(i);
            Feed.Touch(1, p);
            Feed.Touch(2, q);
            Host.Step();
        }
        Feed.ReleaseAllTouches();
        Host.StepFrames(2);
    }

    [Fact]
    public void Two_fingers_lift_the_content_in_plane_tracking_but_image_targets_neither_lift_nor_slide()
    {
        var a = new Vector2(600f, 300f);
        var b = new Vector2(700f, 300f);
        // Both fingers rise together and stay 100 pixels apart, so the movement is neither a pinch
        // nor a twist. The full 100 pixels would give 10 units; the check asks for more than 3,
        // and the exact share is tested through Lift.
        TwoFingers(a, b, i => (a + new Vector2(0f, 10f * i), b + new Vector2(0f, 10f * i)), 10);
        float lifted = root.localPosition.Y;
        Assert.True(lifted > 3f, $"{lifted}");

        arm.modeAR = ARManager.ModeAR.userdefinetarget;
        TwoFingers(a, b, i => (a + new Vector2(0f, 10f * i), b + new Vector2(0f, 10f * i)), 10);
        // The screen point is worked out again, as the lift has moved the cube since the start.
        DragOneFinger(ScreenOf(cube.transform.position), new Vector2(20f, 0f), 10);
        Assert.Equal(lifted, root.localPosition.Y);
        Assert.Equal(Vector3.Zero, anchor.localPosition);

        // A quarter turn of the two fingers about their centre still turns the content.
        var centre = new Vector2(640f, 360f);
        TwoFingers(centre - new Vector2(80f, 0f), centre + new Vector2(80f, 0f), i =>
        {
            // Ten degrees a frame over nine frames make the quarter turn. The fingers stay 80
            // pixels from the centre, so their distance never changes and no scaling mixes in.
            float r = i * 10f * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(r), MathF.Sin(r)) * 80f;
            return (centre - d, centre + d);
        }, 9);
        Assert.NotEqual(Quaternion.Identity, root.localRotation);
        Assert.Equal(root.localEulerAngles, arm.tempKelvraRotation);
    }

    [Fact]
    public void A_twist_turns_by_minus_its_delta_and_is_remembered()
    {
        // Any value but zero would do; it lets the last check see that the twist resets the
        // counter.
        control.counter = 3f;
        control.Twist(30f);
        // A turn of -30 degrees reads back as 330 in the 0 to 360 range.
        Assert.Equal(330f, root.localEulerAngles.Y, 3);
        Assert.Equal(root.localEulerAngles, arm.tempKelvraRotation);
        Assert.Equal(0f, control.counter);
    }

    // d = 3 x (1 - m) / 1280 with the scaling speed 1.
    public static TheoryData<ARManager.ModeAR, float, float, float, float> PinchCases => new()
    {
        // mode, scale before, multiplier, content scale after, remembered scale
        { ARManager.ModeAR.arkit, 1f, 1.5f, 1f + 1.5f / 1280f, 1f + 1.5f / 1280f },
        { ARManager.ModeAR.arkit, 10f, 2f, 10f, 10f },
        { ARManager.ModeAR.arkit, 0.5f, 0.5f, 0.5f, 0.5f },
        { ARManager.ModeAR.userdefinetarget, 1f, 1.5f, 1f + 7.5f / 1280f, 1f + 7.5f / 1280f },
        { ARManager.ModeAR.arSlam, 1f, 0.5f, 1f - 7.5f / 1280f, 1f - 7.5f / 1280f },
        { ARManager.ModeAR.arSlam, 1f, 1000f, 10f, 10f },
        { ARManager.ModeAR.groundplane, 1f, 1.5f, 1f, 1f },
    };

    /// <summary>
    /// Traced for a multiplier of 1.5: d = 3 x -0.5 / 1280, and the scale loses d, so it grows by
    /// 1.5 / 1280. User targets and arSlam apply five times that, 7.5 / 1280. A multiplier of 1000
    /// in arSlam would reach about 12.7 and stops at the limit of 10; groundplane keeps its scale.
    /// </summary>
    [Theory]
    [MemberData(nameof(PinchCases))]
    public void A_pinch_scales_by_the_mode_s_rule_within_the_limits(ARManager.ModeAR mode, float before, float multiplier, float after, float remembered)
    {
        arm.modeAR = mode;
        // The remembered and the actual scale start equal, so a case holds whichever of them the
        // pinch builds on.
        arm.tempKelvraScale = before;
        root.localScale = new Vector3(before);
        control.Pinch(multiplier);
        Assert.Equal(after, root.localScale.X, 5);
        Assert.Equal(root.localScale.X, root.localScale.Z, 5);
        Assert.Equal(remembered, arm.tempKelvraScale, 5);
        Assert.True(control.indicator!.activeSelf);
        // One event per pinch in each case, even where a limit or the mode leaves the scale as it
        // was.
        Assert.Equal(["CameraMoved True"], events.Where(e => e.StartsWith("CameraMoved", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_plane_tracking_pinch_before_placement_takes_the_drag_object_s_size()
    {
        // With no placed object the size is copied from objectEdit: the multiplier of 1.5 plays no
        // part, and both the remembered and the actual scale become 2.
        control.objectAREdit = null;
        control.objectEdit = anchor;
        anchor.localScale = new Vector3(2f);
        control.Pinch(1.5f);
        Assert.Equal(2f, arm.tempKelvraScale);
        Assert.Equal(new Vector3(2f), root.localScale);
    }

    /// <summary>
    /// Builds a chain with the collider and action on top and a bare mesh at the bottom. The depth
    /// counts the objects above the mesh: 1 puts it directly under the top, 19 adds 18 links
    /// between them.
    /// </summary>
    GameObject Actionable(Action onAction, int depth)
    {
        var top = new GameObject("Item");
        top.AddComponent<BoxCollider>();
        var touch = top.AddComponent<ActionTouch>();
        touch.Actions = [new CallbackList().Add(onAction)];
        var parent = top.transform;
        for (int i = 1; i < depth; i++)
        {
            var link = new GameObject("Link " + i).transform;
            link.SetParent(parent, false);
            parent = link;
        }
        var mesh = GameObject.CreatePrimitive(PrimitiveType.Cube);
        // The primitive brings its own collider; removing it at once leaves the top's as the only
        // one in the chain.
        EngineObject.DestroyImmediate(mesh.GetComponent<Collider>()!);
        mesh.transform.SetParent(parent, false);
        // Moving the top last carries the whole chain along, to a spot clear of the content cube.
        top.transform.position = new Vector3(3f, 0.5f, 0f);
        return top;
    }

    /// <summary>
    /// The two rows stand on either side of the limit: with 19 objects above the mesh the top is
    /// still reached, with 20 it is one too far.
    /// </summary>
    [Theory]
    [InlineData(19, 1)]
    [InlineData(20, 0)]
    public void A_tap_runs_the_action_of_the_first_box_collider_within_20_objects_of_the_mesh(int parentsAbove, int actions)
    {
        int ran = 0;
        Actionable(() => ran++, parentsAbove);
        control.Tap(ScreenOf(new Vector3(3f, 0.5f, 0f)));
        Assert.Equal(actions, ran);
    }

    [Fact]
    public void One_tap_can_run_an_action_and_open_the_pin_in_front_of_it()
    {
        int ran = 0;
        Actionable(() => ran++, 1);
        var pin = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        pin.layer = LayerMask.NameToLayer("Annotation");
        pin.AddComponent<BoxCollider>();
        var point = pin.AddComponent<AnnotationPoint>();
        var item = new Vector3(3f, 0.5f, 0f);
        // Four fifths of the way from the camera to the item, so both lie on one line of sight and
        // share a screen point. The pin's layer is the one in AnnotationLayer, which lets the same
        // tap find each of them.
        pin.transform.position = Vector3.Lerp(camera.transform.position, item, 0.8f);
        pin.transform.localScale = new Vector3(0.3f);
        var log = CaptureLog(LogType.Log);

        Feed.Touch(0, ScreenOf(item));
        Host.Step();
        Feed.ReleaseAllTouches();
        Host.StepFrames(2);

        Assert.Equal(1, ran);
        Assert.Equal(AnnotationMode.View, annotations.Mode);
        Assert.Same(point, annotations.SelectedPoint);
        Assert.True(annotations.IsShowingAnnotation);
        Assert.Contains("ShowViewAnnotation", log);
    }

    /// <summary>
    /// The same tap is made three times: with taps switched off, under a panel, and with both
    /// obstacles gone. The last one running the action proves that the point was right and that the
    /// earlier zeros came from the obstacles.
    /// </summary>
    [Fact]
    public void A_tap_over_the_interface_or_with_taps_switched_off_does_nothing()
    {
        int ran = 0;
        Actionable(() => ran++, 1);
        var at = ScreenOf(new Vector3(3f, 0.5f, 0f));
        void TapAt()
        {
            Feed.Touch(0, at);
            Host.Step();
            Feed.ReleaseAllTouches();
            Host.StepFrames(2);
        }

        // The last flag is the one for taps; the other three stay true so that nothing else
        // changes.
        EventManager.Instance.Raise(new AREvents.ARGestureEvent(true, true, true, false));
        TapAt();
        Assert.Equal(0, ran);
        EventManager.Instance.Raise(new AREvents.ARGestureEvent(true, true, true, true));

        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("Panel", typeof(RectTransform));
        panel.transform.SetParent(canvas.transform, false);
        var rect = (RectTransform)panel.transform;
        // Anchors from zero to one stretch the panel over its whole canvas, so it covers the
        // tapped point.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        panel.AddComponent<Image>();
        Host.Step();
        TapAt();
        Assert.Equal(0, ran);

        EngineObject.DestroyImmediate(canvas);
        Host.Step();
        TapAt();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Enabling_and_disabling_start_and_finish_the_scan()
    {
        // Drops the StartScan recorded while the constructor enabled the control.
        events.Clear();
        control.enabled = false;
        control.enabled = true;
        Assert.Equal(["FinishScan", "StartScan"], events);
    }

    [Fact]
    public void Repositioning_an_image_target_drops_it_and_hides_the_content_until_a_new_target()
    {
        arm.modeAR = ARManager.ModeAR.userdefinetarget;
        arm.IsARResettable.Value = true;
        // Moved off zero and made resettable beforehand, so the checks below see real changes. The
        // content is hidden by a zero scale and loses its parent, not by being switched off.
        root.localPosition = new Vector3(1f, 0f, 0f);
        control.RepositionAR();
        Assert.Contains("ResetTarget", events);
        Assert.Null(root.parent);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (root.localPosition, root.localScale));
        Assert.False(arm.IsARResettable.Value);
    }

    /// <summary>
    /// Unlike an image target, the content keeps its parent and its size here; what the two modes
    /// share is that IsARResettable goes back to false.
    /// </summary>
    [Fact]
    public void Repositioning_in_plane_tracking_only_waits_for_a_new_placement()
    {
        arm.IsARResettable.Value = true;
        control.RepositionAR();
        Assert.DoesNotContain("ResetTarget", events);
        Assert.Same(anchor, root.parent);
        Assert.Equal(Vector3.One, root.localScale);
        Assert.False(arm.IsARResettable.Value);
    }

    [Fact]
    public void Destruction_takes_the_light_from_the_suns_and_the_recognisers_from_the_host()
    {
        // Collected before the destruction, so they can be looked up in the host's list once the
        // control is gone.
        var recognisers = new GestureRecognizer[] { control.panGesture!, control.scaleGesture!, control.rotateGesture!, control.moveGesture!, control.tapGesture! };
        EngineObject.Destroy(control.gameObject);
        // Destroy takes effect with the frame, so a step must pass before the results can be read.
        Host.Step();
        Assert.Empty(landscape.sun);
        Assert.All(recognisers, r => Assert.DoesNotContain(r, Gestures.Recognizers));
        // The mouse mode is shared by all gestures, so a destroyed control must leave it at All
        // for whatever comes next.
        Assert.Equal(MouseFingerMode.All, Gestures.MouseMode);
    }
}
