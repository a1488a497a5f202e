using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Campaigns;

/// <summary>Spins its object about the vertical axis at 100 degrees a second, holding the other two angles.</summary>
public class Rotate : Behaviour
{
    public const float DegreesPerSecond = 100f;

    public Vector3 angle;

    protected override void Start() => angle = transform.eulerAngles;

    protected override void Update()
    {
        angle.Y += DegreesPerSecond * Time.deltaTime;
        transform.eulerAngles = angle;
    }
}
