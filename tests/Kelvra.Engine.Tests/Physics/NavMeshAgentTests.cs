/*
 * Checks that a NavMeshAgent moves its object towards a destination in engine steps, here with
 * only a plain floor in the scene. SetDestination leaves the path pending until the next
 * Host.Step, which resolves it and already moves the agent.
 */
using System.Numerics;
using static Kelvra.Engine.Tests.Physics.PhysicsScene;

namespace Kelvra.Engine.Tests.Physics;

public class NavMeshAgentTests : EngineTestBase
{
    [Fact]
    public void An_agent_walks_straight_over_the_ground_to_its_destination_at_its_speed()
    {
        Floor();
        var go = new GameObject("Walker");
        go.transform.position = Vector3.Zero;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 2f;
        Host.Step();
        Assert.False(agent.pathPending);
        Assert.Equal(0f, agent.remainingDistance);

        // The destination's height is ignored: the agent stays on the floor.
        agent.SetDestination(new Vector3(0, 7, 4));
        Assert.True(agent.pathPending);
        // A quarter second at speed 2 covers 0.5 of the 4 units, leaving 3.5.
        Host.Step(0.25f);
        Assert.False(agent.pathPending);
        Assert.Equal(3.5f, agent.remainingDistance, 2);
        Assert.Equal(0f, go.transform.position.Y, 3);
        Assert.Equal(2f, agent.velocity.Length(), 2);

        // Seven of these steps finish the remaining 3.5 units, and the others show that the agent
        // neither overshoots nor keeps a velocity.
        for (int i = 0; i < 12; i++) Host.Step(0.25f);
        Assert.Equal(new Vector3(0, 0, 4), go.transform.position);
        Assert.Equal(0f, agent.remainingDistance, 3);
        Assert.Equal(Vector3.Zero, agent.velocity);

        agent.SetDestination(new Vector3(10, 0, 4));
        agent.isStopped = true;
        Host.Step(0.25f);
        Assert.Equal(new Vector3(0, 0, 4), go.transform.position);
    }
}
