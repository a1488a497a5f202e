using System.Diagnostics;
using Kelvra.Engine;

namespace Kelvra.Testing;

/// <summary>Waits for work that runs off the main thread (thread pool, sockets, child processes) by the wall clock,
/// so a busy machine makes a test slower, never wrong.</summary>
internal static class WallClock
{
    /// <summary>How long such work may take before the test gives up; far above what an idle machine needs.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Steps frames, pausing a little between them, until <paramref name="condition"/> holds or
    /// <paramref name="limit"/> (default <see cref="Patience"/>) has passed; false when it never held.</summary>
    public static bool StepUntilReal(this HeadlessHost host, Func<bool> condition, TimeSpan? limit = null)
    {
        var watch = Stopwatch.StartNew();
        var end = limit ?? Patience;
        while (!condition())
        {
            if (watch.Elapsed > end) return false;
            host.Step();
            Thread.Sleep(2);
        }
        return true;
    }
}
