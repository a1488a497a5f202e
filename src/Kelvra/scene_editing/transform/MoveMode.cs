namespace Kelvra.SceneEditing;

/// <summary>How a drag of the selection moves it: freely, or on the horizontal plane.</summary>
public enum MoveMode
{
    AllAxis = 0,
    XZAxis = 1,
}
