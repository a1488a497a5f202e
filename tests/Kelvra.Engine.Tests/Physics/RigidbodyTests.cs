/*
 * Exercises rigid bodies by stepping the engine's host and reading back positions, velocities and
 * callbacks. Each test builds its scene from the PhysicsScene helpers and the local builders for
 * rarer shapes, steps a fixed number of times, then compares the result with a hand-worked value
 * or a range around it. Contacts and triggers are observed through two logging behaviours, which
 * must be attached before the steps whose events they record.
 */
using System.Numerics;
using static Kelvra.Engine.Tests.Physics.PhysicsScene;

namespace Kelvra.Engine.Tests.Physics;

public class RigidbodyTests : EngineTestBase
{
    /// <summary>
    /// Records contact callbacks for one object. The enter events are kept whole so a test can
    /// inspect the contact, while stays and exits are only counted.
    /// </summary>
    sealed class CollisionLog : Behaviour, ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler
    {
        public readonly List<Collision> enters = new();
        public int stays;
        public int exits;
        /// <summary>
        /// -1 means no contact yet; only the first enter sets it, so a later bounce can't overwrite
        /// the landing step.
        /// </summary>
        public int enterStep = -1;

        public void OnCollisionEnter(Collision collision)
        {
            enters.Add(collision);
            // Turns the fixed clock into a step number. Rounding is needed because the float
            // division may land just below a whole number, and a plain cast would then lose a
            // step.
            if (enterStep < 0) enterStep = (int)MathF.Round(Time.fixedTime / Time.fixedDeltaTime);
        }

        public void OnCollisionStay(Collision collision) => stays++;

        public void OnCollisionExit(Collision collision) => exits++;
    }

    sealed class TriggerLog : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
    {
        public readonly List<string> log = new();

        public void OnTriggerEnter(Collider other) => log.Add("enter " + other.name);

        public void OnTriggerStay(Collider other)
        {
            // Repeated stays with the same collider collapse into one entry, so the expected log
            // doesn't depend on how many steps the overlap lasts.
            if (log.Count == 0 || log[^1] != "stay " + other.name) log.Add("stay " + other.name);
        }

        public void OnTriggerExit(Collider other) => log.Add("exit " + other.name);
    }

    /// <summary>
    /// Each call to the host advances by exactly one fixed time step, which lets tests count time
    /// in steps: at 0.02 s, 50 steps are one second.
    /// </summary>
    void StepFixed(int steps)
    {
        for (int i = 0; i < steps; i++) Host.Step(Time.fixedDeltaTime);
    }

    [Fact]
    public void A_body_falls_onto_the_floor_and_reports_the_landing_once()
    {
        var floor = Floor();
        var ball = Ball("Ball", new Vector3(0, 2, 0));
        var log = ball.gameObject.AddComponent<CollisionLog>();
        var floorLog = floor.gameObject.AddComponent<CollisionLog>();

        // From 1.5 above the floor: t = sqrt(2 * 1.5 / 9.81) = 0.55 s, about 28 steps of 0.02 s.
        StepFixed(100);

        Assert.Single(log.enters);
        Assert.InRange(log.enterStep, 25, 31);
        var landing = log.enters[0];
        Assert.Same(floor, landing.collider);
        Assert.Null(landing.rigidbody);
        // The ball hits at about sqrt(2 * 9.81 * 1.5) = 5.4 downwards. The value is positive
        // because it is the other side's velocity minus the ball's own.
        Assert.InRange(landing.relativeVelocity.Y, 4.5f, 6f);
        Assert.True(landing.contactCount > 0);
        // The normal points towards the object that receives the callback: up for the ball, down
        // for the floor further below.
        Assert.True(landing.GetContact(0).normal.Y > 0.9f);
        Assert.Same(ball.GetComponent<Collider>(), landing.GetContact(0).thisCollider);
        // Landing near step 28 leaves about 72 steps of resting contact, so 50 stays allow for a
        // late landing but not for a contact that flickers.
        Assert.True(log.stays > 50);
        Assert.Equal(0, log.exits);
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.52f);

