/*
 * Checks how CharacterController.Move resolves a displacement against floors, walls, ledges and
 * triggers. The scenes come from the Floor and Box helpers plus a Walker, which is then driven by
 * repeated Move calls with no engine step between them. Each Move carries a small downward part
 * where the test later asks for ground contact, because isGrounded and collisionFlags describe the
 * latest Move. HitLog sits on the walker's object and collects the contacts Move reports.
 */
using System.Numerics;
using static Kelvra.Engine.Tests.Physics.PhysicsScene;
using PhysicsApi = Kelvra.Engine.Physics;

namespace Kelvra.Engine.Tests.Physics;

public class CharacterControllerTests : EngineTestBase
{
    sealed class HitLog : Behaviour, IControllerColliderHitHandler
    {
        public readonly List<ControllerColliderHit> hits = new();

        public void OnControllerColliderHit(ControllerColliderHit hit) => hits.Add(hit);
    }

    static CharacterController Walker(Vector3 position)
    {
        var go = new GameObject("Walker");
        go.transform.position = position;
        return go.AddComponent<CharacterController>();
    }

    [Fact]
    public void It_falls_onto_the_floor_and_stands_on_it()
    {
        Floor();
        var walker = Walker(new Vector3(0, 3, 0));
        var log = walker.gameObject.AddComponent<HitLog>();

        // The moves ask for 12 units down but the floor stops the capsule after about 2, so the
        // later ones press it against the floor and leave the grounded state set.
        for (int i = 0; i < 60; i++) walker.Move(new Vector3(0, -0.2f, 0));

        Assert.True(walker.isGrounded);
        Assert.Equal(CollisionFlags.Below, walker.collisionFlags);
        // The capsule's foot (centre - 1) rests a skin width above the floor top.
        Assert.InRange(walker.transform.position.Y, 1.0f, 1.12f);
        Assert.Contains(log.hits, h => h.collider.name == "Floor" && h.normal.Y > 0.99f);

        walker.Move(new Vector3(0, 0.5f, 0));
        Assert.False(walker.isGrounded);
    }

    [Fact]
    public void A_wall_stops_it_and_it_slides_along_the_wall()
    {
        Floor();
        Box("Wall", new Vector3(3, 1, 0), new Vector3(1, 4, 10));
        var walker = Walker(new Vector3(0, 1.1f, 0));
        walker.Move(Vector3.down);

        // The moves add up to 8 in x and 4 in z. The wall ends at z = 5, so the walker is still
        // beside it, and a Z near 4 shows that the blocked x motion does not eat the z motion.
        for (int i = 0; i < 40; i++) walker.Move(new Vector3(0.2f, -0.1f, 0.1f));

        var p = walker.transform.position;
        // The wall's face is at x = 2.5; the capsule's radius and skin keep it at about 2.
        Assert.InRange(p.X, 1.85f, 2.0f);
        Assert.InRange(p.Z, 3.5f, 4.1f);
        Assert.True((walker.collisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(walker.isGrounded);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void It_climbs_a_ledge_up_to_its_step_offset(float ledgeHeight, bool climbs)
    {
        Floor();
        Box("Ledge", new Vector3(3, ledgeHeight / 2f, 0), new Vector3(2, ledgeHeight, 4));
        var walker = Walker(new Vector3(0, 1.1f, 0));
        walker.Move(Vector3.down);

        // Three units of travel take a climber to about x = 3, on top of the ledge that spans 2 to
        // 4. A blocked capsule stays near 1.5, so 2.5 separates the two outcomes.
        for (int i = 0; i < 30; i++) walker.Move(new Vector3(0.1f, -0.05f, 0));

        Assert.Equal(climbs, walker.transform.position.X > 2.5f);
        Assert.True(walker.isGrounded);
    }

    [Fact]
    public void Rays_hit_the_controller_but_it_never_blocks_itself_and_it_passes_through_triggers()
    {
        Floor();
        var zone = Box("Zone", new Vector3(2, 1, 0), new Vector3(1, 2, 2));
        zone.isTrigger = true;
        var walker = Walker(new Vector3(0, 1.1f, 0));

        Assert.True(PhysicsApi.Raycast(new Vector3(-5, 1, 0), Vector3.UnitX, out var hit, 10f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(walker, hit.collider);

        // The trigger spans x = 1.5 to 2.5, and 4 units of travel only get past 3.5 if it does not
        // block.
        for (int i = 0; i < 20; i++) walker.Move(new Vector3(0.2f, -0.05f, 0));
        Assert.True(walker.transform.position.X > 3.5f);
    }
}
