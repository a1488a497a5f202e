namespace Kelvra.Engine;

/// <summary>
/// The presses and releases a window saw between two frames, handed to the engine one per key per frame, so a press
/// and release that both land before the next frame still give one frame held (a down edge) and then an up edge.
/// Observed after every event poll of the window, applied once per frame in the source's poll. Main thread only.
/// </summary>
internal sealed class KeyTransitionQueue
{
    // Far more than a hand gives between frames; past it the key falls back to its latest state.
    const int MaxPending = 16;

    readonly Dictionary<KeyCode, bool> seen = new();
    readonly Dictionary<KeyCode, Queue<bool>> pending = new();

    /// <summary>
    /// The key's state after an event poll. <paramref name="pressedInPoll"/> says the window queued a press of it in
    /// that poll, which also covers a press that was released (or a release pressed again) before the poll ended.
    /// </summary>
    public void Observe(KeyCode key, bool down, bool pressedInPoll = false)
    {
        bool was = seen.GetValueOrDefault(key);
        if (pressedInPoll && was == down)
        {
            Enqueue(key, !was);
            Enqueue(key, was);
        }
        else if (was != down)
        {
            Enqueue(key, down);
        }
        seen[key] = down;
    }

    /// <summary>Moves every key with a waiting change one step on in <paramref name="feed"/>.</summary>
    public void Apply(InputFeed feed)
    {
        foreach (var (key, queue) in pending)
        {
            if (queue.Count > 0) feed.SetKey(key, queue.Dequeue());
        }
    }

    void Enqueue(KeyCode key, bool down)
    {
        if (!pending.TryGetValue(key, out var queue)) pending[key] = queue = new Queue<bool>();
        // Every observation ends on the key's real state, so dropping what waits still lands there.
        if (queue.Count >= MaxPending) queue.Clear();
        queue.Enqueue(down);
    }
}
