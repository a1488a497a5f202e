namespace Kelvra.Engine;

/// <summary>
/// A pinch of two fingers: Began once their distance changed by more than <see cref="ThresholdUnits"/>, then on every
/// update <see cref="ScaleMultiplier"/> is this update's change of the distance (above 1 when the fingers spread),
/// sharpened by <see cref="ZoomSpeed"/>; Ended when a finger lifts.
/// </summary>
public sealed class ScaleGestureRecognizer : GestureRecognizer
{
    /// <summary>The speed at which the multiplier is exactly the ratio of the distances.</summary>
    public const float NeutralZoomSpeed = 3f;

    float startDistance;
    float previousDistance;

    public ScaleGestureRecognizer()
    {
        MinimumNumberOfTouchesToTrack = 2;
        MaximumNumberOfTouchesToTrack = 2;
    }

    /// <summary>Distance change needed to begin, in inches.</summary>
    public float ThresholdUnits { get; set; } = 0.15f;

    /// <summary>The multiplier is (distance / previous distance) to the power ZoomSpeed / 3.</summary>
    public float ZoomSpeed { get; set; } = NeutralZoomSpeed;

    /// <summary>This update's scale factor; 1 when the distance did not change.</summary>
    public float ScaleMultiplier { get; private set; } = 1f;

    protected override void OnReset()
    {
        ScaleMultiplier = 1f;
        startDistance = previousDistance = 0f;
    }

    protected override void TouchesChanged(bool began, bool ended, float now)
    {
        int fingers = TouchesDown;
        if (fingers < 2 || ended)
        {
            ScaleMultiplier = 1f;
            if (IsRunning) End();
            else if (fingers == 0) Fail();
            return;
        }
        float distance = Distance();
        if (began || startDistance <= 0f)
        {
            startDistance = previousDistance = distance;
            MarkStart();
            return;
        }
        ScaleMultiplier = previousDistance > 0f ? MathF.Pow(distance / previousDistance, ZoomSpeed / NeutralZoomSpeed) : 1f;
        previousDistance = distance;
        if (!IsRunning)
        {
            if (Units(MathF.Abs(distance - startDistance)) > ThresholdUnits && TryBegin()) Execute();
            return;
        }
        if (ScaleMultiplier != 1f || DeltaX != 0f || DeltaY != 0f) Execute();
    }

    float Distance()
    {
        var a = CurrentTrackedTouches[0];
        var b = CurrentTrackedTouches[1];
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
