using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// Turns the fingers held in the feed into the frame's touch list: phases from what changed since the last frame,
/// deltas, and tap counts for quick taps near the previous one.
/// </summary>
internal sealed class TouchTracker
{
    // A new tap continues the last one when it lands this soon and this close (in inches, so it suits any screen).
    const float MultiTapSeconds = 0.5f;
    const float MultiTapInches = 0.4f;

    readonly List<int> order = new();
    readonly Dictionary<int, (Vector2 position, int taps)> live = new();
    readonly List<Touch> frame = new();
    float lastTapTime = float.NegativeInfinity;
    Vector2 lastTapPosition;
    int lastTapCount;

    public IReadOnlyList<Touch> Touches => frame;

    public void Clear()
    {
        order.Clear();
        live.Clear();
        frame.Clear();
        lastTapTime = float.NegativeInfinity;
        lastTapCount = 0;
    }

    public void Update(IReadOnlyDictionary<int, Vector2> held, HashSet<int> canceled, float now, float dt)
    {
        // Touches that ended last frame leave the list now.
        for (int i = 0; i < frame.Count; i++)
        {
            if (frame[i].phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                live.Remove(frame[i].fingerId);
                order.Remove(frame[i].fingerId);
            }
        }
        frame.Clear();
        foreach (var id in held.Keys)
        {
            if (!live.ContainsKey(id)) order.Add(id);
        }
        foreach (var id in order)
        {
            if (held.TryGetValue(id, out var pos))
            {
                if (live.TryGetValue(id, out var known))
                {
                    var delta = pos - known.position;
                    live[id] = (pos, known.taps);
                    frame.Add(new Touch(id, pos, delta, dt, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, known.taps));
                }
                else
                {
                    int taps = ContinuesLastTap(pos, now) ? lastTapCount + 1 : 1;
                    live[id] = (pos, taps);
                    frame.Add(new Touch(id, pos, Vector2.Zero, dt, TouchPhase.Began, taps));
                }
            }
            else
            {
                var known = live[id];
                bool wasCanceled = canceled.Remove(id);
                frame.Add(new Touch(id, known.position, Vector2.Zero, dt, wasCanceled ? TouchPhase.Canceled : TouchPhase.Ended, known.taps));
                if (!wasCanceled)
                {
                    lastTapTime = now;
                    lastTapPosition = known.position;
                    lastTapCount = known.taps;
                }
            }
        }
        canceled.Clear();
    }

    bool ContinuesLastTap(Vector2 position, float now)
    {
        float radius = MultiTapInches * MathF.Max(Screen.dpi, 1f);
        return now - lastTapTime <= MultiTapSeconds && Vector2.Distance(position, lastTapPosition) <= radius;
    }
}
