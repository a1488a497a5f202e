using System.Numerics;

namespace Kelvra.AR;

/// <summary>A place and a turn in the AR space: where content would be put down.</summary>
public readonly record struct Pose(Vector3 position, Quaternion rotation)
{
    public static Pose identity => new(Vector3.Zero, Quaternion.Identity);
}