        // The floor hears of it too, with the ball as the other side.
        Assert.Single(floorLog.enters);
        Assert.Same(ball, floorLog.enters[0].rigidbody);
        Assert.True(floorLog.enters[0].GetContact(0).normal.Y < -0.9f);
    }

    static Rigidbody RestingBox(string name, Vector3 position)
    {
        var box = Box(name, position, Vector3.One);
        return box.gameObject.AddComponent<Rigidbody>();
    }

    // A sphere on a child object sits off its body's centre: the contact must follow the shape, not the body.
    static Rigidbody OffsetBall(string name, Vector3 bodyPosition, Vector3 ballOffset)
    {
        var go = new GameObject(name);
        go.transform.position = bodyPosition;
        var child = new GameObject(name + " shape");
        // Passing false keeps the child's local values, so the offset set next is measured from
        // the body. With the body at y = 1.5 and an offset of -1, the sphere's centre is at 0.5
        // and it touches the floor.
        child.transform.SetParent(go.transform, false);
        child.transform.localPosition = ballOffset;
        child.AddComponent<SphereCollider>().radius = 0.5f;
        return go.AddComponent<Rigidbody>();
    }

    static Rigidbody ConvexCrate(string name, Vector3 position)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        // The primitive's own box collider has to be gone at once, or the body would rest on the
        // box and the convex mesh would go untested.
        EngineObject.DestroyImmediate(go.GetComponent<BoxCollider>());
        go.transform.position = position;
        go.AddComponent<MeshCollider>().convex = true;
        return go.AddComponent<Rigidbody>();
    }

    // A capsule of radius 0.25 and height 1.5 lying on its side: along X by its own axis, or a standing one turned.
    static Rigidbody LyingCapsule(string name, Vector3 position, bool turned)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        if (turned) go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.25f;
        capsule.height = 1.5f;
        // Direction 0 is the X axis and 1 is Y; the quarter turn about Z lays Y along X. Both
        // variants therefore lie the same way but reach the engine with different rotations.
        capsule.direction = turned ? 1 : 0;
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// The plinth fills y = 0 to 1, so a ball of radius 0.5 centred at 1.5 starts in touch with its
    /// top. The ball is handed back unchanged so the call fits inside a switch arm.
    /// </summary>
    static Rigidbody StaticBoxUnder(Rigidbody ball)
    {
        Box("Plinth", new Vector3(0, 0.5f, 0), Vector3.One);
        return ball;
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below. The side-by-side scene is the
    /// default arm, so a new name without its own arm would run that scene.
    /// </summary>
    public static TheoryData<string> RestingScenes => new()
    {
        "ball", "ball off centre", "offset ball", "ball on a static box", "box", "stack of two", "convex crate",
        "ball and box side by side", "lying capsule", "turned capsule",
    };

    [Theory]
    [MemberData(nameof(RestingScenes))]
    public void Bodies_at_rest_on_the_floor_stay_put_for_a_long_run(string scene)
    {
        Floor();
        var bodies = scene switch
        {
            "ball" => new[] { Ball("Ball", new Vector3(0, 0.5f, 0)) },
            "ball off centre" => new[] { Ball("Ball", new Vector3(-4, 0.5f, 6)) },
            "offset ball" => new[] { OffsetBall("Ball", new Vector3(1, 1.5f, -1), new Vector3(0, -1f, 0)) },
            "ball on a static box" => new[] { StaticBoxUnder(Ball("Ball", new Vector3(0, 1.5f, 0))) },
            "box" => new[] { RestingBox("Box", new Vector3(0, 0.5f, 0)) },
            "convex crate" => new[] { ConvexCrate("Crate", new Vector3(0, 0.5f, 0)) },
            "stack of two" => new[] { RestingBox("Low", new Vector3(0, 0.5f, 0)), RestingBox("High", new Vector3(0, 1.5f, 0)) },
            "lying capsule" => new[] { LyingCapsule("Capsule", new Vector3(1, 0.25f, 2), turned: false) },
            "turned capsule" => new[] { LyingCapsule("Capsule", new Vector3(-1, 0.25f, -2), turned: true) },
            _ => new[] { Ball("Ball", new Vector3(2, 0.5f, 0)), RestingBox("Box", new Vector3(-2, 0.5f, 0)) },
        };
        // Positions are taken before the first step, so any settling at the start counts as
        // movement too.
        var start = bodies.Select(b => b.position).ToArray();

        // 100 s of play; a ball used to creep, speed up and roll off the floor after about 23 s.
        for (int step = 1; step <= 5000; step++)
        {
            Host.Step(Time.fixedDeltaTime);
            // Ten checks, one for each 10 s, make a failure show roughly when the drift began.
            if (step % 500 != 0) continue;
            for (int i = 0; i < bodies.Length; i++)
            {
                var moved = bodies[i].position - start[i];
                Assert.True(MathF.Abs(moved.Y) < 0.02f && new Vector2(moved.X, moved.Z).Length() < 0.01f,
                    $"{bodies[i].name} moved by {moved} after {step} steps");
            }
        }
        foreach (var b in bodies) Assert.True(b.velocity.Length() < 0.01f, $"{b.name} still moves at {b.velocity}");
    }

    [Fact]
    public void Round_bodies_still_roll_when_pushed_or_on_a_slope()
    {
        Floor();
        var ball = Ball("Ball", new Vector3(-6, 0.5f, -5));
        ball.velocity = new Vector3(2f, 0f, 0f);
        // A ramp falling 10 degrees towards +Z, far from the ball, with a capsule lying across it.
        var ramp = Box("Ramp", new Vector3(0, 2f, 5), new Vector3(6f, 0.2f, 6f));
        ramp.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 10f * MathF.PI / 180f);
        var capsule = LyingCapsule("Capsule", new Vector3(0, 2.5f, 3.5f), turned: true);
        var capsuleStart = capsule.position;

        for (int step = 0; step < 50; step++) Host.Step(Time.fixedDeltaTime);
        // Without loss the ball would go 2 units in these 50 steps and reach x = -4. The bound of
        // -4.8 leaves room for the speed that friction turns into spin.
        Assert.True(ball.position.X > -4.8f, $"the ball only got to {ball.position}");
        // Rolling, not sliding: it spins about -Z at about its speed over its radius.
        Assert.InRange(-ball.angularVelocity.Z, 0.7f * ball.velocity.X / 0.5f, 1.3f * ball.velocity.X / 0.5f);
        // The capsule's long axis lies across the slope, so it is free to roll downhill towards
        // +Z.
        Assert.True(capsule.position.Z > capsuleStart.Z + 0.3f, $"the capsule stayed at {capsule.position}");
    }

    [Fact]
    public void Lifting_a_resting_body_away_ends_the_contact()
    {
        Floor();
        var ball = Ball("Ball", new Vector3(0, 0.5f, 0));
        var log = ball.gameObject.AddComponent<CollisionLog>();
        StepFixed(10);
        // The contact has to exist before the lift, since an exit can only follow an enter.
        Assert.Single(log.enters);

        // From y = 5 a single step of falling can't bring the ball back to the floor, so the exit
        // comes from the move alone.
        ball.transform.position = new Vector3(0, 5, 0);
        StepFixed(1);

        Assert.Equal(1, log.exits);
    }

    [Fact]
    public void A_trigger_reports_a_passing_body_entering_staying_and_leaving()
    {
        var zone = Box("Zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        zone.isTrigger = true;
        var zoneLog = zone.gameObject.AddComponent<TriggerLog>();
        var ball = Ball("Ball", new Vector3(-3, 0, 0), 0.25f);
        ball.useGravity = false;
        var ballLog = ball.gameObject.AddComponent<TriggerLog>();
        // At speed 5 the ball's edge meets the zone at x = -1.25 after 0.35 s and leaves it at x =
        // 1.25 after 0.85 s, well inside the 2 s that follow.
        ball.velocity = new Vector3(5, 0, 0);

        StepFixed(100);

        Assert.Equal(new[] { "enter Ball", "stay Ball", "exit Ball" }, zoneLog.log);
        Assert.Equal(new[] { "enter Zone", "stay Zone", "exit Zone" }, ballLog.log);
        // A trigger never stops what passes through it.
        Assert.Equal(5f, ball.velocity.X, 2);
    }

    [Fact]
    public void Triggers_and_static_colliders_report_nothing_to_each_other_but_a_kinematic_body_counts()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2, 2, 2));
        zone.isTrigger = true;
        var log = zone.gameObject.AddComponent<TriggerLog>();
        var wall = Box("Wall", Vector3.Zero, Vector3.One);

        // Zone and wall overlap completely from the start, so the empty log comes from both being
        // static, not from a lack of overlap.
        StepFixed(3);
        Assert.Empty(log.log);

        wall.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        StepFixed(3);
        Assert.Equal("enter Wall", log.log[0]);
        // The kinematic wall overlaps the trigger and has no floor beneath it, yet neither contact
        // nor gravity may shift it.
        Assert.Equal(Vector3.Zero, wall.transform.position);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionY)]
    [InlineData(RigidbodyConstraints.FreezePosition)]
    public void A_frozen_axis_does_not_move_under_gravity_pushes_or_contacts(RigidbodyConstraints freeze)
    {
        Floor();
        var ball = Ball("Ball", new Vector3(0, 3, 0));
        ball.constraints = freeze;
        ball.AddForce(new Vector3(2, 5, 0), ForceMode.VelocityChange);

        StepFixed(30);

        // Compared without tolerance: a frozen axis must not drift at all, even with an upward
        // push of 5 and gravity acting on it.
        Assert.Equal(3f, ball.transform.position.Y);
        if ((freeze & RigidbodyConstraints.FreezePositionX) != 0) Assert.Equal(0f, ball.transform.position.X);
        else Assert.InRange(ball.transform.position.X, 1f, 1.3f);
    }

    /// <summary>
    /// With mass 2 and a step of 0.02 s, a push of 2 gives 2 / 2 = 1 as an impulse, 2 as a velocity
    /// change, 2 * 0.02 / 2 = 0.02 as a force and 2 * 0.02 = 0.04 as an acceleration.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Force, 2f, 0.02f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.04f)]
    public void Force_modes_change_the_velocity_by_the_expected_amount(ForceMode mode, float push, float expectedSpeed)
    {
        var ball = Ball("Ball", Vector3.Zero);
        ball.useGravity = false;
        // A mass other than 1 is what separates the modes that divide by mass from those that
        // don't.
        ball.mass = 2f;

        ball.AddForce(new Vector3(push, 0, 0), mode);
        StepFixed(1);

        Assert.Equal(expectedSpeed, ball.velocity.X, 3);
    }

    [Fact]
    public void An_explosion_pushes_bodies_in_range_away_and_leaves_the_rest()
    {
        var near = Ball("Near", new Vector3(1, 0, 0));
        var far = Ball("Far", new Vector3(10, 0, 0));
        near.useGravity = far.useGravity = false;

        foreach (var rb in new[] { near, far }) rb.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);

        // The push fades linearly with distance: at 1 of a radius of 5 it is 10 * (1 - 1/5) = 8,
        // for a mass of 1. No step runs first, so the impulse must show in the velocity at once.
        Assert.Equal(8f, near.velocity.X, 3);
        Assert.Equal(Vector3.Zero, far.velocity);
    }

    [Fact]
    public void Kinematic_bodies_ignore_gravity_and_forces_and_follow_their_transform()
    {
        var ball = Ball("Ball", new Vector3(0, 3, 0));
        ball.isKinematic = true;
        ball.AddForce(Vector3.UnitX * 100f, ForceMode.Impulse);
        StepFixed(10);
        // In these ten steps gravity alone would drop a free ball by about 0.2, so an exact match
        // shows that neither gravity nor the push got through.
        Assert.Equal(new Vector3(0, 3, 0), ball.transform.position);

        ball.MovePosition(new Vector3(1, 3, 0));
        StepFixed(1);
        Assert.Equal(new Vector3(1, 3, 0), ball.transform.position);
    }

    [Fact]
    public void A_fixed_joint_holds_a_body_to_the_world_until_its_break_force_is_exceeded()
    {
        var ball = Ball("Ball", new Vector3(0, 3, 0));
        // No connected body is given, so the joint ties the ball to the world.
        var joint = ball.gameObject.AddComponent<FixedJoint>();
        joint.breakForce = 50f;

        StepFixed(20);
        Assert.InRange(ball.transform.position.Y, 2.95f, 3.05f);
        Assert.True(joint.IsAlive());

        // The joint carries the ball's weight: 20 * 9.81 is about 196, far over the limit of 50,
        // so it breaks within the next steps and is destroyed.
        ball.mass = 20f;
        StepFixed(5);
        Assert.False(joint.IsAlive());
        StepFixed(20);
        // Twenty steps of free fall cover about 0.8 units, enough to pass 2.5 from a start near 3.
        Assert.True(ball.transform.position.Y < 2.5f);
    }

    [Fact]
    public void A_hinge_lets_a_body_swing_about_its_axis_within_its_limits()
    {
        // A rod hanging sideways from a hinge at its end swings down about z, but no further than 30 degrees.
        var rod = new GameObject("Rod");
        rod.transform.position = new Vector3(1, 0, 0);
        rod.AddComponent<BoxCollider>().size = new Vector3(2, 0.2f, 0.2f);
        var body = rod.AddComponent<Rigidbody>();
        var hinge = rod.AddComponent<HingeJoint>();
        // In the rod's local space this is its left end, which lies at the world origin because
        // the rod's centre is at x = 1.
        hinge.anchor = new Vector3(-1, 0, 0);
        hinge.axis = Vector3.UnitZ;
        hinge.useLimits = true;
        hinge.limits = new JointLimits { min = -30f, max = 30f };

        StepFixed(100);

        // At the 30 degree limit the centre, 1 unit from the hinge, hangs at -sin(30°) = -0.5; the
        // bound proves the rod swung down.
        Assert.True(body.transform.position.Y < -0.3f);
        Assert.InRange(MathF.Abs(hinge.angle), 25f, 33f);
        // The anchored end must still be at the origin, which shows the rod turned about the hinge
        // instead of falling away.
        Assert.InRange(Vector3.Distance(rod.transform.TransformPoint(new Vector3(-1, 0, 0)), Vector3.Zero), 0f, 0.05f);
    }
}
