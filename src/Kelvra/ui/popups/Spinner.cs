using Kelvra.Engine;

namespace Kelvra.UI.Popups;

/// <summary>Turns its object about its own forward axis by <see cref="speed"/> degrees every frame (not per second).</summary>
public class Spinner : Behaviour
{
    public float speed = 6f;
    public bool reverse;

    protected override void Update() => transform.Rotate(0f, 0f, reverse ? -speed : speed, Space.Self);
}
