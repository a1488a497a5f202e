namespace Kelvra.Engine;

/// <summary>
/// One finger circling a pivot: the turn of the line from <see cref="PivotX"/>, <see cref="PivotY"/> (the screen's
/// centre until set) to the finger. Same states and deltas as the two-finger twist.
/// </summary>
public sealed class OneTouchRotateGestureRecognizer : RotateGestureRecognizer
{
    public OneTouchRotateGestureRecognizer()
    {
        MinimumNumberOfTouchesToTrack = 1;
        MaximumNumberOfTouchesToTrack = 1;
    }

    /// <summary>The pivot in screen pixels; null for the screen's centre.</summary>
    public float? PivotX { get; set; }

    public float? PivotY { get; set; }

    /// <summary>Sets the pivot the angle is measured around (pixels, bottom-left origin).</summary>
    public void SetPivot(float x, float y)
    {
        PivotX = x;
        PivotY = y;
    }

    protected override bool TryMeasure(out float radians)
    {
        radians = 0f;
        if (TouchesDown < 1) return false;
        var t = CurrentTrackedTouches[0];
        float px = PivotX ?? Screen.width / 2f;
        float py = PivotY ?? Screen.height / 2f;
        float dx = t.X - px, dy = t.Y - py;
        if (dx * dx + dy * dy < 1e-6f) return false;
        radians = MathF.Atan2(dy, dx);
        return true;
    }
}
