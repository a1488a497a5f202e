using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>A spring: bounces what lands on it along its own up, and plays its animator's "spring" trigger.</summary>
public class Spring : BaseMechanical, ITriggerEnterHandler
{
    public float Force = 2f;

    [NonSerialized] public Animator? animator;

    public override void Initialize()
    {
        base.Initialize();
        animator = GetComponentInParent<Animator>(true);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("TheWorld")) return;
        animator?.SetTrigger("spring");
        if (other.attachedRigidbody is not { } body) return;
        var v = body.velocity;
        body.AddForce(Force * Vector3.Transform(new Vector3(v.X, MathF.Abs(v.Y), v.Z), transform.rotation), ForceMode.Impulse);
    }
}

/// <summary>A torch block: a mechanical part with nothing of its own to do.</summary>
public class Torchelight : BaseMechanical;
