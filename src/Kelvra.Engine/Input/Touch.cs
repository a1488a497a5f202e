using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// One finger on the screen in the current frame: its id (stable while the finger is down), position and movement
/// since the last frame in pixels with a bottom-left origin, the frame's time step, its phase and how many quick
/// taps in the same place it continues (1 for a first tap).
/// </summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, float deltaTime, TouchPhase phase, int tapCount);
