/*
 * Checks through a weak reference that a destroyed primitive can be garbage collected, whether it
 * was destroyed at once or by the deferred call.
 */
using System.Runtime.CompilerServices;
using Kelvra.Engine;

namespace Kelvra.Engine.Tests.Physics;

public class ColliderReleaseTests : EngineTestBase
{
    /// <summary>
    /// Kept out of line so that no local or register of the calling test still holds the object
    /// when the collector runs.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference MadeAndDestroyed(bool immediate)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        if (immediate) EngineObject.DestroyImmediate(go);
        else EngineObject.Destroy(go);
        return new WeakReference(go);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_whose_collider_is_destroyed_before_any_physics_step_is_not_kept_alive(bool immediate)
    {
        // Nothing else in the scene has physics, so no world is ever made.
        var gone = MadeAndDestroyed(immediate);
        for (var i = 0; i < 5; i++) Host.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive);
    }
}
