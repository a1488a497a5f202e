/*
 * Applies a pull of constant strength on each frame to bodies found around the magnet, whatever
 * their distance within the ring.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>A magnet: while working, pulls the bodies between its inner and outer radius towards itself.</summary>
public class Magnet : BaseMechanical
{
    public float magnetForce = 15f;
    public bool isAttracted = true;
    public float innerRadius = 2f;
    public float outerRadius = 15f;

    public override void StartFunction()
    {
        base.StartFunction();
        if (GetComponent<Rigidbody>() is { } body)
        {
            // Set after the base call, which would otherwise put back the value of IsKinematic.
            body.isKinematic = true;
            body.useGravity = false;
        }
    }

    protected override void Update()
    {
        if (!IsFunctioning || !isAttracted) return;
        var centre = transform.position;
        foreach (var hit in Physics.OverlapSphere(centre, outerRadius))
        {
            if (hit.attachedRigidbody is not { } body || body.gameObject == gameObject) continue;
            var towards = centre - hit.transform.position;
            float distance = towards.Length();
            // With the defaults, 2 is too near, while 2.5 and 15 are pulled. The outer test is
            // needed because a collider can touch the sphere with its position outside it.
            if (distance <= innerRadius || distance > outerRadius) continue;
            var direction = distance < 1e-5f ? Vector3.Zero : towards / distance;
            body.AddForce(direction * magnetForce);
        }
    }
}
