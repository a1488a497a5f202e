namespace Kelvra.SceneEditing;

/// <summary>A world axis the transform tool flips, moves or rotates along.</summary>
public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
}
