namespace Kelvra.Engine;

/// <summary>
/// A twist of two fingers: Began once the line between them turned by more than <see cref="AngleThreshold"/>
/// radians, then on every update <see cref="RotationDegreesDelta"/> is this update's turn (counter-clockwise
/// positive); Ended when a finger lifts.
/// </summary>
public class RotateGestureRecognizer : GestureRecognizer
{
    float startAngle;
    float previousAngle;
    bool armed;

    public RotateGestureRecognizer()
    {
        MinimumNumberOfTouchesToTrack = 2;
        MaximumNumberOfTouchesToTrack = 2;
    }

    /// <summary>Turn needed to begin, in radians.</summary>
    public float AngleThreshold { get; set; } = 0.05f;

    /// <summary>The turn since the gesture began, in radians.</summary>
    public float RotationRadians { get; private set; }

    public float RotationRadiansDelta { get; private set; }

    public float RotationDegreesDelta => RotationRadiansDelta * 180f / MathF.PI;

    protected override void OnReset()
    {
        armed = false;
        RotationRadians = RotationRadiansDelta = 0f;
    }

    /// <summary>The angle the gesture turns, in radians; two fingers measure the line between them.</summary>
    protected virtual bool TryMeasure(out float radians)
    {
        radians = 0f;
        if (TouchesDown < 2) return false;
        var a = CurrentTrackedTouches[0];
        var b = CurrentTrackedTouches[1];
        radians = MathF.Atan2(b.Y - a.Y, b.X - a.X);
        return true;
    }

    protected override void TouchesChanged(bool began, bool ended, float now)
    {
        RotationRadiansDelta = 0f;
        if (ended || !CountInRange(TouchesDown) || !TryMeasure(out float angle))
        {
            armed = false;
            if (IsRunning) End();
            else if (TouchesDown == 0) Fail();
            return;
        }
        if (began || !armed)
        {
            armed = true;
            startAngle = previousAngle = angle;
            RotationRadians = 0f;
            MarkStart();
            return;
        }
        RotationRadiansDelta = Wrap(angle - previousAngle);
        previousAngle = angle;
        if (!IsRunning)
        {
            if (MathF.Abs(Wrap(angle - startAngle)) > AngleThreshold && TryBegin())
            {
                RotationRadians = Wrap(angle - startAngle);
                Execute();
            }
            return;
        }
        RotationRadians += RotationRadiansDelta;
        if (RotationRadiansDelta != 0f || DeltaX != 0f || DeltaY != 0f) Execute();
    }

    static float Wrap(float radians)
    {
        while (radians > MathF.PI) radians -= 2f * MathF.PI;
        while (radians < -MathF.PI) radians += 2f * MathF.PI;
        return radians;
    }
}
