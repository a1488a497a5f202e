using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>Turns its object to face the main camera every frame; with <see cref="adjustScale"/> it also keeps its on-screen size.</summary>
public class Billboard : Behaviour
{
    public bool adjustScale = true;

    [NonSerialized] System.Numerics.Vector3 baseScale;
    [NonSerialized] float baseDistance;

    protected override void Start() => baseScale = transform.localScale;

    protected override void LateUpdate()
    {
        if (Camera.main is not { } camera) return;
        var eye = camera.transform.position;
        var forward = transform.position - eye;
        if (forward.LengthSquared() < 1e-8f) return;
        transform.LookAt(transform.position + forward, System.Numerics.Vector3.UnitY);
        if (!adjustScale) return;
        float distance = forward.Length();
        if (baseDistance <= 0) baseDistance = distance;
        transform.localScale = baseScale * (distance / baseDistance);
    }
}
