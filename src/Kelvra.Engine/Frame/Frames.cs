namespace Kelvra.Engine;

/// <summary>
/// Frame-aware awaitables for main-thread async code, in place of real-time delays: they complete in the frame's
/// routine phase, so headless tests stay deterministic.
/// </summary>
public static class Frames
{
    sealed record Waiter(TaskCompletionSource Source, int Frame, float At, bool Realtime);

    static readonly List<Waiter> waiters = new();

    internal static void Reset()
    {
        foreach (var w in waiters) w.Source.TrySetCanceled();
        waiters.Clear();
    }

    /// <summary>Completes in the next frame.</summary>
    public static Task NextFrame() => Add(Time.frameCount + 1, float.NegativeInfinity, false);

    /// <summary>Completes once <paramref name="seconds"/> of scaled (or real) time have passed.</summary>
    public static Task Delay(float seconds, bool realtime = false) =>
        Add(Time.frameCount + 1, (realtime ? Time.realtimeSinceStartup : Time.time) + seconds, realtime);

    static Task Add(int frame, float at, bool realtime)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        waiters.Add(new Waiter(tcs, frame, at, realtime));
        return tcs.Task;
    }

    internal static void RunFrame()
    {
        if (waiters.Count == 0) return;
        for (int i = 0; i < waiters.Count; i++)
        {
            var w = waiters[i];
            float now = w.Realtime ? Time.realtimeSinceStartup : Time.time;
            if (Time.frameCount < w.Frame || now < w.At) continue;
            waiters.RemoveAt(i--);
            w.Source.TrySetResult();
        }
    }
}
