using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Authored snap points of a library piece: one point and rotation per triangle of its mesh collider.</summary>
public sealed class ColliderSnapData : Behaviour
{
    public List<Vector3> snapDataPosition = [];
    public List<Vector3> snapDataRotation = [];
    public Vector3 itemSize = Vector3.One;
    public bool oneSideSnap;
    public float sideLength;
    public Vector3 snapSideRotation;
    public bool createOnSide;
}
