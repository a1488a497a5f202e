namespace Kelvra.Engine;

/// <summary>
/// Fingers held still for <see cref="MinimumDurationSeconds"/>: Began then, Executing as they move afterwards, Ended
/// when they lift. Moving farther than <see cref="ThresholdUnits"/> before then fails it.
/// </summary>
public sealed class LongPressGestureRecognizer : GestureRecognizer
{
    float downAt;
    bool waiting;

    public float MinimumDurationSeconds { get; set; } = 0.6f;

    /// <summary>Farthest the focus may move before the press is recognised, in inches.</summary>
    public float ThresholdUnits { get; set; } = 0.35f;

    protected override void OnReset() => waiting = false;

    protected override void TouchesChanged(bool began, bool ended, float now)
    {
        int fingers = TouchesDown;
        if (State == GestureState.Possible)
        {
            if (began || !waiting)
            {
                waiting = true;
                downAt = now;
                MarkStart();
            }
            if (fingers == 0 || Units(MathF.Sqrt(DistanceX * DistanceX + DistanceY * DistanceY)) > ThresholdUnits)
            {
                Fail();
                return;
            }
            if (now - downAt >= MinimumDurationSeconds && CountInRange(fingers)) TryBegin();
            return;
        }
        if (fingers == 0 || !CountInRange(fingers))
        {
            End();
            return;
        }
        if (DeltaX != 0f || DeltaY != 0f) Execute();
    }
}
