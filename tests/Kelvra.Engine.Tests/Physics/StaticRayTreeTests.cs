using System.Numerics;
using Jitter2.Collision;
using static Kelvra.Engine.Tests.Physics.PhysicsScene;
using PhysicsApi = Kelvra.Engine.Physics;

namespace Kelvra.Engine.Tests.Physics;

/// <summary>
/// Nearest-hit rays through the static colliders' own tree must find what the walk of the physics library's whole
/// tree finds: the same collider at the same distance, for every kind of ray.
/// </summary>
public class StaticRayTreeTests : EngineTestBase
{
    const int Hidden = 9;

    // A small scene with each case the walk must get right: faces shared by two boxes, a box around the origin of
    // some rays, a trigger, a box on another layer, a turned box, a mesh, a capsule and a moving body.
    static void EdgeScene()
    {
        Floor();
        Box("Front", new Vector3(0, 0.5f, 5), Vector3.One);
        Box("Behind", new Vector3(0, 0.5f, 10), Vector3.One, Hidden);
        var trigger = new GameObject("Trigger");
        trigger.transform.position = new Vector3(0, 0.5f, 3);
        var sphere = trigger.AddComponent<SphereCollider>();
        sphere.radius = 0.5f;
        sphere.isTrigger = true;
        Box("Left", new Vector3(5, 0.5f, 0), Vector3.One);
        Box("Right", new Vector3(6, 0.5f, 0), Vector3.One);
        Box("Around", new Vector3(-5, 1, -5), new Vector3(2, 2, 2));
        var turned = Box("Turned", new Vector3(-5, 1, 5), Vector3.One);
        turned.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.3f, 0f);
        var mesh = GameObject.CreatePrimitive(PrimitiveType.Cube);
        EngineObject.DestroyImmediate(mesh.GetComponent<Collider>());
        mesh.name = "Mesh";
        mesh.transform.position = new Vector3(5, 1, 5);
        mesh.AddComponent<MeshCollider>();
        var capsule = new GameObject("Capsule");
        capsule.transform.position = new Vector3(-5, 1, 10);
        capsule.AddComponent<CapsuleCollider>().direction = 2;
        Ball("Ball", new Vector3(0, 0.5f, 7.5f));
    }

    public static TheoryData<Vector3, Vector3, float, int, QueryTriggerInteraction, string?> EdgeRays => new()
    {
        // Straight on, then past the trigger, the layer mask and the distance limit.
        { new(0, 0.5f, 0), Vector3.UnitZ, 100f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Collide, "Trigger" },
        { new(0, 0.5f, 0), Vector3.UnitZ, 100f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "Front" },
        { new(0, 0.5f, 6), Vector3.UnitZ, 100f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "Ball" },
        { new(0, 0.5f, 8.5f), Vector3.UnitZ, 100f, ~(1 << Hidden), QueryTriggerInteraction.Ignore, null },
        { new(0, 0.5f, 8.5f), Vector3.UnitZ, 100f, 1 << Hidden, QueryTriggerInteraction.Ignore, "Behind" },
        { new(0, 0.5f, 0), Vector3.UnitZ, 4f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, null },
        // Along the face two boxes share (both met at once: the one placed first), and along the floor's top face.
        { new(5.5f, 0.5f, -3), Vector3.UnitZ, 100f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "Left" },
        { new(3, 0.5f, 0), Vector3.UnitX, 100f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "Left" },
        { new(-9, 0f, 1), Vector3.UnitX, 100f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, null },
        // Straight down onto the floor and onto a box's edge; parallel to two axes.
        { new(2, 5, 2), -Vector3.UnitY, 100f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "Floor" },
        { new(5.5f, 5, 0), -Vector3.UnitY, 100f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "Left" },
        // From inside a box: the box itself is not hit, the floor below it is.
        { new(-5, 1, -5), -Vector3.UnitY, 100f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "Floor" },
        { new(-5, 1, -5), Vector3.UnitX, 100f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, null },
        // Slanted onto the turned box, the mesh and the capsule.
        { new(-5, 4, 2), Vector3.Normalize(new Vector3(0, -3, 3)), 100f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "Turned" },
        { new(5, 1.2f, 0), Vector3.UnitZ, 100f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "Mesh" },
        { new(-5, 1, 8), Vector3.UnitZ, 100f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "Capsule" },
        // Up into the sky: nothing.
        { new(0, 5, 0), Vector3.UnitY, 100f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Collide, null },
    };

    [Theory]
    [MemberData(nameof(EdgeRays))]
    public void Each_kind_of_ray_finds_what_the_whole_tree_walk_finds(Vector3 origin, Vector3 direction, float limit, int mask, QueryTriggerInteraction triggers, string? expected)
    {
        EdgeScene();

        AssertSameAsWholeTree(origin, direction, limit, mask, triggers == QueryTriggerInteraction.Collide);

        var hit = PhysicsApi.Raycast(origin, direction, out var info, limit, mask, triggers);
        Assert.Equal(expected, hit ? info.collider.name : null);
    }

    [Fact]
    public void Random_rays_find_the_same_hits_before_and_after_colliders_move_turn_and_go()
    {
        var random = new Random(11);
        Vector3 Anywhere() => new(random.NextSingle() * 40f, random.NextSingle() * 40f, random.NextSingle() * 40f);
        var placed = new List<GameObject>();
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("c" + i) { layer = i % 7 == 0 ? Hidden : 0 };
            go.transform.position = Anywhere();
            go.transform.rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 6f, 0f);
            switch (i % 3)
            {
                case 0: go.AddComponent<BoxCollider>().size = new Vector3(0.5f + random.NextSingle() * 3f); break;
                case 1: go.AddComponent<SphereCollider>().radius = 0.3f + random.NextSingle() * 1.5f; break;
                default: go.AddComponent<CapsuleCollider>().direction = i % 2; break;
            }
            if (i % 11 == 0) go.GetComponent<Collider>()!.isTrigger = true;
            if (i % 50 == 0) go.AddComponent<Rigidbody>().isKinematic = true;
            placed.Add(go);
        }
        var rays = Enumerable.Range(0, 400).Select(_ =>
        {
            var from = Anywhere();
            return (from, Anywhere() - from);
        }).ToArray();

        int hits = CompareAll(rays);
        Assert.InRange(hits, 100, 399);

        for (int i = 0; i < placed.Count; i += 4) placed[i].transform.position += new Vector3(3f, -2f, 1f);
        CompareAll(rays);
        for (int i = 1; i < placed.Count; i += 9) placed[i].transform.rotation = Quaternion.Identity;
        CompareAll(rays);
        for (int i = 2; i < placed.Count; i += 5) placed[i].SetActive(false);
        CompareAll(rays);

        // One collider dragged far across the scene, a query after each step: the refitted tree keeps up.
        var dragged = placed[3].transform;
        for (int step = 0; step < 80; step++)
        {
            dragged.position = new Vector3(step * 0.5f, 50f, 20f);
            CompareAll(rays[..10]);
            // Straight at it from above, where nothing else stands (the scene ends at 40).
            AssertSameAsWholeTree(new Vector3(step * 0.5f, 100f, 20f), -Vector3.UnitY, 200f, PhysicsApi.DefaultRaycastLayers, hitTriggers: true);
            Assert.True(PhysicsApi.Raycast(new Vector3(step * 0.5f, 100f, 20f), -Vector3.UnitY, out var hit, 200f));
            Assert.Same(dragged, hit.transform);
        }
    }

    int CompareAll((Vector3 from, Vector3 direction)[] rays)
    {
        int hits = 0;
        foreach (var (from, direction) in rays)
        {
            hits += AssertSameAsWholeTree(from, direction, 60f, ~(1 << Hidden), hitTriggers: false);
            AssertSameAsWholeTree(from, direction, 60f, PhysicsApi.DefaultRaycastLayers, hitTriggers: true);
        }
        return hits;
    }

    // The query against the walk of the library's tree over every shape, moving or not, with the same filter.
    static int AssertSameAsWholeTree(Vector3 origin, Vector3 direction, float limit, int mask, bool hitTriggers)
    {
        var triggers = hitTriggers ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
        bool hit = PhysicsApi.Raycast(origin, direction, out var info, limit, mask, triggers);
        Func<IDynamicTreeProxy, bool> accepts = proxy =>
            PhysicsWorld.ColliderOf(proxy) is { } c && (mask & (1 << c.gameObject.layer)) != 0 && (hitTriggers || !c.isTrigger);
        var d = Vector3.Normalize(direction);
        bool walked = NearestRayHit.Find(PhysicsWorld.World.DynamicTree, origin.ToJ(), d.ToJ(), limit, accepts, out var shape, out _, out var lambda);

        Assert.Equal(walked, hit);
        if (!hit) return 0;
        Assert.Same(PhysicsWorld.ColliderOf(shape!), info.collider);
        Assert.Equal(lambda, info.distance, 4);
        return 1;
    }
}
