using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>An explosive block: armed while working, it blows nearby bodies away on a hard hit or at a switch.</summary>
public class Explosive : BaseMechanical, ICollisionEnterHandler
{
    public float Radius = 5f;
    public float Power = 10f;
    public float ImpactVelocity = 2f;
    public float ExplosionLift = 1f;

    [NonSerialized] public bool IsExploded;
    [NonSerialized] public Rigidbody? rb;

    public override void StartFunction()
    {
        base.StartFunction();
        rb = GetComponent<Rigidbody>();
    }

    public void OnCollisionEnter(Collision collision) => OnImpact(collision.relativeVelocity.Length());

    /// <summary>A hit at <paramref name="relativeSpeed"/>: only one faster than <see cref="ImpactVelocity"/> sets it off.</summary>
    public void OnImpact(float relativeSpeed)
    {
        if (IsFunctioning && relativeSpeed > ImpactVelocity) Explode();
    }

    public void Explode()
    {
        IsExploded = true;
        IsFunctioning = false;
        var centre = transform.position;
        foreach (var hit in Physics.OverlapSphere(centre, Radius))
            if (hit.attachedRigidbody is { } body && body.gameObject != gameObject)
                body.AddExplosionForce(Power, centre, Radius, ExplosionLift);
        gameObject.SetActive(false);
    }

    public override void OnToggleSwitch()
    {
        if (!IsExploded) Explode();
    }

    public override void StopFunction()
    {
        IsFunctioning = false;
        foreach (var joint in GetComponents<FixedJoint>()) Remove(joint);
        Remove(rb ?? GetComponent<Rigidbody>());
        rb = null;
        IsExploded = false;
        gameObject.SetActive(true);
    }
}
