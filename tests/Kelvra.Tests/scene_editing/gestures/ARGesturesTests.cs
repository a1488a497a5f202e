/*
 * Checks how GesturesManagerAR turns touches into movement of the AR content: lifting, pinching,
 * twisting, sliding and tapping. The constructor builds the stage, wires the managers and calls
 * InitializeAR, then places the content by hand so that each test starts at scale one. Touches set
 * on Feed are seen at the next Host.Step, so a gesture is a series of feeding and stepping that
 * ends with a release and at least one more step. Lifting moves the content itself, while sliding
 * moves its parent, so the tests read two different transforms.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.AR.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using static Kelvra.Frame.Events.AREvents;

namespace Kelvra.Tests.SceneEditing.Gestures;

/// <summary>
/// The AR editor: the content root (under a parent and a grandparent) holds the editor's items; a flat collider on
/// "BaseMove" stands for the detected surface. No ground plane: the items lie on the surface.
/// </summary>
public class ARGesturesTests : AppTestBase
{
    private readonly Camera camera;
    private readonly Transform holder;
    private readonly CreationManager manager;
    private readonly GesturesManagerAR ar;
    private readonly Transform content;
    private readonly GameObject cube;
    private readonly GameObject stage;
    private readonly Material highlight = new() { name = "Highlight" };
    private ManualInput Feed => Host.InputSource;

    public ARGesturesTests()
    {
        // Fixes the pixel space that the touch coordinates refer to; (640, 360), the centre of the
        // twist, is the middle of this screen.
        Screen.SetSize(1280, 720);
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera = cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 6f, -8f);
        // Pitched 36 degrees down from a height of 6, the view axis meets the ground about 8.3
        // units ahead, near z = 0.3, so the cube at the origin lies close to the middle of the
        // screen.
        cam.transform.rotation = Quaternion.Euler(new Vector3(36f, 0f, 0f));
        stage = new GameObject("ARStage");
        cam.transform.SetParent(stage.transform);
        holder = new GameObject("CreationHolder").transform;
        var data = stage.AddComponent<SceneProjectDataManager>();
        manager = stage.AddComponent<CreationManager>();
        manager.creationHolder = holder;
        manager.Construct(null, null, null, null, null, new CreationConfig(), data);
        var parent = new GameObject("ARParent").transform;
        parent.SetParent(stage.transform);
        content = new GameObject("ARContent").transform;
        content.SetParent(parent);
        content.gameObject.AddComponent<KelvraWorld>().CreationHolder = holder;
        // The holder moves below the content, so the items in it follow when the content is
        // lifted, turned, scaled or slid.
        holder.SetParent(content);
        var surface = GameObject.CreatePrimitive(PrimitiveType.Cube);
        surface.name = "DetectedSurface";
        surface.layer = LayerMask.NameToLayer("BaseMove");
        surface.transform.localScale = new Vector3(40f, 0.02f, 40f);
        // With a thickness of 0.02 the top of the surface lies at -0.01, just below the cube's
        // underside at 0, so the two do not coincide.
        surface.transform.position = new Vector3(0f, -0.02f, 0f);
        surface.transform.SetParent(stage.transform);
        cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.name = "Cube";
        cube.AddComponent<CreationInstanceDummy>();
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Cube_mat" };
        cube.transform.SetParent(holder);
        cube.transform.position = new Vector3(0f, 0.5f, 0f);

        var control = stage.AddComponent<ARControl>();
        ar = stage.AddComponent<GesturesManagerAR>();
        ar.highlightMaterial = highlight;
        ar.minsize = 0.5f;
        ar.maxsize = 2f;
        ar.indicator = new GameObject("Indicator");
        ar.indicator.transform.SetParent(stage.transform);
        ar.indicator.SetActive(false);
        control.gesturesManager = ar;
        control.InitializeAR(content, ModeAR.arkit, null, manager);
        // The content waits hidden until placed; placed, as plane tracking leaves it.
        Assert.Equal(Vector3.Zero, content.localScale);
        // Lifts and slides are read as local positions of the content and its parent, so the
        // content has to hang below ARParent again, at scale one for the pinch test.
        content.SetParent(parent, false);
        content.localScale = Vector3.One;
        Host.Step();
    }

    public override void Dispose()
    {
        // The camera, the managers and the content with its items all hang below the stage, so
        // destroying it removes them at once, before the base class cleans up.
        EngineObject.DestroyImmediate(stage);
        base.Dispose();
    }

    /// <summary>
    /// Gives the pixel position of the item's centre, dropping the depth, so that a touch there
    /// lands on the item.
    /// </summary>
    private Vector2 ScreenOf(GameObject item)
    {
        var p = camera.WorldToScreenPoint(item.transform.position);
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 10f)]
    public void A_lift_of_100_pixels_raises_the_content_by_the_mode_s_share(int mode, float rise)
    {
        // The same 100 pixels give 2 units in mode 1 and 10 in mode 2, that is 0.02 and 0.1 units
        // per pixel.
        ar.modeAR = mode;
        ar.Lift(100f);
        Assert.Equal(rise, content.localPosition.Y, 4);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1000f, 2f)]
    [InlineData(-1000f, 0.5f)]
    public void A_pinch_keeps_the_size_at_a_multiplier_of_one_and_within_its_limits(float multiplier, float size)
    {
        // The size starts at one. Multipliers of 1000 and -1000 would far overshoot, so the
        // results 2 and 0.5 are the maxsize and minsize set in the constructor.
        ar.Pinch(multiplier);
        Assert.Equal(new Vector3(size), content.localScale);
    }

    /// <summary>
    /// Moves both fingers in parallel, so their distance and angle stay constant and neither a
    /// pinch nor a twist is fed. The first step registers the touches at rest, and the last one
    /// lets the release be seen.
    /// </summary>
    private void TwoFingers(Vector2 a, Vector2 b, Vector2 step, int frames)
    {
        Feed.Touch(1, a);
        Feed.Touch(2, b);
        Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            Feed.Touch(1, a + step * i);
            Feed.Touch(2, b + step * i);
            Host.Step();
        }
        Feed.ReleaseAllTouches();
        Host.Step();
    }

    [Fact]
    public void In_mode_0_two_fingers_lift_nothing_and_one_slides_nothing_while_the_twist_still_turns()
    {
        ar.modeAR = 0;
        // Ten frames of 10 pixels make a lift of 100 pixels, which in modes 1 and 2 would raise
        // the content.
        TwoFingers(new Vector2(600f, 300f), new Vector2(700f, 300f), new Vector2(0f, 10f), 10);
        var at = ScreenOf(cube);
        Feed.Touch(0, at);
        Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            Feed.Touch(0, at + new Vector2(15f * i, 0f));
            Host.Step();
        }
        Feed.ReleaseAllTouches();
        Host.Step();
        Assert.Equal(Vector3.Zero, content.localPosition);
        Assert.Equal(Vector3.Zero, content.parent!.localPosition);
        Assert.False(ar.indicator!.activeSelf);

        // A quarter turn of the two fingers about their centre.
        Feed.Touch(1, new Vector2(560f, 360f));
        Feed.Touch(2, new Vector2(720f, 360f));
        Host.Step();
        for (int i = 1; i <= 9; i++)
        {
            // Nine steps of 10 degrees make 90. The fingers stay 80 pixels either side of the
            // centre, matching the starting points 560 and 720, so their distance never changes
            // and only the angle does.
            float r = i * 10f * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(r), MathF.Sin(r)) * 80f;
            Feed.Touch(1, new Vector2(640f, 360f) - d);
            Feed.Touch(2, new Vector2(640f, 360f) + d);
            Host.Step();
        }
        Feed.ReleaseAllTouches();
        Host.Step();
        Assert.NotEqual(Quaternion.Identity, content.localRotation);
    }

    [Fact]
    public void A_one_finger_drag_on_content_slides_it_at_constant_height_highlighted_and_lifting_it_restores_the_materials()
    {
        var renderer = cube.GetComponent<MeshRenderer>()!;
        var own = renderer.sharedMaterial!;
        var at = ScreenOf(cube);
        Feed.Touch(0, at);
        Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            Feed.Touch(0, at + new Vector2(20f * i, 0f));
            Host.Step();
        }
        Assert.True(ar.move && ar.startMove && ar.isSelected);
        Assert.NotSame(own, renderer.sharedMaterial);
        // While dragged, the cube wears a different material instance that carries the name of its
        // own one, so the highlight has to be told apart by reference and not by name.
        Assert.Equal(own.name, renderer.sharedMaterial!.name);
        Assert.True(ar.indicator!.activeSelf);
        var moved = content.parent!.localPosition;
        Assert.True(moved.X > 0.5f, $"{moved}");
        // The slide shows up on the parent and leaves its height at exactly zero, though the
        // finger moves across a tilted view.
        Assert.Equal(0f, moved.Y);

        Feed.ReleaseAllTouches();
        Host.StepFrames(2);
        // The very same material instance must come back, not an equal copy.
        Assert.Same(own, renderer.sharedMaterial);
        Assert.False(ar.move || ar.startMove || ar.isSelected);
        Assert.False(ar.indicator.activeSelf);
    }

    /// <summary>
    /// A tap is a touch held for one frame without movement; the two frames after the release give
    /// the recogniser time to report it.
    /// </summary>
    private void TapOn(GameObject item)
    {
        Feed.Touch(0, ScreenOf(item));
        Host.Step();
        Feed.ReleaseAllTouches();
        Host.StepFrames(2);
    }

    [Fact]
    public void A_tap_logs_and_selects_unless_taps_were_switched_off()
    {
        var log = CaptureLog(LogType.Log);
        // Only the fourth argument differs between the two events, so it alone decides whether the
        // tap gets through. The message "hey" is the sign that a tap was handled.
        EventManager.Instance.Raise(new ARGestureEvent(true, true, true, false));
        TapOn(cube);
        Assert.DoesNotContain("hey", log);

        EventManager.Instance.Raise(new ARGestureEvent(true, true, true, true));
        TapOn(cube);
        Assert.Contains("hey", log);
        Assert.Same(cube, manager.AnchorObject);
    }
}
