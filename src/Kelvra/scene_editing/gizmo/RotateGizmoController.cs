using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>The rotate rod shown through the selection's centre while it is turned, in the facing axis's colour. Main thread.</summary>
public class RotateGizmoController : Behaviour
{
    [NonSerialized] private CreationManager? creationManager;
    public GameObject? rotateRodGizmo;
    [NonSerialized] private Vector3 rotateAnchorInitScale = Vector3.One;
    [NonSerialized] private Renderer? axisGizmoRenderer;

    public void Constructor(CreationManager creationManager) => this.creationManager = creationManager;

    protected override void Start()
    {
        if (rotateRodGizmo is null) return;
        rotateAnchorInitScale = rotateRodGizmo.transform.localScale;
        axisGizmoRenderer = rotateRodGizmo.GetComponentInChildren<MeshRenderer>(true);
    }

    public Vector3 InitialScale => rotateAnchorInitScale;

    // The rod keeps its thickness on screen; its length (z) stays as built.
    protected override void Update()
    {
        if (creationManager?.GetCurrentCamera is not { } camera) return;
        float target = Vector3.Distance(camera.transform.position, transform.position) / 10f;
        float t = Math.Clamp(Time.deltaTime * 10f, 0f, 1f);
        var s = transform.localScale;
        transform.localScale = new Vector3(s.X + (target - s.X) * t, s.Y + (target - s.Y) * t, s.Z);
    }

    public void SetRodAxisMaterial(Material? material)
    {
        axisGizmoRenderer ??= rotateRodGizmo?.GetComponentInChildren<MeshRenderer>(true);
        if (axisGizmoRenderer is not null && material is not null) axisGizmoRenderer.sharedMaterial = material;
    }

    public void SetRodAxisRotation(float x, float y, float z)
    {
        if (rotateRodGizmo is not null) rotateRodGizmo.transform.localRotation = Quaternion.Euler(x, y, z);
    }

    public void SetRodActive(bool value) => rotateRodGizmo?.SetActive(value);

    /// <summary>Accepted for the gizmo's sizing call; the rod's length is fixed.</summary>
    public void SetRodAxisScale(float scale)
    {
    }
}
