/*
 * Drives a PhysicsManager through its observable values and the build-mode events, then reads the
 * outcome off the Wind, Water and Earthshaker components and the bodies they push. The constructor
 * builds the world the tests share: an earth with a ground child to shake, a water holder with the
 * water under it, and one manager with wind. A test sets a switch or a value, steps the Host and
 * compares velocities, positions or components. Forces need steps to show, while the switches
 * themselves are checked straight after being set. Manager assembles further managers with parts
 * left out, and Body supplies the probes.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Physics;

public class PhysicsModeTests : AppTestBase
{
    readonly PhysicsManager manager;
    readonly GameObject earth, shaken, waterHolder;
    readonly Water water;

    public PhysicsModeTests()
    {
        // A frame as long as a physics step lets the tests read one Host.Step as one push of a
        // force.
        Host.FrameSeconds = Time.fixedDeltaTime;
        earth = new GameObject("Earth");
        shaken = new GameObject("Ground");
        shaken.transform.SetParent(earth.transform, false);
        var shaker = earth.AddComponent<Earthshaker>();
        shaker.theObject = shaken;
        // Starts off, so a quake seen later comes from the manager switching the shaker on.
        shaker.enabled = false;
        waterHolder = new GameObject("WaterHolder");
        var waterObject = new GameObject("Water");
        waterObject.transform.SetParent(waterHolder.transform, false);
        water = waterObject.AddComponent<Water>();
        water.waterObject = new GameObject("Surface");
        water.waterObject.transform.SetParent(waterObject.transform, false);
        manager = Manager("Physics", withWind: true);
        Host.Step();
    }

    /// <summary>
    /// The object stays inactive while it is assembled, so the start-up code of its components runs
    /// at SetActive(true), when the wind and both holders are already in place. A part left out
    /// stays null for that start-up to find.
    /// </summary>
    PhysicsManager Manager(string name, bool withWind, bool withEarth = true, bool withWater = true)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (withWind) go.AddComponent<Wind>();
        var m = go.AddComponent<PhysicsManager>();
        m.earthHolder = withEarth ? earth : null;
        m.waterHolder = withWater ? waterHolder : null;
        go.SetActive(true);
        return m;
    }

    static Rigidbody Body(Vector3 at)
    {
        var go = new GameObject("Body");
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.2f;
        var body = go.AddComponent<Rigidbody>();
        // Without gravity, a change of velocity comes from the force under test alone.
        body.useGravity = false;
        return body;
    }

    [Fact]
    public void Physics_mode_logs_on_entry_and_its_end_switches_every_force_off()
    {
        var log = CaptureLog(LogType.Log);
        EventManager.Instance.Raise(new BuildModeEvents.PhysicsActiveEvent());
        Assert.True(manager.isPhysicsActive.Value);
        Assert.Contains("fisik aktif", log);

        // Assignment runs from right to left: wind goes on first, then water, then earth.
        manager.isActiveEarth.Value = manager.isActiveWater.Value = manager.isActiveWind.Value = true;
        Assert.True(waterHolder.activeSelf);
        Assert.NotNull(earth.GetComponent<Rigidbody>());
        Assert.True(earth.GetComponent<Rigidbody>()!.isKinematic);

        // No step follows, so the event has to clear the switches, hide the water and remove the
        // earth's body and the wind zone before Raise returns.
        EventManager.Instance.Raise(new BuildModeEvents.PhysicsInactiveEvent());
        Assert.False(manager.isPhysicsActive.Value);
        Assert.False(manager.isActiveEarth.Value || manager.isActiveWater.Value || manager.isActiveWind.Value);
        Assert.False(waterHolder.activeSelf);
        Assert.Null(earth.GetComponent<Rigidbody>());
        Assert.False(earth.GetComponent<Earthshaker>()!.enabled);
        Assert.Null(manager.GetComponent<WindZone>());
    }

    [Fact]
    public void Wind_pushes_bodies_inside_its_sphere_along_its_direction_and_sets_the_turbulence()
    {
        manager.WindValue.Value = 10f;
        manager.CurrentWindDirection.Value = Wind.WindDirection.North;
        manager.isActiveWind.Value = true;
        // The wind's sphere has a radius of 130, so 20 lies inside it and 200 outside.
        var inside = Body(new Vector3(0f, 0f, 20f));
        var outside = Body(new Vector3(0f, 0f, 200f));
        // The first steps let the sphere notice the body. Measuring the difference over one
        // further step keeps that lead-in out of the result.
        Host.StepFrames(4);
        var before = inside.velocity;
        Host.Step();
        var step = inside.velocity - before;
        // A wind value of 10 from the north gives an acceleration of 50 towards negative Z, so one
        // step adds -50 times the step length.
        Assert.Equal(-50f * Time.fixedDeltaTime, step.Z, 3);
        Assert.Equal(0f, step.X, 5);
        Assert.Equal(Vector3.Zero, outside.velocity);
        Assert.Equal(2f, manager.GetComponent<WindZone>()!.windTurbulence);
    }

    [Fact]
    public void Wind_off_then_on_makes_a_new_trigger_zone_and_kinematic_body()
    {
        manager.isActiveWind.Value = true;
        var wind = manager.GetComponent<Wind>()!;
        // These references are taken before the wind goes off, because the second activation must
        // put different objects in the same fields.
        var (zone, body, sphere) = (wind.currentWindzone, wind.currentRigidbody, wind.windCollider);
        manager.isActiveWind.Value = false;
        // Checked without a step between: the components must be gone at once, or the next
        // activation would meet the old ones.
        Assert.Null(manager.GetComponent<WindZone>());
        Assert.Null(manager.GetComponent<SphereCollider>());
        manager.isActiveWind.Value = true;
        Assert.NotSame(zone, wind.currentWindzone);
        Assert.NotSame(body, wind.currentRigidbody);
        Assert.NotSame(sphere, wind.windCollider);
        Assert.Equal(130f, wind.windCollider!.radius);
        Assert.True(wind.windCollider.isTrigger);
        Assert.True(wind.currentRigidbody!.isKinematic);
        Assert.True(wind.enabled);
    }

    /// <summary>
    /// The first three rows show that letter case does not matter. "upwards" names no direction, so
    /// the value stays at East, where it stood before the entry. The wind component follows within
    /// the same call.
    /// </summary>
    [Theory]
    [InlineData("North", Wind.WindDirection.North)]
    [InlineData("SOUTH", Wind.WindDirection.South)]
    [InlineData("west", Wind.WindDirection.West)]
    [InlineData("upwards", Wind.WindDirection.East)]
    public void The_wind_entry_picks_a_direction_and_other_text_changes_nothing(string entry, Wind.WindDirection expected)
    {
        manager.SetWindDirection(entry);
        Assert.Equal(expected, manager.CurrentWindDirection.Value);
        Assert.Equal(expected, manager.GetComponent<Wind>()!.currentWindDirection);
    }

    [Fact]
    public void A_direction_outside_the_four_keeps_the_force()
    {
        var wind = manager.GetComponent<Wind>()!;
        wind.SetWindDirections(Wind.WindDirection.South);
        // The cast yields a value with no named direction. The force set for South just before
        // must survive it.
        wind.SetWindDirections((Wind.WindDirection)7);
        Assert.Equal(Wind.southForce, wind.windForce);
    }

    [Fact]
    public void Water_lifts_bodies_inside_and_leaving_it_restores_the_drag()
    {
        manager.isActiveWater.Value = true;
        manager.WaterHeightValue.Value = 0.25f;
        Host.Step();
        // The trigger box follows the water height: at 0.25 it is 0.7 high, while the surface
        // itself sits at a local Y of 0.25.
        Assert.Equal(new Vector3(10f, 0.7f, 10f), water.GetComponent<BoxCollider>()!.size);
        Assert.True(water.GetComponent<BoxCollider>()!.isTrigger);
        Assert.Equal(0.25f, water.waterObject!.transform.localPosition.Y);

        // Without drag the push alone shows: 0.3 along the water's up each step.
        water.waterDrag = 0f;
        var body = Body(new Vector3(1f, 0f, 1f));
        // A value unlike both later ones: the water overwrites it with 2, and leaving sets 0.05,
        // so the 0.7 the body came with is not brought back.
        body.angularDrag = 0.7f;
        Host.StepFrames(4);
        var before = body.velocity;
        Host.Step();
        Assert.Equal(0.3f, (body.velocity - before).Y, 3);
        Assert.Equal(2f, body.angularDrag);
        // The body is already inside, so the new drag reaching it shows that the water writes its
        // drag again while a body stays in.
        water.waterDrag = 1f;
        Host.Step();
        Assert.Equal(1f, body.drag);

        body.velocity = Vector3.Zero;
        // A height of 30 is far above the box. Two steps give the trigger time to report the exit.
        body.transform.position = new Vector3(1f, 30f, 1f);
        Host.StepFrames(2);
        Assert.Equal(0f, body.drag);
        Assert.Equal(0.05f, body.angularDrag);
    }

    [Fact]
    public void A_quake_of_zero_keeps_the_ground_at_its_parent_s_origin()
    {
        // Displaced on purpose: with a quake of zero the shaker still writes the position, which
        // pulls the ground back to the origin.
        shaken.transform.localPosition = new Vector3(3f, 2f, 1f);
        manager.isActiveEarth.Value = true;
        Host.StepFrames(5);
        Assert.Equal(Vector3.Zero, shaken.transform.localPosition);

        manager.QuakeValue.Value = 60f;
        Host.Step();
        var offset = shaken.transform.localPosition;
        // The quake value is a speed, so the offset is at most 60 times the frame time; a frame of
        // 0.02 s would allow 1.2. The small term absorbs rounding. The shake stays in X and Y.
        Assert.True(offset.Length() <= 60f * Host.FrameSeconds + 1e-5f);
        Assert.Equal(0f, offset.Z);
    }

    [Fact]
    public void A_missing_force_component_is_logged_and_the_other_forces_still_work()
    {
        var warnings = CaptureLog(LogType.Warning);
        // The manager from the constructor must go first, or it would answer the events and move
        // the water in place of the bare one.
        EngineObject.DestroyImmediate(manager.gameObject);
        var bare = Manager("Bare", withWind: false, withEarth: false);
        Host.Step();
        Assert.Contains(warnings, w => w.StartsWith("Wind is null"));
        Assert.Contains(warnings, w => w.StartsWith("Earth shaker is null"));

        // Switching on the two absent forces must not throw, as the water is switched on after
        // them and still has to work.
        bare.isActiveWind.Value = true;
        bare.isActiveEarth.Value = true;
        bare.isActiveWater.Value = true;
        bare.WaterHeightValue.Value = 0.5f;
        Host.Step();
        Assert.True(waterHolder.activeSelf);
        Assert.Equal(0.5f, water.waterHeight);
        EventManager.Instance.Raise(new BuildModeEvents.PhysicsInactiveEvent());
        Assert.False(waterHolder.activeSelf);
    }
}
