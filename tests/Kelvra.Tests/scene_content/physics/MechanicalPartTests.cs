/*
 * Exercises the mechanical parts (flap, spinner, flat joint, explosive, magnet, spawner) and the
 * switches that control them, on real physics steps in a headless host. Small builders make a
 * part, a neighbouring block, a loose body or a wired switch at a chosen place. A test then sets
 * the part's fields, may call Initialize, calls StartFunction or clicks a switch, steps time, and
 * reads joints, velocities or flags. StopFunction undoes what a part set up, and the end of
 * physics mode does the same for parts that were initialised.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Physics;

public class MechanicalPartTests : AppTestBase
{
    /// <summary>
    /// One frame is one physics step, so frame counts in these tests are also counts of physics
    /// steps.
    /// </summary>
    public MechanicalPartTests() => Host.FrameSeconds = Time.fixedDeltaTime;

    /// <summary>
    /// A 0.9 box leaves a gap of 0.1 to a neighbour one unit away, so parts do not overlap and push
    /// each other apart. The collider is added before the part, which can then find it on startup.
    /// The part is neither initialised nor started here.
    /// </summary>
    static T Part<T>(string name, Vector3 at = default) where T : BaseMechanical
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(0.9f, 0.9f, 0.9f);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Carries a body because the joints under test connect to one, and has no gravity so it stays
    /// where it was put.
    /// </summary>
    static GameObject Block(Vector3 at)
    {
        var go = new GameObject("block");
        go.layer = LayerMask.NameToLayer("basic");
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(0.9f, 0.9f, 0.9f);
        go.AddComponent<Rigidbody>().useGravity = false;
        return go;
    }

    /// <summary>
    /// Without gravity the body keeps still, so a velocity seen later comes from the part being
    /// tested.
    /// </summary>
    static Rigidbody Loose(Vector3 at)
    {
        var go = new GameObject("loose");
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.2f;
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        return body;
    }

    [Fact]
    public void A_flap_swings_by_its_rotation_and_back_while_it_works()
    {
        var flap = Part<Flap>("flap");
        flap.Rotation = 60f;
        flap.Duration = 1f;
        flap.FlapObject = new GameObject("leaf");
        // The leaf starts with X at 0, and the swing is measured on X. The other two angles show
        // that the swing is added to an existing pose.
        flap.FlapObject.transform.localEulerAngles = new Vector3(0f, -90f, 90f);
        // Initialize derives TargetRotation from Rotation, so Rotation has to be set before it.
        flap.Initialize();
        Assert.Equal(60f, flap.TargetRotation, 3);
        flap.StartFunction();

        // Reported angles lie in [0, 360): the swing down to -60 reads 300, the swing back ends at 0.
        float Signed() => flap.FlapObject.transform.localEulerAngles.X is var x && x > 180f ? x - 360f : x;
        var seen = new List<float>();
        // The first sample is taken before a step is run. With a duration of one second, the
        // lowest point near sample 50 marks the end of the downward swing, and the remaining
        // samples cover the way back.
        for (int i = 0; i < 110; i++, Host.Step()) seen.Add(Signed());
        int low = seen.IndexOf(seen.Min());
        Assert.InRange(low, 48, 53);
        Assert.Equal(-60f, seen[low], 1);
        // The leaf swings to one side only: it must not pass its rest angle by half a degree or
        // more.
        Assert.True(seen.Max() < 0.5f);
        Assert.True(seen.Skip(low).Max() > -0.5f, "swings back to 0");

        Host.StepSeconds(0.5f);
        // The switch clears the flag at once, and half a second later the leaf must be back in its
        // starting pose.
        flap.OnToggleSwitch();
        Assert.False(flap.IsFunctioning);
        Host.StepSeconds(0.5f);
        var rest = Quaternion.Euler(0f, -90f, 90f);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation. A dot product above 0.9999 means the poses differ by less than about 1.6
        // degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(rest, flap.FlapObject.transform.localRotation)) > 0.9999f);
    }

    [Fact]
    public void A_spinner_toggled_during_spin_up_spins_down_from_full_speed_and_keeps_its_joints()
    {
        var spinner = Part<Spinner>("spinner");
        spinner.gameObject.AddComponent<Rigidbody>().useGravity = false;
        spinner.RotateDirection = new Vector3(0f, 10f, 0f);
        spinner.Initialize();
        Assert.Equal("joint", spinner.gameObject.tag);
        spinner.StartFunction();
        // Stops part way through spin-up, so the speed lies strictly between 0 and the full 10.
        Host.StepSeconds(0.4f);
        Assert.InRange(spinner.currentRotation.Y, 0.01f, 9.99f);

        // Toggling now jumps to full speed and slows down from there. The spinner counts as
        // functioning until it has come to rest, a little over a second later at most.
        spinner.OnToggleSwitch();
        Assert.Equal(spinner.RotateDirection, spinner.currentRotation);
        Assert.True(spinner.IsFunctioning);
        Host.StepSeconds(1.1f);
        Assert.Equal(Vector3.Zero, spinner.currentRotation);
        Assert.False(spinner.IsFunctioning);
        // Spinning down leaves the hinge in place; only StopFunction further down removes it.
        Assert.NotNull(spinner.HingeJoint);

        // Without neighbours every probe misses: no joint but its own hinge, and stopping skips the unset ones.
        Assert.Null(spinner.FixedJoint);
        Assert.Null(spinner.ConnectedObject);
        spinner.StopFunction();
        Assert.Null(spinner.GetComponent<HingeJoint>());
    }

    [Fact]
    public void A_flat_joint_hinges_to_the_block_above_and_fixes_to_the_one_beside_it()
    {
        // One block sits a unit above the plate and one a unit to its right. Nothing is below or
        // to the left, so those two joints must stay unset.
        var above = Block(new Vector3(0f, 1f, 0f));
        var beside = Block(new Vector3(1f, 0f, 0f));
        var plate = Part<FlatJoint>("plate");
        plate.gameObject.AddComponent<Rigidbody>().useGravity = false;
        // An angle of 180 is centred on the starting pose, so its lower limit is -90.
        plate.Angle = FlatJoint.JointAngle._180;
        plate.StartFunction();

        Assert.Same(above.GetComponent<Rigidbody>(), plate.HingeJointTop!.connectedBody);
        Assert.True(plate.HingeJointTop.useLimits);
        Assert.Equal(-90f, plate.HingeJointTop.limits.min);
        Assert.Same(beside.GetComponent<Rigidbody>(), plate.FixedRight!.connectedBody);
        Assert.Null(plate.HingeJointBot);
        Assert.Null(plate.FixedLeft);

        plate.StopFunction();
        Assert.Null(plate.GetComponent<HingeJoint>());
        Assert.Null(plate.GetComponent<FixedJoint>());
    }

    /// <summary>
    /// The limit is exclusive: a speed of exactly 2 does nothing, while 2.01 sets it off and
    /// deactivates the object.
    /// </summary>
    [Theory]
    [InlineData(2f, false)]
    [InlineData(2.01f, true)]
    public void An_explosive_goes_off_only_above_its_impact_speed(float speed, bool explodes)
    {
        var explosive = Part<Explosive>("explosive");
        explosive.StartFunction();
        explosive.OnImpact(speed);
        Assert.Equal(explodes, explosive.IsExploded);
        Assert.Equal(!explodes, explosive.gameObject.activeSelf);
    }

    [Fact]
    public void A_switch_reads_what_its_next_click_does_and_an_explosive_detonates_once()
    {
        var auto = Part<Torchelight>("block_mechanicalTorch");
        // Set before the switch is made, so the switch starts in the working state and its label
        // offers to turn the part off.
        auto.AutoFunctioning = true;
        var (autoSwitch, autoUi) = SwitchFor(auto);
        Assert.True(autoSwitch.IsFunctioning);
        Assert.Equal("Turn Off", autoUi.SwitchText!.text);
        autoUi.Click();
        Assert.Equal("Turn On", autoUi.SwitchText.text);
        Assert.False(autoSwitch.IsFunctioning);

        var explosive = Part<Explosive>("block_explosive", new Vector3(10f, 0f, 0f));
        // Two units from the explosive along +X, so a blast must give it a positive X velocity.
        var body = Loose(new Vector3(12f, 0f, 0f));
        var (bombSwitch, bombUi) = SwitchFor(explosive);
        Assert.Equal("Detonate", bombUi.SwitchText!.text);
        bombUi.Click();
        // Unlike the torch's label, this one does not flip after a click.
        Assert.Equal("Detonate", bombUi.SwitchText.text);
        Assert.True(explosive.IsExploded);
        Host.StepFrames(2);
        var afterFirst = body.velocity;
        Assert.True(afterFirst.X > 0f);
        // A second blast would add speed. With no gravity, an unchanged X velocity shows that the
        // click had no effect.
        bombUi.Click();
        Host.StepFrames(2);
        Assert.Equal(afterFirst.X, body.velocity.X, 4);

        // Stopping clears the exploded state and brings the object back, ready for another round.
        explosive.StopFunction();
        Assert.False(explosive.IsExploded);
        Assert.True(explosive.gameObject.activeSelf);
        Assert.True(bombSwitch.IsAlive());
    }

    (ToggleSwitch, ToggleSwitchUI) SwitchFor(BaseMechanical part)
    {
        // Builds a switch for one part. The interface's fields are filled only after it has been
        // added, so the closing step lets it start up with the button and label in place.
        var go = new GameObject("switch");
        var toggle = go.AddComponent<ToggleSwitch>();
        toggle.AddMechanical(part);
        var ui = go.AddComponent<ToggleSwitchUI>();
        ui.toggleSwitch = toggle;
        ui.SwitchButton = go.AddComponent<Button>();
        ui.SwitchText = new GameObject("label").AddComponent<Kelvra.Engine.UI.Text>();
        Host.Step();
        return (toggle, ui);
    }

    [Fact]
    public void A_magnet_pulls_only_the_bodies_between_its_radii()
    {
        var magnet = Part<Magnet>("magnet");
        magnet.gameObject.AddComponent<Rigidbody>();
        // The distances 1.5, 6 and 15.1 fall inside the inner radius, between the two radii and
        // beyond the outer one. The far body lies on another axis, clear of the other two.
        var near = Loose(new Vector3(1.5f, 0f, 0f));
        var middle = Loose(new Vector3(6f, 0f, 0f));
        var far = Loose(new Vector3(0f, 0f, 15.1f));
        magnet.StartFunction();
        // Starting makes the magnet's own body kinematic, so forces and gravity do not move it
        // while it pulls.
        Assert.True(magnet.GetComponent<Rigidbody>()!.isKinematic);
        Host.StepFrames(5);
        Assert.Equal(Vector3.Zero, near.velocity);
        Assert.Equal(Vector3.Zero, far.velocity);
        // The body is on the +X side, so a negative velocity means it moves towards the magnet.
        Assert.True(middle.velocity.X < 0f);
    }

    [Fact]
    public void Ending_physics_mode_stops_initialised_parts_but_not_switches()
    {
        var spinner = Part<Spinner>("spinner");
        // Initialize is what makes a part respond to the end of physics mode. The magnet further
        // down is started without it and keeps running.
        spinner.Initialize();
        spinner.StartFunction();
        var magnet = Part<Magnet>("magnet");
        magnet.Initialize();
        magnet.StartFunction();
        var loose = Part<Magnet>("never initialised");
        loose.StartFunction();
        var toggle = new GameObject("switch").AddComponent<ToggleSwitch>();
        // The switch is initialised too, so its staying on is a rule for switches and not a
        // missing Initialize.
        toggle.Initialize();
        toggle.StartFunction();

        EventManager.Instance.Raise(new BuildModeEvents.PhysicsInactiveEvent());
        Assert.False(spinner.IsFunctioning);
        Assert.Null(spinner.HingeJoint);
        Assert.False(magnet.IsFunctioning);
        Assert.True(loose.IsFunctioning);
        Assert.True(toggle.IsFunctioning);
    }

    /// <summary>
    /// "12_basic_mechanical_Spinner_3" splits into 12, basic, mechanical, Spinner and 3, and the
    /// fourth is taken. An object called "part" gives way to its parent's name, while
    /// "mechanical_short" keeps its own. With fewer than four segments the whole name is used.
    /// </summary>
    [Theory]
    [InlineData("12_basic_mechanical_Spinner_3", "12_basic_mechanical_Spinner_3", "Spinner")]
    [InlineData("part", "7_lib_set_Flap_x", "Flap")]
    [InlineData("mechanical_short", "ignored", "mechanical_short")]
    [InlineData("part", "Crate", "Crate")]
    public void Switch_names_take_the_library_id_s_fourth_segment_or_the_whole_name(string own, string parent, string expected)
    {
        var block = new GameObject(parent);
        var part = new GameObject(own);
        part.transform.SetParent(block.transform, false);
        Assert.Equal(expected, SwitchManager.DisplayName(part.AddComponent<Torchelight>()));
    }

    [Fact]
    public void The_switch_manager_builds_one_button_per_part_and_removes_them_all()
    {
        var container = new GameObject("Switches");
        // Starts hidden to show that adding the first switch makes the container visible.
        container.SetActive(false);
        var template = new GameObject("Switch button");
        template.SetActive(false);
        template.AddComponent<ToggleSwitch>();
        var ui = template.AddComponent<ToggleSwitchUI>();
        ui.SwitchName = new GameObject("name").AddComponent<Kelvra.Engine.UI.Text>();
        // The label is a child of the template, so a copy of the template gets its own label
        // instead of sharing this one.
        ui.SwitchName.transform.SetParent(template.transform, false);
        var manager = new GameObject("SwitchManager").AddComponent<SwitchManager>();
        manager.SwitchUIContainer = container;
        manager.switchButtonTemplate = template;

        var part = Part<Spinner>("1_a_b_mechanicalSpinner");
        var made = manager.AddSwitch(part)!;
        Assert.True(container.activeSelf);
        Assert.Same(part, made.Mechanicals.Single());
        Assert.Equal("mechanicalSpinner", made.GetComponent<ToggleSwitchUI>()!.SwitchName!.text);
        Assert.Same(container.transform, made.transform.parent);

        // These options are kept in a list apart from the switches, so adding and removing one
        // leaves the switch made above alone.
        manager.AddMechanicalOption(part);
        manager.RemoveMechanicalOption(part);
        Assert.Empty(manager.Mechanicals);

        manager.RemoveAll();
        // The list and the button are checked after one more frame, which gives the destruction of
        // the button time to finish.
        Host.Step();
        Assert.Empty(manager.Switches);
        Assert.False(made.IsAlive());
    }

    [Fact]
    public void A_spawner_throws_out_copies_and_its_stop_removes_only_those()
    {
        var spawner = Part<Spawner>("spawner");
        // This child belongs to the spawner but was not spawned, so a stop that cleared all
        // children would be caught.
        var own = new GameObject("own child");
        own.transform.SetParent(spawner.transform, false);
        var template = new GameObject("ball");
        // The template stays inactive while its collider, tag and the spawner's settings are
        // filled in, and is switched on before the start.
        template.SetActive(false);
        template.AddComponent<SphereCollider>().radius = 0.1f;
        template.tag = "spawnObject";
        spawner.objectSpawn = template;
        spawner.time = 0.1f;
        // A life of 10 seconds far outlasts the half second that is run, so no copy expires before
        // they are counted.
        spawner.objectSpawnLifeTime = 10f;
        spawner.power = 1f;
        template.SetActive(true);
        Host.Step();
        spawner.StartFunction();
        Host.StepSeconds(0.5f);
        // One copy per 0.1 seconds gives about five in half a second; the range allows for the
        // first delay and for rounding to whole frames.
        Assert.InRange(spawner.Spawned.Count, 3, 5);
        Assert.All(spawner.Spawned, s => Assert.NotNull(s.GetComponent<ObjectSpawnDestroyer>()));

        spawner.StopFunction();
        Host.Step();
        // Only the child added by hand may remain after the stop.
        Assert.Equal(1, spawner.transform.childCount);
        Assert.True(own.IsAlive());
    }
}
