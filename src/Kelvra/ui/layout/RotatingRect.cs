using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.UI.Layout;

/// <summary>Spins its object about its own axes by <see cref="Speed"/> degrees per second.</summary>
public class RotatingRect : Behaviour
{
    public Vector3 Speed = new(0f, 0f, 3f);

    protected override void Update() => transform.Rotate(Speed * Time.deltaTime);
}
