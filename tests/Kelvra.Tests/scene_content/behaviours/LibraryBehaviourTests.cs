/*
 * Exercises library behaviours one at a time: stepped interactions, device-dependent actions,
 * scaling, orbiting, walking, pulsing, flocking, content rows and checkpoint following. Most tests
 * build a small object in code, advance the host by frames and compare the resulting state. Where
 * settings must be in place before a component's enabling code runs, the object is created
 * inactive and activated last. Callbacks are observed through Counter, whose list keeps the order
 * of the calls, and Stepper builds the interactive object that two of the tests share.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.Tests.UI;

namespace Kelvra.Tests.SceneContent.Behaviours;

public class LibraryBehaviourTests : AppTestBase
{
    /// <summary>A callback target that counts its calls by name.</summary>
    public sealed class Counter : Behaviour
    {
        /// <summary>
        /// Left out of serialization, so recorded calls are not part of the component's saved
        /// state.
        /// </summary>
        [NonSerialized] public List<string> Calls = [];

        /// <summary>
        /// Callback lists bind this method by its name and pass the text argument, so it has to
        /// stay public with a single string parameter.
        /// </summary>
        public void Hit(string name) => Calls.Add(name);
    }

    /// <summary>
    /// Action i passes its own index as text, so the counter's list reads as the sequence of steps
    /// taken. The object is returned inactive and does nothing until the caller activates it.
    /// </summary>
    static InteractiveObject Stepper(Counter counter, int count)
    {
        var go = new GameObject("Stepper");
        go.SetActive(false);
        var steps = go.AddComponent<InteractiveObject>();
        steps.actions = [.. Enumerable.Range(0, count).Select(i => new InteractiveObject.InteractiveAction
        {
            description = "step " + i,
            action = new CallbackList().Add(counter, nameof(Counter.Hit), i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        })];
        return steps;
    }

    [Fact]
    public void Interactive_steps_go_forward_back_and_wrap()
    {
        var counter = new GameObject("Counter").AddComponent<Counter>();
        var steps = Stepper(counter, 3);
        steps.gameObject.SetActive(true);
        // The first forward step runs action 0, not action 1: forward, forward, back gives 0, 1,
        // 0.
        steps.TriggerNextAction();
        steps.TriggerNextAction();
        steps.TriggerPreviousAction();
        Assert.Equal(["0", "1", "0"], counter.Calls);

        counter.Calls.Clear();
        steps.gameObject.SetActive(false);
        steps.gameObject.SetActive(true);
        // Going back wraps to the last of the three actions, index 2, and going forward from there
        // wraps to 0. Both must still work after the object was switched off and on.
        steps.TriggerPreviousAction();
        steps.TriggerNextAction();
        Assert.Equal(["2", "0"], counter.Calls);
    }

    [Fact]
    public void Placed_copies_of_a_template_step_their_own_targets_on_the_interact_button()
    {
        var template = new GameObject("Template");
        // An inactive template keeps its children from running, so only the placed copies can
        // react to events.
        template.SetActive(false);
        var target = new GameObject("Target");
        target.transform.SetParent(template.transform, false);
        var counter = target.AddComponent<Counter>();
        Stepper(counter, 2).transform.SetParent(template.transform, false);
        // The target was parented first, so child 1 is the stepper. Its own active flag is set
        // here, but it stays inactive in the hierarchy until a copy's root is activated.
        template.transform.GetChild(1).gameObject.SetActive(true);

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        a.SetActive(true);
        b.SetActive(true);
        var seen = new List<InteractiveObject>();
        EventManager.Instance.AddListener<BuildModeEvents.InteractiveObjectInstantiatedEvent>(e => seen.Add(e.InteractiveObject));
        // The copies need a frame to start before the interact events are raised, or they could
        // miss them.
        Host.Step();
        EventManager.Instance.Raise(new BuildModeEvents.InteractObjectEvent());
        EventManager.Instance.Raise(new BuildModeEvents.InteractObjectEvent());

        // One event advances both copies, so two events give each of them steps 0 and 1. The
        // template's own counter stays empty, which shows that the copied callbacks point at the
        // copied target and not at the first one.
        Assert.Equal(["0", "1"], a.GetComponentInChildren<Counter>()!.Calls);
        Assert.Equal(["0", "1"], b.GetComponentInChildren<Counter>()!.Calls);
        Assert.Empty(counter.Calls);

        EventManager.Instance.Raise(new BuildModeEvents.PlayModeEvent(true));
        // The two steps above ran actions 0 and 1; entering play mode sets the index back to 0.
        Assert.Equal(0, a.GetComponentInChildren<InteractiveObject>()!.CurrentActionIndex);
    }

    [Theory]
    [InlineData(TabletBehaviour.device.Tablet, false, true)]
    [InlineData(TabletBehaviour.device.Tablet, true, false)]
    [InlineData(TabletBehaviour.device.Mobile, false, false)]
    [InlineData(TabletBehaviour.device.Mobile, true, true)]
    public void Tablet_behaviour_acts_only_on_the_other_device_class(TabletBehaviour.device type, bool tablet, bool acts)
    {
        // The pixel size stays the same and only the density changes. The diagonal is about 2577
        // pixels, which makes roughly 12.9 inches at 200 dots per inch and 6.4 at 400, so the
        // lower density stands for the tablet.
        PlatformProfile.Current = PlatformProfile.For(DeviceKind.Mobile);
        Screen.SetSize(1080, 2340, tablet ? 200f : 400f);
        var counter = new GameObject("Counter").AddComponent<Counter>();
        var go = new GameObject("Adaptive");
        go.SetActive(false);
        var behaviour = go.AddComponent<TabletBehaviour>();
        behaviour.deviceType = type;
        behaviour.customActionFunctionActions.Add(counter, nameof(Counter.Hit), "acted");
        go.SetActive(true);
        Assert.Equal(acts ? 1 : 0, counter.Calls.Count);

        // The same rule is checked for removal. Destruction is only looked at after a frame, and
        // the object must survive exactly in the cases where the behaviour does not act.
        var doomed = new GameObject("Doomed");
        doomed.SetActive(false);
        var remover = doomed.AddComponent<TabletBehaviour>();
        remover.deviceType = type;
        remover.destroyThisObject = true;
        doomed.SetActive(true);
        Host.Step();
        Assert.Equal(!acts, doomed.IsAlive());
    }

    [Fact]
    public void A_mirrored_object_ends_with_a_positive_scale()
    {
        var go = new GameObject("Mirrored");
        go.transform.localScale = new Vector3(-1f, -1f, 1f);
        go.AddComponent<ConvertNegativeScale>();
        Host.Step();
        Assert.Equal(Vector3.One, go.transform.localScale);
        // The x flip turned it about y by 180 and the y flip about x by 180: together a turn of 180 about z.
        var expected = Quaternion.Euler(0f, 0f, 180f);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, go.transform.localRotation)) > 0.9999f);
    }

    [Theory]
    [InlineData(0f, 100000f, 30f)]
    [InlineData(100000f, 0f, 0.01f)]
    public void Pinch_scaling_stays_within_its_bounds(float previous, float current, float expected)
    {
        var go = new GameObject("Showcase");
        var rotate = go.AddComponent<RotateScaleObject>();
        Host.Step();
        // The arguments are the finger distance before and now. Spreading from 0 to 100000 must
        // stop at a size of 30, and closing from 100000 to 0 must stop at 0.01, so the object
        // neither vanishes nor turns inside out.
        rotate.Pinch(previous, current);
        Assert.Equal(expected, rotate.size, 4);
        Assert.Equal(new Vector3(expected), go.transform.localScale);
    }

    [Fact]
    public void An_orbit_stays_within_its_maximum_and_a_zero_maximum_is_unlimited()
    {
        var target = new GameObject("Target");
        var orbiter = new GameObject("Orbiter");
        orbiter.transform.position = new Vector3(0f, 0f, -5f);
        var rotate = new GameObject("Showcase").AddComponent<RotateScaleObject>();
        rotate.OrbitTarget = target.transform;
        rotate.Orbiter = orbiter.transform;
        rotate.OrbitYMaxDegrees = 45f;
        Host.Step();
        // Ten drags in the same direction add up, so the limit has to hold for the total angle and
        // not just for a single drag.
        for (int i = 0; i < 10; i++) rotate.Drag(-10f, 0f, 1f / 10f);
        var flat = orbiter.transform.position;
        // The angle is measured from the starting place on the negative z axis: (0, 0, -5) gives 0
        // degrees. The length check then shows that the orbiter turned about the target without
        // coming nearer or drifting off.
        Assert.Equal(45f, MathF.Abs(MathF.Atan2(flat.X, -flat.Z) * 180f / MathF.PI), 1);
        Assert.Equal(5f, flat.Length(), 3);

        rotate.OrbitYMaxDegrees = 0f;
        // The orbiter stands at the old limit, so the same drag direction can only move it further
        // once a maximum of 0 means no limit.
        rotate.Drag(-10f, 0f, 5f);
        var further = orbiter.transform.position;
        Assert.NotEqual(flat, further);
    }

    [Fact]
    public void A_random_walk_multiplies_its_agent_s_speed_by_its_depth_scale_on_every_enabling()
    {
        var go = new GameObject("Walker");
        go.SetActive(false);
        // Only z differs from 1, so the result shows which axis is used.
        go.transform.localScale = new Vector3(1f, 1f, 2f);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 1.5f;
        var walk = go.AddComponent<RandomWalk>();
        walk.m_agent = agent;
        go.SetActive(true);
        walk.enabled = false;
        walk.enabled = true;
        // Activation gives 1.5 × 2 = 3 and enabling again gives 3 × 2 = 6: the factor is applied
        // to the current speed, not to the first one.
        Assert.Equal(6f, agent.speed, 4);
        Host.Step();
        // The walker stands at the origin, so the length of the destination is also its distance
        // from the walker.
        Assert.True(agent.destination.Length() <= walk.m_Range);
    }

    [Fact]
    public void The_first_pulse_comes_after_the_delay()
    {
        var go = new GameObject("Pulse");
        var pulse = go.AddComponent<PulsatingObject>();
        // Exactly the delay is not yet more than it.
        Host.FrameSeconds = 0.25f;
        // Quarter seconds add up exactly in floating point, so three frames make 0.75 without
        // rounding and the edge case is really met.
        Host.StepFrames(3);
        Assert.Equal(0, pulse.Pulses);
        Host.Step();
        Assert.Equal(1, pulse.Pulses);
        Assert.InRange(go.transform.localScale.X, 1.0001f, 2f);
        // Eight more frames, two seconds, bring two more pulses, which fits one pulse in every
        // four frames.
        Host.StepFrames(8);
        Assert.Equal(3, pulse.Pulses);
    }

    [Fact]
    public void Near_camera_bloom_is_quiet_in_AR_until_content_is_placed()
    {
        var raised = new List<bool>();
        EventManager.Instance.AddListener<CameraEvents.BloomEvent>(e => raised.Add(e.Active));
        var go = new GameObject("Glow");
        go.SetActive(false);
        go.AddComponent<SphereCollider>().isTrigger = true;
        go.AddComponent<ObjectBloom>().activateMethod = ObjectBloom.Method.WhenCameraNear;
        go.SetActive(true);
        var bloom = go.GetComponent<ObjectBloom>()!;
        Host.Step();
        var camera = new GameObject("Camera").AddComponent<Camera>().gameObject.AddComponent<SphereCollider>();

        EventManager.Instance.Raise(new CameraEvents.ChangeViewModeEvent(0));
        // Switching to AR raises one "off" event. The camera entering afterwards must add nothing
        // to the list, neither on nor off.
        Assert.Equal([false], raised);
        bloom.OnTriggerEnter(camera);
        Assert.Equal([false], raised);

        EventManager.Instance.Raise(new AREvents.ARPlaceObjectEvent(go.transform, Vector3.Zero));
        // Once content is placed, entering raises true and leaving raises false, so the whole list
        // reads false, true, false.
        bloom.OnTriggerEnter(camera);
        bloom.OnTriggerExit(camera);
        Assert.Equal([false, true, false], raised);
    }

    [Fact]
    public void A_spawned_boid_starts_near_its_controller_and_flies()
    {
        var template = new GameObject("Boid");
        template.SetActive(false);
        template.AddComponent<SphereCollider>().radius = 0.1f;
        var controller = new GameObject("Flock").AddComponent<BoidController>();
        controller.transform.position = new Vector3(5f, 2f, 0f);
        controller.boidPrefab = template;
        var boids = new List<GameObject>();
        for (int i = 0; i < 20; i++) boids.Add(controller.Spawn()!);
        // Spawn places boids at random, so twenty are checked; the small addition to the radius of
        // 4 allows for rounding.
        Assert.All(boids, b => Assert.True(Vector3.Distance(b.transform.position, controller.transform.position) <= 4f + 1e-4f));
        Assert.All(boids, b => Assert.Same(controller, b.GetComponent<Boid>()!.controller));

        // Spawned boids do not fly until activated here, so the start position is taken before any
        // movement.
        foreach (var b in boids) b.SetActive(true);
        var start = boids[0].transform.position;
        Host.StepFrames(30);
        float travelled = Vector3.Distance(start, boids[0].transform.position);
        // The distance is a straight line from the start, not the length of the path. The bounds
        // work out at 0.75 and 4.6, so a boid that hangs still or darts away fails.
        Assert.InRange(travelled, 0.5f * 3f * 0.5f, 1.5f * 6f * 0.5f + 0.1f);
    }

    [Fact]
    public void A_content_row_breaks_lines_and_opens_only_its_current_web_link_once()
    {
        var log = CaptureLog(LogType.Log);
        var warnings = CaptureLog(LogType.Warning);
        var go = new GameObject("Row");
        var row = go.AddComponent<LabeledContent>();
        row.label = new GameObject("label").AddComponent<Kelvra.Engine.UI.Text>();
        row.textContent = new GameObject("text").AddComponent<Kelvra.Engine.UI.Text>();
        row.linkContent = new GameObject("link").AddComponent<Button>();
        row.buttonText = new GameObject("link text").AddComponent<Kelvra.Engine.UI.Text>();

        row.SetContent(LabeledContent.ContentType.Text, "About", "one<br/>two");
        Assert.Equal("one\ntwo", row.textContent.text);
        Assert.True(row.textContent.gameObject.activeSelf);

        row.SetContent(LabeledContent.ContentType.Link, "Site", "https://example.org/a");
        // The second address replaces the first. If the row added a click handler per call without
        // dropping the last, one click would open both.
        row.SetContent(LabeledContent.ContentType.Link, "Site", "https://example.org/b");
        Assert.False(row.textContent.gameObject.activeSelf);
        row.linkContent.onClick.Invoke();
        Assert.Equal(["OpenURL: https://example.org/b"], log.Where(l => l.StartsWith("OpenURL")));

        // None of these addresses is a web link. Each click must leave one warning and open
        // nothing, so the log still holds the single earlier "OpenURL" while the warnings reach
        // four.
        foreach (var refused in new[] { "file:///etc/passwd", "kelvra://open", "mailto:someone@example.org", "javascript:alert(1)" })
        {
            row.SetContent(LabeledContent.ContentType.Link, "Site", refused);
            row.linkContent.onClick.Invoke();
        }
        Assert.Single(log, l => l.StartsWith("OpenURL"));
        Assert.Equal(4, warnings.Count(w => w.StartsWith("Link refused")));
    }

    [Fact]
    public void A_checkpoint_follower_halves_the_way_to_the_farthest_active_checkpoint_and_waits_without_one()
    {
        var a = new GameObject("A");
        a.transform.position = new Vector3(4f, 0f, 0f);
        var b = new GameObject("B");
        b.transform.position = new Vector3(8f, 0f, 0f);
        var go = new GameObject("Follower");
        go.transform.position = new Vector3(0f, 1f, 2f);
        go.AddComponent<CheckpointFollower>().CheckPoints = [a, b];
        Host.Step();
        // The farthest checkpoint is at x 8, so half the way from 0 is 4; going for the nearer one
        // would give 2. The follower keeps its own y and z, although the checkpoints have 0 there.
        Assert.Equal(new Vector3(4f, 1f, 2f), go.transform.position);
        a.SetActive(false);
        b.SetActive(false);
        // With both checkpoints inactive there is no goal, and several frames must leave the
        // follower where it is.
        Host.StepFrames(3);
        Assert.Equal(new Vector3(4f, 1f, 2f), go.transform.position);
    }
}
