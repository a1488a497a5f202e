namespace Kelvra.Engine;

/// <summary>A finger as a recogniser sees it: positions in pixels, bottom-left origin, now, last update and where it went down.</summary>
public readonly record struct GestureTouch(int Id, float X, float Y, float PreviousX, float PreviousY, float StartX, float StartY, TouchPhase Phase)
{
    public bool IsDown => Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
}
