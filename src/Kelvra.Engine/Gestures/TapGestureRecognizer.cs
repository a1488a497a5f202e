namespace Kelvra.Engine;

/// <summary>
/// A tap: fingers down and up quickly without moving far, <see cref="NumberOfTapsRequired"/> times. It ends when the
/// last finger of the last tap lifts (its start focus is where that tap began); with <see cref="SendBeginState"/> it
/// also reports Began when a finger goes down. A begin notice does not count as running against other recognisers.
/// </summary>
public sealed class TapGestureRecognizer : GestureRecognizer
{
    float downAt;
    float lastTapAt;
    int taps;
    int mostFingers;
    bool down;

    public int NumberOfTapsRequired { get; set; } = 1;

    /// <summary>Longest a finger may stay down, and longest gap between taps, in seconds.</summary>
    public float ThresholdSeconds { get; set; } = 0.35f;

    /// <summary>Farthest the focus may move during a tap, in inches.</summary>
    public float ThresholdUnits { get; set; } = 0.35f;

    public bool SendBeginState { get; set; }

    public override bool IsRunning => false;

    protected override void OnReset()
    {
        taps = 0;
        mostFingers = 0;
        down = false;
    }

    protected override void TouchesChanged(bool began, bool ended, float now)
    {
        int fingers = TouchesDown;
        if (began && !down)
        {
            if (taps > 0 && now - lastTapAt > ThresholdSeconds) taps = 0;
            down = true;
            downAt = now;
            mostFingers = 0;
            MarkStart();
            if (SendBeginState) SetState(GestureState.Began);
        }
        mostFingers = Math.Max(mostFingers, fingers);
        if (Units(MathF.Sqrt(DistanceX * DistanceX + DistanceY * DistanceY)) > ThresholdUnits || now - downAt > ThresholdSeconds || mostFingers > MaximumNumberOfTouchesToTrack)
        {
            Fail();
            return;
        }
        if (fingers > 0) return;
        down = false;
        if (!CountInRange(mostFingers))
        {
            Fail();
            return;
        }
        taps++;
        lastTapAt = now;
        if (taps < NumberOfTapsRequired) return;
        taps = 0;
        End();
    }
}
