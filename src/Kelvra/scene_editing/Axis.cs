namespace Kelvra.SceneEditing;

/// <summary>
/// A world axis the transform tool flips, moves or rotates along; for the gizmo, also the side of that axis that
/// faces the camera (the reverse values).
/// </summary>
public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
    Xreverse = 3,
    Yreverse = 4,
    Zreverse = 5,
}
