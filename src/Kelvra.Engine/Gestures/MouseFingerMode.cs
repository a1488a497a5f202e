namespace Kelvra.Engine;

/// <summary>Which mouse input the gesture host turns into fingers (<see cref="Gestures.MouseMode"/>).</summary>
public enum MouseFingerMode
{
    /// <summary>Left button, the right button's second finger, and the Control/Shift wheel pinch and twist.</summary>
    All,
    /// <summary>The left button as one finger; the right button and the wheel are left to code that polls them.</summary>
    LeftButtonOnly,
}
