/*
 * Checks the editor's physics play and its saving and loading of environment settings, on a small
 * scene built in the constructor: a floor, a holder for blocks and an EditorManager wired to both.
 * Play adds bodies and joints to the blocks and takes a snapshot, and stop uses it to put the
 * scene back. The interact button is driven by events alone. The environment tests first call
 * Environment, which links landscape, sky dome and camera to the editor, and then compare values
 * before and after a record is loaded.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.WebShell;

namespace Kelvra.Tests.SceneContent.Physics;

/// <summary>The menus' calls into physics play and the classic record's environment fields.</summary>
public class ClassicPlayTests : AppTestBase
{
    readonly EditorManager editor;
    readonly Transform blocks;
    readonly GameObject world;

    public ClassicPlayTests()
    {
        // One host step now equals one physics step, so StepFrames(5) advances physics by five
        // steps.
        Host.FrameSeconds = Time.fixedDeltaTime;
        world = GameObject.CreatePrimitive(PrimitiveType.Cube);
        world.tag = "TheWorld";
        // The cube is one unit high, so its top lies at y = 0 and blocks centred at y = 0.5 rest
        // on it.
        world.transform.position = new Vector3(0f, -0.5f, 0f);
        world.transform.localScale = new Vector3(20f, 1f, 20f);
        blocks = new GameObject("Blocks").transform;
        editor = new GameObject("Editor").AddComponent<EditorManager>();
        editor.TheWorld = world;
        editor.creationHolder = blocks;
    }

    /// <summary>
    /// The holder sits at the origin, so local and world positions agree. The child count is read
    /// before the block is parented, so ids start at 000 and differ within a test.
    /// </summary>
    GameObject Block(string tag, Vector3 at)
    {
        var block = GameObject.CreatePrimitive(PrimitiveType.Cube);
        // Named as library items are: the play snapshot finds items again by such names.
        block.name = $"01_{tag}_01_block_id{blocks.childCount:000}";
        block.tag = tag;
        block.transform.SetParent(blocks, false);
        block.transform.localPosition = at;
        return block;
    }

    [Fact]
    public void Play_joins_touching_blocks_and_its_stop_restores_the_scene()
    {
        // b stands on a, gear is beside a, and other stands on b. gear touches b only along an
        // edge, and apart is far from them all.
        var a = Block("basic", new Vector3(0f, 0.5f, 0f));
        var b = Block("basic", new Vector3(0f, 1.5f, 0f));
        var gear = Block("mechanical", new Vector3(1f, 0.5f, 0f));
        var apart = Block("flat", new Vector3(6f, 0.5f, 0f));
        var other = Block("Untagged", new Vector3(0f, 2.5f, 0f));
        var switches = new GameObject("Switches").AddComponent<SwitchManager>();
        editor.switchManager = switches;
        // Gives stop something to clear, so that the empty list at the end proves something.
        switches.Switches.Add(new GameObject("switch").AddComponent<ToggleSwitch>());

        editor.StartPhysicsPlay();
        Assert.False(string.IsNullOrEmpty(editor.tempSaveData));
        Assert.True(world.GetComponent<Rigidbody>()!.isKinematic);
        // Every item falls; only the tagged blocks look for neighbours, each on its own, so a pair is joined both ways.
        Assert.All(new[] { a, b, gear, apart, other }, o => Assert.NotNull(o.GetComponent<Rigidbody>()));
        var joints = blocks.GetComponentsInChildren<FixedJoint>();
        // The four are a to b, b to a, a to gear and gear to a. other touches b but is untagged,
        // and no joint is made in either direction.
        Assert.Equal(4, joints.Length);
        Assert.All(joints, j => Assert.True(j.connectedBody != null));
        // Between two basic blocks the joint can break, at 500; a joint to a mechanical block
        // never does.
        Assert.Equal(500f, joints.Single(j => j.gameObject == a && j.connectedBody!.gameObject == b).breakForce);
        Assert.Equal(float.PositiveInfinity, joints.Single(j => j.connectedBody!.gameObject == gear).breakForce);

        // Moved well away, so stop has to restore the position and not merely remove the bodies.
        apart.transform.position = new Vector3(30f, 9f, 3f);
        Host.StepFrames(5);
        editor.StopPhysicsPlay();
        Host.Step();
        // The old reference still works, so stop must put existing objects back rather than
        // replace them with new ones.
        Assert.Equal(new Vector3(6f, 0.5f, 0f), apart.transform.localPosition);
        Assert.Empty(blocks.GetComponentsInChildren<FixedJoint>());
        Assert.Null(a.GetComponent<Rigidbody>());
        Assert.Null(world.GetComponent<Rigidbody>());
        Assert.Empty(switches.Switches);
    }

    [Fact]
    public void The_interact_button_shows_in_physics_mode_while_an_interactive_object_lives()
    {
        var button = new GameObject("Interact");
        var host = new GameObject("Interaction");
        // The object stays inactive until the button is assigned, so the controller's enable code
        // finds the field already set.
        host.SetActive(false);
        var controller = host.AddComponent<ObjectInteractionController>();
        controller.interactButton = button;
        host.SetActive(true);
        Assert.False(button.activeSelf);
        // Physics mode alone is not enough: the button also needs an interactive object in the
        // scene, and appears as soon as one is added, without a frame in between.
        EventManager.Instance.Raise(new BuildModeEvents.PhysicsActiveEvent());
        Assert.False(button.activeSelf);
        var steps = new GameObject("Steps").AddComponent<InteractiveObject>();
        Assert.True(button.activeSelf);
        int heard = 0;
        EventManager.Instance.AddListener<BuildModeEvents.InteractObjectEvent>(_ => heard++);
        controller.Click();
        Assert.Equal(1, heard);
        EventManager.Instance.Raise(new BuildModeEvents.PhysicsInactiveEvent());
        Assert.False(button.activeSelf);
        // Play mode counts as well, even after physics mode has ended.
        EventManager.Instance.Raise(new BuildModeEvents.PlayModeEvent(true));
        Assert.True(button.activeSelf);
        // Switching the object off counts as losing it, so the button hides although play mode is
        // still on.
        steps.gameObject.SetActive(false);
        Assert.False(button.activeSelf);
    }

    (LandscapeManager, Skydome, Camera) Environment()
    {
        var ar = new GameObject("AR").AddComponent<ARManager>();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var go = new GameObject("Landscape");
        // Landscape and dome each need the other, so both are created first and then linked. The
        // landscape stays inactive until its list and links are set, because its startup code runs
        // on activation.
        go.SetActive(false);
        var landscape = go.AddComponent<LandscapeManager>();
        // The ids 7 and 2 differ from the indexes 0 and 1, so code that confuses the two fails the
        // tests.
        landscape.landscapes = [new Landscape { LandscapeObject = new GameObject("a"), ID = 7 }, new Landscape { LandscapeObject = new GameObject("b"), ID = 2 }];
        var dome = new GameObject("Dome").AddComponent<Skydome>();
        landscape.Constructor(ar, dome);
        dome.Constructor(landscape, ar);
        go.SetActive(true);
        editor.landscapeManager = landscape;
        editor.skydome = dome;
        Host.Step();
        return (landscape, dome, cam);
    }

    [Fact]
    public void A_classic_record_saves_and_loads_back_its_environment()
    {
        var (landscape, dome, cam) = Environment();
        landscape.dayTime.Value = 0.3f;
        // The chooser takes an index, but the record stores an id: index 1 is saved as 2. Loading
        // turns 2 back into index 1, while the toggle event carries the id.
        landscape.LandscapeChooser(1);
        dome.SetActive(false);
        var red = new Color(0.8f, 0.1f, 0.1f, 1f);
        cam.backgroundColor = red;
        var record = new GameSaveManager();
        editor.SaveEnvironment(record);
        Assert.Equal((0.3f, 2, false, red), (record.dayTime, record.landscapePos, record.skyDome, record.cameraBackgroudColor));

        // Day time, landscape and dome are moved off their saved values, so a load that did
        // nothing could not pass.
        landscape.dayTime.Value = 0.9f;
        landscape.LandscapeChooser(0);
        dome.SetActive(true);
        int? toggled = null;
        Color? sky = null;
        EventManager.Instance.AddListener<BuildModeEvents.SetLandscapeToggleValue>(e => toggled = e.posData);
        // The loaded colour is observed through this event, not on the camera, which still has the
        // saved colour.
        EventManager.Instance.AddListener<BuildModeEvents.SetSkyColorEvent>(e => sky = e.color);
        editor.LoadEnvironment(record);
        Assert.Equal(0.3f, landscape.dayTime.Value);
        Assert.Equal(1, landscape.currentLandscapeValue);
        Assert.Equal(2, toggled);
        Assert.False(dome.IsDomeActive.Value);
        Assert.Equal(red, sky);
    }

    [Fact]
    public void A_record_without_a_day_time_leaves_the_day_and_landscape_alone()
    {
        var (landscape, dome, _) = Environment();
        landscape.dayTime.Value = 0.65f;
        landscape.LandscapeChooser(1);
        dome.SetActive(false);
        // Id 7 belongs to index 0, so the landscape would change if it were applied; without a day
        // time it stays at index 1. The dome is not left alone: it was switched off above and
        // comes back on.
        editor.LoadEnvironment(new GameSaveManager { landscapePos = 7 });
        Assert.Equal(0.65f, landscape.dayTime.Value);
        Assert.Equal(1, landscape.currentLandscapeValue);
        Assert.True(dome.IsDomeActive.Value);
    }
}
