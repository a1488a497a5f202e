namespace Kelvra.Engine;

/// <summary>
/// Fingers dragged: Began once the focus moved more than <see cref="ThresholdUnits"/> from where the right number of
/// fingers came down, Executing on every update that moves it (<see cref="GestureRecognizer.DeltaX"/> and DeltaY in
/// pixels), Ended when the fingers lift or fall below the minimum. Lifting before it began fails it.
/// </summary>
public sealed class PanGestureRecognizer : GestureRecognizer
{
    bool armed;

    /// <summary>Movement needed to begin, in inches.</summary>
    public float ThresholdUnits { get; set; } = 0.2f;

    protected override void OnReset() => armed = false;

    protected override void TouchesChanged(bool began, bool ended, float now)
    {
        int fingers = TouchesDown;
        if (!IsRunning)
        {
            if (fingers == 0)
            {
                Fail();
                return;
            }
            if (!CountInRange(fingers))
            {
                armed = false;
                return;
            }
            if (!armed || began)
            {
                armed = true;
                MarkStart();
                return;
            }
            if (Units(MathF.Sqrt(DistanceX * DistanceX + DistanceY * DistanceY)) > ThresholdUnits && TryBegin()) Execute();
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
