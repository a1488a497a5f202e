/*
 * Makes its object a box trigger at Start, lifts and damps bodies on every stay call and resets
 * their drag on exit, while Update separately moves waterObject to waterHeight.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>Water: a flat trigger that lifts and slows the bodies inside it; its surface follows the water height.</summary>
public class Water : Behaviour, ITriggerStayHandler, ITriggerExitHandler
{
    public static readonly Vector3 TriggerSize = new(10f, 0.7f, 10f);

    public float pressure = 3f;
    public float waterDrag = 1f;
    public GameObject? waterObject;
    public float waterHeight;

    protected override void Start()
    {
        // The configured value is scaled once here: the default 3 becomes an impulse of 0.3 per
        // stay call.
        pressure /= 10f;
        Collider? round = GetComponent<SphereCollider>();
        round ??= GetComponent<CapsuleCollider>();
        if (round != null) DestroyImmediate(round);
        var box = GetComponent<BoxCollider>() ?? gameObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = TriggerSize;
    }

    protected override void Update()
    {
        if (waterObject == null) return;
        var p = waterObject.transform.localPosition;
        waterObject.transform.localPosition = new Vector3(p.X, waterHeight, p.Z);
    }

    public void OnTriggerStay(Collider other)
    {
        if (other.attachedRigidbody is not { } body) return;
        // The push follows the water's own up axis, so tilted water pushes at a tilt.
        body.AddForce(pressure * transform.up, ForceMode.Impulse);
        body.drag = waterDrag;
        body.angularDrag = 2f;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.attachedRigidbody is not { } body) return;
        // Drag set while inside stays on the body, so leaving has to set it again.
        body.drag = 0f;
        body.angularDrag = 0.05f;
    }
}
