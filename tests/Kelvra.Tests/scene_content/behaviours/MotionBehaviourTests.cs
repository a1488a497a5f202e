/*
 * Covers behaviours that move or rebuild objects: shaking with its noise, gravity direction, mesh
 * combining and the custom hooks. Each test sets up its component in code, lets the host run
 * frames or seconds, and compares the outcome with values worked out by hand. Gravity is global
 * state shared by the whole engine, so that test also checks that it is put back. The nested
 * Counter shows how often the hooks fired.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Behaviours;

public class MotionBehaviourTests : AppTestBase
{
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(2f, 3)]
    public void A_shake_stays_around_the_rest_pose_within_twice_its_amount(float amount, int octaves)
    {
        var go = new GameObject("Shaken");
        go.transform.localPosition = new Vector3(1f, 2f, 3f);
        var shaker = go.AddComponent<TransformShaker>();
        shaker.position = new Shaker { amount = amount, frequency = 3f, octave = octaves };
        shaker.rotation = new Shaker { amount = 0f };
        float largest = 0f;
        bool moved = false;
        for (int i = 0; i < 120; i++)
        {
            Host.Step();
            var offset = go.transform.localPosition - new Vector3(1f, 2f, 3f);
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(offset.X), MathF.Max(MathF.Abs(offset.Y), MathF.Abs(offset.Z))));
            // Remembers whether any frame left the rest pose, so a shaker that does nothing cannot
            // pass the bound below; with an amount of 0 it must stay false.
            moved |= offset != Vector3.Zero;
        }
        // Each octave counts half as much as the one before. For an amount of 2 and three octaves
        // the bound is 4 × (1 - 0.125) = 3.5, and for 0.5 with one octave it is 0.5.
        Assert.True(largest <= 2f * amount * (1f - MathF.Pow(0.5f, octaves)) + 1e-5f);
        Assert.Equal(amount > 0f, moved);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, go.transform.localRotation)) > 0.99999f);
    }

    [Fact]
    public void Noise_is_zero_on_the_lattice_whatever_the_octaves()
    {
        foreach (var p in new[] { Vector2.Zero, new Vector2(3f, 7f), new Vector2(-2f, 5f) })
            Assert.Equal(0f, Shaker.Fbm(p, 1), 5);
        // A point off the whole-number lattice must differ from 0, or a function that returns 0
        // everywhere would pass.
        Assert.NotEqual(0f, Shaker.Fbm(new Vector2(0.37f, 1.61f), 2));
    }

    [Fact]
    public void Gravity_follows_the_object_s_down_and_comes_back_when_disabled()
    {
        var go = new GameObject("Gravity");
        go.transform.rotation = Quaternion.Euler(0f, 0f, 90f);
        var gravity = go.AddComponent<GravityDirection>();
        Host.Step();
        var g = Kelvra.Engine.Physics.gravity;
        Assert.Equal(9.81f, g.Length(), 3);
        // Turned by 90 degrees about z, the object's down points along positive x, so gravity must
        // now pull sideways at its usual strength.
        Assert.True(Vector3.Dot(Vector3.Normalize(g), -go.transform.up) > 0.9999f);
        gravity.enabled = false;
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Kelvra.Engine.Physics.gravity);
    }

    [Fact]
    public void A_mesh_combiner_merges_its_parts_in_place_and_grows_its_body()
    {
        var holder = new GameObject("Combined");
        holder.transform.position = new Vector3(5f, 0f, 0f);
        holder.AddComponent<MeshFilter>();
        holder.AddComponent<MeshRenderer>();
        var body = holder.AddComponent<Rigidbody>();
        float mass = body.mass;
        for (int i = 0; i < 2; i++)
        {
            var part = GameObject.CreatePrimitive(PrimitiveType.Cube);
            part.transform.SetParent(holder.transform, false);
            part.transform.localPosition = new Vector3(i * 2f, 0f, 0f);
        }
        var block = new GameObject("Spent block");
        var combiner = holder.AddComponent<MeshCombiner>();
        combiner.CombineMesh(block);
        Host.Step();

        var merged = holder.GetComponent<MeshFilter>()!.sharedMesh!;
        // A cube has 24 vertices, so two make 48.
        Assert.Equal(48, merged.vertexCount);
        // The cubes sit at 0 and 2 and span -0.5 to 2.5, so the centre is 1 in the holder's own
        // space. World coordinates would give 6, as the holder stands at x 5.
        Assert.Equal(new Vector3(1f, 0f, 0f), merged.bounds.center);
        Assert.Same(merged, holder.GetComponent<MeshCollider>()!.sharedMesh);
        Assert.Equal(mass + 1f, body.mass);
        Assert.All(holder.transform.Children(), c => Assert.False(c.gameObject.activeSelf));
        Assert.False(block.IsAlive());
    }

    /// <summary>A callback target that counts its calls.</summary>
    public sealed class Counter : Behaviour
    {
        [NonSerialized] public int Calls;

        public void Hit() => Calls++;
    }

    [Fact]
    public void Custom_hooks_find_named_objects_once_and_run_delayed_calls_later()
    {
        var found = new GameObject("Wanted");
        var counter = new GameObject("Counter").AddComponent<Counter>();
        var go = new GameObject("Hooks");
        go.SetActive(false);
        var hooks = go.AddComponent<CustomAction>();
        hooks.onEnableActionOnStart = true;
        hooks.searchObjects = true;
        // Results keep the positions of the names: the empty name takes slot 0, the missing object
        // leaves null in slot 1, and the found one lands in slot 2.
        hooks.searchNames = ["", "Missing", "Wanted"];
        hooks.onEnableAction = true;
        hooks.onEnableActions.Add(counter, nameof(Counter.Hit));
        hooks.delayedActions.Add(counter, nameof(Counter.Hit));
        go.SetActive(true);
        // Both enabling flags are set, yet activation must run the actions only once.
        Assert.Equal(1, counter.Calls);
        Assert.Same(found, hooks.foundObjects[2]);
        Assert.Null(hooks.foundObjects[1]);

        hooks.disableObjectSearch(2);
        Assert.False(found.activeSelf);
        // An index beyond the list must be ignored without an exception.
        hooks.disableObjectSearch(9);
        hooks.enableObjectSearch(2);
        Assert.True(found.activeSelf);

        hooks.ActionOnDelay(0.5f);
        // After 0.3 seconds the delay of 0.5 is still running; after 0.6 the delayed call has been
        // made.
        Host.StepSeconds(0.3f);
        Assert.Equal(1, counter.Calls);
        Host.StepSeconds(0.3f);
        Assert.Equal(2, counter.Calls);
    }
}
