/*
 * Keeps one static list of calls owed to behaviours and fires each once the scaled clock reaches
 * its due time. Schedule adds entries, Cancel only marks them, and RunFrame fires the due ones and
 * then sweeps out whatever is marked, so cancelling from inside a callback doesn't shift the
 * entries being walked.
 */
namespace Kelvra.Engine;

/// <summary>Delayed and repeating calls on behaviours, in scaled game time, run in the frame's routine phase.</summary>
internal static class Invokes
{
    sealed class Pending
    {
        public required Behaviour Host;
        public required string Name;
        public Action? Action;
        public float At;
        public float Repeat;
        public bool Cancelled;
    }

    static readonly List<Pending> pending = new();

    public static void Reset() => pending.Clear();

    public static void Schedule(Behaviour host, string name, Action? action, float seconds, float repeat)
    {
        if (action == null && MessageCache.Find(host.GetType(), name) == null)
        {
            Debug.LogError($"Trying to Invoke method: {host.GetType().Name}.{name} couldn't be called.");
            return;
        }
        // A negative delay counts as zero, so such an entry is already due at the next pass.
        pending.Add(new Pending { Host = host, Name = name, Action = action, At = Time.time + Math.Max(0f, seconds), Repeat = repeat });
    }

    public static void Cancel(Behaviour host, string? name)
    {
        foreach (var p in pending)
        {
            if (p.Host == host && (name == null || p.Name == name)) p.Cancelled = true;
        }
    }

    public static bool IsPending(Behaviour host, string? name)
    {
        foreach (var p in pending)
        {
            if (!p.Cancelled && p.Host == host && (name == null || p.Name == name)) return true;
        }
        return false;
    }

    public static void RunFrame()
    {
        // The count is taken up front, so calls scheduled by a callback wait for the next pass; a
        // zero-delay call that reschedules itself can't loop forever.
        int n = pending.Count;
        for (int i = 0; i < n; i++)
        {
            var p = pending[i];
            if (p.Cancelled) continue;
            if (!p.Host.IsAlive())
            {
                p.Cancelled = true;
                continue;
            }
            if (Time.time < p.At) continue;
            // Updated before the call, so the callback may cancel its own repeat, and a one-shot
            // no longer counts as pending while it runs. The next time builds on the due time, not
            // the clock: due at 2.0 with repeat 0.5 and fired at 2.1, it is next due at 2.5.
            if (p.Repeat > 0f) p.At += p.Repeat;
            else p.Cancelled = true;
            try
            {
                if (p.Action != null) p.Action();
                else MessageCache.Find(p.Host.GetType(), p.Name)?.Invoke(p.Host, null);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : ex);
            }
        }
        pending.RemoveAll(static p => p.Cancelled);
    }
}
