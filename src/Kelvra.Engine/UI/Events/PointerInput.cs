using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>When a pointer enters and exits the objects under it.</summary>
public enum PointerHover
{
    /// <summary>Always, pressed or not (the mouse's main button).</summary>
    Always,
    /// <summary>Only while down: it enters at the press and exits after the release (a touch).</summary>
    WhileDown,
    /// <summary>Never (the mouse's other buttons, which share the main button's hover).</summary>
    Never,
}

/// <summary>One pointer's input for this frame, as a pointer source reports it.</summary>
public readonly record struct PointerInput(
    int pointerId,
    Vector2 position,
    PointerEventData.InputButton button,
    bool pressedThisFrame,
    bool releasedThisFrame,
    Vector2 scrollDelta,
    PointerHover hover);
