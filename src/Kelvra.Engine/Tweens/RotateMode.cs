namespace Kelvra.Engine;

/// <summary>How a rotation tween reaches its Euler target; the values are stored in layouts.</summary>
public enum RotateMode
{
    /// <summary>The shortest way on each axis, never turning more than 360 degrees.</summary>
    Fast = 0,
    /// <summary>From the current angles to the target angles as written, so 720 turns twice.</summary>
    FastBeyond360 = 1,
    /// <summary>The target is added to the current rotation about the world axes.</summary>
    WorldAxisAdd = 2,
    /// <summary>The target is added to the current rotation about the object's own axes.</summary>
    LocalAxisAdd = 3,
}
