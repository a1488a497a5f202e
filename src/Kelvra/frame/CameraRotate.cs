using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Orbits the main camera with A and D about the point it looks at on the "Default" layer.</summary>
public sealed class CameraRotate : Behaviour
{
    const float DegreesPerSecond = 150f;

    protected override void Update()
    {
        var camera = Camera.main;
        if (!camera.IsAlive()) return;
        bool left = Input.GetKey(KeyCode.A), right = Input.GetKey(KeyCode.D);
        if (!left && !right) return;
        var t = camera.transform;
        var pivot = Physics.Raycast(t.position, t.forward, out var hit, float.PositiveInfinity, LayerMask.GetMask("Default")) ? hit.point : Vector3.Zero;
        if (left) t.RotateAround(pivot, Vector3.UnitY, DegreesPerSecond * Time.deltaTime);
        if (right) t.RotateAround(pivot, Vector3.UnitY, -DegreesPerSecond * Time.deltaTime);
    }
}
