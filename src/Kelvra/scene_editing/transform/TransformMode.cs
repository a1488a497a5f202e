namespace Kelvra.SceneEditing;

/// <summary>What a gizmo handle does; Move is the lift handle.</summary>
public enum TransformMode
{
    Move = 0,
    Scale = 1,
    Rotate = 2,
    Flip = 3,
}
