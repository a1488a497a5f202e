using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// One pointer's input for this frame, as a pointer source reports it. <paramref name="hovers"/> pointers (the mouse)
/// enter and exit objects while up; others (touches) enter at the press and exit after the release.
/// </summary>
public readonly record struct PointerInput(
    int pointerId,
    Vector2 position,
    PointerEventData.InputButton button,
    bool pressedThisFrame,
    bool releasedThisFrame,
    Vector2 scrollDelta,
    bool hovers);
