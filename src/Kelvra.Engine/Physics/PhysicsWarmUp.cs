using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kelvra.Engine;

/// <summary>
/// Once per process, on a thread of its own: a throw-away physics world stepped until the runtime has compiled the
/// library's broad-phase scan in its final, optimised form. The scan walks the whole pair table (16,384 slots at
/// least) in one loop each step; in a build that is not precompiled the runtime compiles such a method in the middle
/// of its loop (on-stack replacement), once from its first code and once more from the measuring code it makes when
/// the method turns hot, and the second of these takes 15-70 ms in a world of many pairs (the measured pair work is
/// compiled in with it; still colliders make no pairs, so a scene of them alone costs about a millisecond). Left to
/// the app's own world that falls on the main thread inside a frame, when a project opens. Stepped here until the final code exists, both fall on this thread.
/// The world is its own, stepped single-threaded like the app's: what the library shares between worlds (the id
/// counter, the constraint table) is thread-safe, its scratch state is per thread, and nothing of the app's world,
/// its colliders or its shape map is touched. Precompiled (ReadyToRun) code has no on-stack replacement; there the
/// steps only hurry the scan's optimised code on.
/// </summary>
public static class PhysicsWarmUp
{
    const float StepSeconds = 1f / 60;

    // The runtime optimises a method only once its start-up compiling has quietened, which an app that keeps
    // compiling may put off; the warm-up gives up after this long.
    static readonly TimeSpan Longest = TimeSpan.FromSeconds(30);

    static readonly Lock gate = new();
    static Task<bool>? running;

    /// <summary>Starts the warm-up unless it ran already in this process; the task's result says whether the
    /// scan's final code was seen in time.</summary>
    public static Task<bool> Start()
    {
        lock (gate)
        {
            return running ??= Task.Factory.StartNew(() => Run(Longest), CancellationToken.None,
                TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    /// <summary>One warm-up on the calling thread, in a world made and disposed here.</summary>
    internal static bool Run(TimeSpan longest)
    {
        using var watch = ScanCompiles.Watch();
        var world = new World { AllowDeactivation = false, Gravity = JVector.Zero };
        try
        {
            world.CreateRigidBody().AddShape(new BoxShape(1f));
            var clock = Stopwatch.StartNew();
            // Without the runtime's compile events there is no telling when it is done: a few hundred steps still
            // take the first compile off the main thread.
            for (int i = 0; watch == null ? i < 300 : !watch.Optimised && clock.Elapsed < longest; i++)
            {
                world.Step(StepSeconds, multiThread: false);
                Thread.Sleep(1);
            }
            return watch?.Optimised ?? false;
        }
        finally
        {
            world.Dispose();
        }
    }

    /// <summary>The runtime's compile events for the scan alone: its final tier, once compiled.</summary>
    sealed class ScanCompiles : EventListener
    {
        const int MethodLoadVerbose = 143;
        const long JitKeyword = 0x10;
        const uint OptimizedTier1 = 4;

        // Set before the base constructor runs, which may already report the runtime's source.
        static ulong scan;
        volatile bool optimised;

        public bool Optimised => optimised;

        public static ScanCompiles? Watch()
        {
            var method = typeof(DynamicTree).GetMethod("EnumerateOverlapsCallback", BindingFlags.Instance | BindingFlags.NonPublic);
            if (method == null) return null;
            scan = (ulong)method.MethodHandle.Value;
            return new ScanCompiles();
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)JitKeyword);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventId != MethodLoadVerbose || e.Payload == null || e.PayloadNames == null) return;
            int id = e.PayloadNames.IndexOf("MethodID"), flags = e.PayloadNames.IndexOf("MethodFlags");
            if (id < 0 || flags < 0 || e.Payload[id] is not ulong method || method != scan) return;
            if (e.Payload[flags] is uint f && ((f >> 7) & 7) == OptimizedTier1) optimised = true;
        }
    }
}
