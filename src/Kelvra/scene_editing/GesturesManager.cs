using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>The simple build editor's touch, mouse and keyboard gestures.</summary>
public class GesturesManager : Behaviour
{
    /// <summary>The orbit pivot: the world point the camera turns about, followed by the movement gizmo's grid spacing.</summary>
    [NonSerialized] public Vector3 PosHit;
}
