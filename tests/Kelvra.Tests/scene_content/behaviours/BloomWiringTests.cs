/*
 * Checks the glow path from an ObjectBloom, over the shared event manager, to the Bloom on a
 * camera. Build sets up one camera and one glowing object, Do turns a word into an action on them,
 * and the scripted theory runs a row of such words while state carries over from step to step. The
 * later tests leave the hand-made rig and look at the cameras of real scenes and templates, then
 * at a lamp switched by mouse clicks. Events reach every listener, so a test raises them only
 * after frames have run in which the enabler can start listening.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Behaviours;

/// <summary>
/// Glow from library objects through the camera: an <see cref="ObjectBloom"/> raises the bloom event, the camera's
/// <see cref="BloomEnabler"/> switches its <see cref="Bloom"/>, and every camera that shows library objects has one.
/// </summary>
public class BloomWiringTests : AppTestBase
{
    /// <summary>
    /// CameraBody sits on the camera's own object, while Stranger belongs to a plain object without
    /// a camera, so the pair shows whether the glow tells the camera from other things that touch
    /// its trigger.
    /// </summary>
    sealed record Rig(Bloom Bloom, ObjectBloom Glow, Collider CameraBody, Collider Stranger);

    /// <summary>
    /// The camera half is built and stepped first, so that its enabler already listens when the
    /// glowing object becomes active and may raise its first event.
    /// </summary>
    Rig Build(ObjectBloom.Method method, bool startEnabled)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        var body = cameraObject.AddComponent<SphereCollider>();
        var bloom = BloomEnabler.AddTo(cameraObject);
        // The enabler listens from its start, as it does when a scene with objects in it is already shown.
        Host.Step();

        var go = new GameObject("Glow");
        // Kept inactive while it is set up: activateMethod and enabled must have their final
        // values before activation runs the component's enabling code. With startEnabled false,
        // activating the object still leaves the component off.
        go.SetActive(false);
        go.AddComponent<SphereCollider>().isTrigger = true;
        var glow = go.AddComponent<ObjectBloom>();
        glow.activateMethod = method;
        glow.enabled = startEnabled;
        go.SetActive(true);
        Host.Step();
        var stranger = new GameObject("Ball").AddComponent<SphereCollider>();
        return new Rig(bloom, glow, body, stranger);
    }

    /// <summary>
    /// Trigger callbacks are called directly, so no physics step or movement is needed; the other
    /// steps go through the component's enabled flag or the event manager. An unknown word throws,
    /// so a misspelt script fails instead of passing silently.
    /// </summary>
    static void Do(Rig rig, string step)
    {
        switch (step)
        {
            case "enable": rig.Glow.enabled = true; break;
            case "disable": rig.Glow.enabled = false; break;
            case "3D": EventManager.Instance.Raise(new CameraEvents.ChangeViewModeEvent(1)); break;
            case "AR": EventManager.Instance.Raise(new CameraEvents.ChangeViewModeEvent(0)); break;
            case "VR": EventManager.Instance.Raise(new CameraEvents.ChangeViewModeEvent(2)); break;
            case "place": EventManager.Instance.Raise(new AREvents.ARPlaceObjectEvent(rig.Glow.transform, Vector3.Zero)); break;
            case "near": rig.Glow.OnTriggerEnter(rig.CameraBody); break;
            case "away": rig.Glow.OnTriggerExit(rig.CameraBody); break;
            case "ball in": rig.Glow.OnTriggerEnter(rig.Stranger); break;
            case "ball out": rig.Glow.OnTriggerExit(rig.Stranger); break;
            // Another object asking for the glow to end.
            case "off": EventManager.Instance.Raise(new CameraEvents.BloomEvent(false)); break;
            default: throw new ArgumentException(step);
        }
    }

    /// <summary>
    /// A step is written as name, colon and 1 or 0. Spaces separate the steps, so a name of two
    /// words carries an underscore. In the second row each "off:0" clears the bloom first, which
    /// makes the 1 after the next view change proof of a new event and not a leftover.
    /// </summary>
    public static TheoryData<ObjectBloom.Method, bool, string> Scripts => new()
    {
        // Each step is followed by whether the camera's bloom is on after it.
        { ObjectBloom.Method.WhenEnabled, false, "3D:0 enable:1 disable:0 enable:1 near:1 off:0 AR:0" },
        { ObjectBloom.Method.OnChangeViewMode, true, "3D:1 off:0 AR:1 off:0 VR:1 off:0 disable:0 3D:0 enable:0 3D:1" },
        { ObjectBloom.Method.WhenCameraNear, true, "near:1 away:0 ball_in:0 enable:0 3D:0 near:1 ball_out:1 away:0" },
        // In AR nothing glows from a near camera until content is placed; leaving AR also wakes it.
        { ObjectBloom.Method.WhenCameraNear, true, "near:1 AR:0 near:0 away:0 place:0 near:1 AR:0 near:0 VR:0 near:1" },
        // Disabled, it stops listening: a switch to AR no longer ends the glow.
        { ObjectBloom.Method.WhenCameraNear, true, "near:1 disable:1 AR:1" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void An_object_s_glow_switches_the_camera_s_bloom(ObjectBloom.Method method, bool startEnabled, string script)
    {
        var rig = Build(method, startEnabled);
        Assert.False(rig.Bloom.enabled);
        // The split at spaces has to come before underscores become spaces. "ball_in:0" thus
        // arrives as "ball in:0", which gives the step "ball in" and an expected state of off.
        foreach (var pair in script.Split(' ').Select(s => s.Replace('_', ' ')))
        {
            var (step, expected) = (pair[..pair.LastIndexOf(':')], pair[^1] == '1');
            Do(rig, step);
            Assert.True(rig.Bloom.enabled == expected, $"after {step}");
        }
    }

    [Fact]
    public void An_enabler_without_its_effect_set_finds_the_scene_s_bloom_even_while_it_is_off()
    {
        var cameraObject = new GameObject("Camera");
        cameraObject.AddComponent<Camera>();
        var bloom = cameraObject.AddComponent<Bloom>();
        bloom.enabled = false;
        // The enabler sits on another object and gets no bloom assigned, so it has to search the
        // scene. The bloom was disabled beforehand, so a search that skips disabled components
        // would leave the field empty.
        var enabler = new GameObject("Enabler").AddComponent<BloomEnabler>();
        Host.Step();
        Assert.Same(bloom, enabler.bloom);
        EventManager.Instance.Raise(new CameraEvents.BloomEvent(true));
        Assert.True(bloom.enabled);
    }

    /// <summary>
    /// Each name must match a case in Shown, which throws for any other.
    /// </summary>
    public static TheoryData<string> Cameras => ["viewer", "AR template", "first person", "studio editor", "classic editor"];

    // Builds one place where library objects are shown and gives back its camera.
    Camera Shown(string where)
    {
        switch (where)
        {
            case "viewer":
                Kelvra.WebShell.Viewer.CreationViewerScene.Build();
                return Camera.main!;
            case "AR template":
                // Registration comes before the load so that the template's key can be resolved,
                // and the frame after the load lets the handle finish before its Result is read.
                ViewModeTemplates.Register();
                var handle = Addressables.LoadAssetAsync<GameObject>(ViewModeTemplates.ARKitFoundation);
                Host.Step();
                return EngineObject.Instantiate(handle.Result!).GetComponentInChildren<Camera>()!;
            case "first person":
                ViewModeTemplates.Register();
                // Passing true includes inactive children in the search, so the camera is found
                // even if its part of the template is switched off.
                return EngineObject.Instantiate(Resources.Load<GameObject>(ARManager.VRTemplatePath)!).GetComponentInChildren<Camera>(true)!;
            case "studio editor":
                return Kelvra.EditorUI.SimpleBuild.SimpleBuildModeScene.BuildWorld().Camera.GetComponent<Camera>()!;
            case "classic editor":
                Kelvra.ClassicEditor.MainScene.Build();
                return Camera.main!;
            default:
                throw new ArgumentException(where);
        }
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Every_camera_that_shows_library_objects_has_its_bloom_off_until_asked(string where)
    {
        var camera = Shown(where);
        Host.StepFrames(2);
        var bloom = camera.GetComponent<Bloom>();
        Assert.NotNull(bloom);
        Assert.False(bloom.enabled);
        // Tied to this camera's own effect, also after the template was copied.
        Assert.Same(bloom, camera.GetComponent<BloomEnabler>()!.bloom);

        EventManager.Instance.Raise(new CameraEvents.BloomEvent(true));
        Assert.True(bloom.enabled);
        // The enabled flag alone does not show that anything is drawn, so the filter is also asked
        // what it draws on this camera: something while the bloom is on, null once it is off.
        Assert.NotNull(BloomFilter.DrawnOn(camera));
        EventManager.Instance.Raise(new CameraEvents.BloomEvent(false));
        Assert.False(bloom.enabled);
        Assert.Null(BloomFilter.DrawnOn(camera));
    }

    [Fact]
    public void The_developer_lamp_s_button_switches_the_camera_s_glow_through_the_lamp()
    {
        AppRegistration.RegisterAll();
        Host.InputSource.SetMousePresent(true);
        SceneManager.LoadScene(BloomDeveloperScene.Name);
        Host.StepFrames(3);
        var bloom = Camera.main!.GetComponent<Bloom>()!;
        var lamp = EngineObject.FindFirstObjectByType<ObjectBloom>()!;
        Assert.False(bloom.enabled);

        // The label is read before each click and names the state that click brings about: OnText
        // leads to a lit lamp, OffText to a dark one. The third pass proves that the button can
        // switch on again after switching off.
        foreach (var (label, on) in new[] { (BloomDemoSwitch.OnText, true), (BloomDemoSwitch.OffText, false), (BloomDemoSwitch.OnText, true) })
        {
            // Single also requires that the frame holds exactly one button. The rectangle is read
            // anew on each pass, from the latest drawn frame.
            var button = Gui.LastFrame.Commands.Single(c => c.Kind == GuiCommandKind.Button).Rect;
            Assert.Equal(label, Gui.LastFrame.Commands.Single(c => c.Kind == GuiCommandKind.Button).Text);
            // Button rectangles count y from the top and the mouse counts it from the bottom,
            // hence the flip: on a screen 1000 high, a centre at y 100 is clicked at 900.
            Host.InputSource.SetMousePosition(new Vector2(button.center.X, Screen.height - button.center.Y));
            Host.InputSource.SetMouseButton(0, true);
            Host.Step();
            Host.InputSource.SetMouseButton(0, false);
            // The press lasts one frame. After the release, two frames let the click take effect
            // and the new label be drawn before the next pass reads it.
            Host.StepFrames(2);
            Assert.Equal(on, lamp.enabled);
            Assert.Equal(on, bloom.enabled);
        }
    }
}
