using System.Numerics;
using Jitter2.Collision.Shapes;
using static Kelvra.Engine.Tests.Physics.PhysicsScene;
using PhysicsApi = Kelvra.Engine.Physics;

namespace Kelvra.Engine.Tests.Physics;

/// <summary>
/// Colliders without a rigid body rest in the physics library as sleeping static hosts that pair with no other
/// static host, so a step costs nothing for them; moving bodies still land on them, stay awake while resting, and
/// follow them when code moves them.
/// </summary>
public class StillColliderTests : EngineTestBase
{
    void StepFixed(int steps)
    {
        for (int i = 0; i < steps; i++) Host.Step(Time.fixedDeltaTime);
    }

    // Two piles of boxes at one place each (every box of a pile overlaps the others and the floor), a ball dropped on
    // one pile and one resting on the floor.
    static (Rigidbody OnPile, Rigidbody OnFloor, List<BoxCollider> Boxes) Piles()
    {
        var boxes = new List<BoxCollider> { Floor() };
        for (int i = 0; i < 6; i++)
        {
            boxes.Add(Box("Left" + i, new Vector3(-3, 0.5f, 0), Vector3.One));
            boxes.Add(Box("Right" + i, new Vector3(3, 0.5f, 0), Vector3.One));
        }
        return (Ball("OnPile", new Vector3(3, 3, 0)), Ball("OnFloor", new Vector3(0, 0.5f, 5)), boxes);
    }

    [Fact]
    public void Still_colliders_sleep_and_pair_with_nothing_while_resting_balls_stay_awake_on_them()
    {
        var (onPile, onFloor, boxes) = Piles();

        // Asleep from the first step on, not once the library's own rest time has passed, and never paired.
        StepFixed(2);
        Assert.All(boxes, b => Assert.False(b.ownHost!.IsActive));
        var tree = PhysicsWorld.World.DynamicTree;
        Assert.Equal(2, tree.Proxies.ActiveCount);
        var still = boxes.SelectMany(b => b.shapes).ToHashSet();
        var pairs = new List<(string, string)>();
        tree.EnumerateOverlaps((a, b) =>
        {
            if (a is RigidBodyShape sa && b is RigidBodyShape sb && still.Contains(sa) && still.Contains(sb))
                pairs.Add((PhysicsWorld.ColliderOf(a)!.name, PhysicsWorld.ColliderOf(b)!.name));
        });
        Assert.Empty(pairs);

        // Five seconds: several times what the library waits before it puts a resting body to sleep.
        StepFixed(250);

        Assert.InRange(onPile.transform.position.Y, 1.45f, 1.55f);
        Assert.InRange(onPile.transform.position.X, 2.95f, 3.05f);
        Assert.InRange(onFloor.transform.position.Y, 0.45f, 0.55f);
        Assert.True(onPile.body!.IsActive);
        Assert.True(onFloor.body!.IsActive);
        Assert.Equal(2, tree.Proxies.ActiveCount);
    }

    [Fact]
    public void A_sleeping_collider_moved_by_code_drops_the_ball_it_carried_and_carries_one_at_its_new_place()
    {
        Floor();
        var shelf = Box("Shelf", new Vector3(8, 2, 0), Vector3.One);
        var carried = Ball("Carried", new Vector3(8, 3, 0));
        StepFixed(150);
        Assert.False(shelf.ownHost!.IsActive);
        Assert.InRange(carried.transform.position.Y, 2.95f, 3.05f);

        // Off the floor's edge (the floor ends at x = 10): only the shelf can hold what falls there.
        shelf.transform.position = new Vector3(15, 2, 0);
        var dropped = Ball("Dropped", new Vector3(15, 4, 0));
        StepFixed(150);

        Assert.InRange(carried.transform.position.Y, 0.45f, 0.55f);
        Assert.InRange(dropped.transform.position.Y, 2.95f, 3.05f);
        Assert.InRange(dropped.transform.position.X, 14.95f, 15.05f);
        Assert.True(PhysicsApi.Raycast(new Vector3(15, 10, 0), -Vector3.UnitY, out var hit, 20f) && hit.collider.name == "Dropped");
        Assert.True(PhysicsApi.Raycast(new Vector3(15.45f, 10, 0.45f), -Vector3.UnitY, out hit, 20f) && hit.collider.name == "Shelf");
    }

    // A shape setting set to what it already is (a text refitting its box to the same glyphs), and one really changed.
    public static TheoryData<string> ShapeSettings => new() { "box size", "box center", "sphere radius", "sphere center", "capsule radius", "capsule height", "capsule center", "capsule direction" };

    static (Collider Collider, Action SameValue, Action NewValue) Shelf(string setting)
    {
        var go = new GameObject("Shelf");
        go.transform.position = new Vector3(0, 2, 0);
        switch (setting.Split(' ')[0])
        {
            case "box":
                var box = go.AddComponent<BoxCollider>();
                box.size = new Vector3(2, 1, 2);
                return setting == "box size"
                    ? (box, () => box.size = new Vector3(2, 1, 2), () => box.size = new Vector3(2, 3, 2))
                    : (box, () => box.center = Vector3.Zero, () => box.center = new Vector3(0, 1, 0));
            case "sphere":
                var sphere = go.AddComponent<SphereCollider>();
                sphere.radius = 1f;
                return setting == "sphere radius"
                    ? (sphere, () => sphere.radius = 1f, () => sphere.radius = 2f)
                    : (sphere, () => sphere.center = Vector3.Zero, () => sphere.center = new Vector3(0, 1, 0));
            default:
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.radius = 1f;
                capsule.height = setting == "capsule direction" ? 6f : 2f;
                if (setting == "capsule direction") capsule.direction = 0;
                return setting switch
                {
                    "capsule radius" => (capsule, () => capsule.radius = 1f, () => capsule.radius = 2f),
                    "capsule height" => (capsule, () => capsule.height = 2f, () => capsule.height = 4f),
                    "capsule center" => (capsule, () => capsule.center = Vector3.Zero, () => capsule.center = new Vector3(0, 1, 0)),
                    _ => (capsule, () => capsule.direction = 0, () => capsule.direction = 1),
                };
        }
    }

    [Theory]
    [MemberData(nameof(ShapeSettings))]
    public void A_shape_setting_set_to_its_value_keeps_the_built_shape_and_a_new_value_is_hit_at_the_next_query(string setting)
    {
        var (collider, sameValue, newValue) = Shelf(setting);
        StepFixed(2);
        var built = collider.shapes.ToArray();
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var before, 20f));

        // Set over several frames, as a text's fits do: the same shape, still asleep, still hit at the same point.
        for (int i = 0; i < 3; i++)
        {
            sameValue();
            StepFixed(1);
        }
        Assert.Equal(built, collider.shapes);
        Assert.False(collider.ownHost!.IsActive);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var same, 20f));
        Assert.Equal(before.point, same.point);

        newValue();
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var changed, 20f));
        Assert.NotEqual(built, collider.shapes);
        Assert.True(changed.point.Y > before.point.Y + 0.5f, $"{setting}: the top moved from {before.point.Y} to {changed.point.Y}");
    }
}
