using System.Numerics;
using static Kelvra.Engine.Tests.Physics.PhysicsScene;

namespace Kelvra.Engine.Tests.Physics;

/// <summary>The start-up warm-up steps a physics world of its own on another thread, beside the app's.</summary>
public class PhysicsWarmUpTests : EngineTestBase
{
    [Fact]
    public void Steps_a_world_of_its_own_while_the_app_steps_its_world()
    {
        Floor();
        var ball = Ball("Ball", new Vector3(0f, 3f, 0f));
        var warmUp = Task.Factory.StartNew(() => PhysicsWarmUp.Run(TimeSpan.FromMilliseconds(400)), TaskCreationOptions.LongRunning);
        // The ball has landed after 120 steps; more while the warm-up runs, up to 12 s of fall and rest.
        var steps = 0;
        while (steps < 120 || (!warmUp.IsCompleted && steps < 600))
        {
            Host.Step(Time.fixedDeltaTime);
            steps++;
        }
        Assert.True(SpinWait.SpinUntil(() => warmUp.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.True(warmUp.IsCompletedSuccessfully, warmUp.Exception?.ToString());

        // The app's gravity and bodies were its own: the ball fell onto the floor and rests there.
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.55f);
        // Every shape in the app's world is an app collider's; the warm-up's box never came in.
        var shapes = PhysicsWorld.World.RigidBodies.SelectMany(b => b.Shapes).ToList();
        Assert.Equal(2, shapes.Count);
        Assert.All(shapes, s => Assert.NotNull(PhysicsWorld.ColliderOf(s)));
    }
}
