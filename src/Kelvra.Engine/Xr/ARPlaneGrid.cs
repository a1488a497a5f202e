using System.Numerics;

namespace Kelvra.Engine.Xr;

/// <summary>
/// On a plane template: draws the detected plane as a grid of lines over its size, so a person sees where the
/// tracker found the floor. Built in Start, once the plane manager has set the plane's size.
/// </summary>
public sealed class ARPlaneGrid : Behaviour
{
    /// <summary>Metres between grid lines.</summary>
    [SerializeField] public float spacing = 0.5f;

    [SerializeField] public Color color = new(0.35f, 0.85f, 1f, 1f);

    [SerializeField] public float lineWidth = 0.012f;

    protected internal override void Start()
    {
        var plane = GetComponent<ARPlane>();
        if (plane == null) return;
        var material = new Material("Unlit/Color") { color = color };
        var e = plane.extents;
        float step = Math.Max(0.05f, spacing);
        // A hair above the plane, so the grid is not fighting the floor it lies on.
        const float lift = 0.002f;
        for (float x = -e.X; x <= e.X + 1e-4f; x += step) Line(material, new Vector3(x, lift, -e.Y), new Vector3(x, lift, e.Y));
        for (float z = -e.Y; z <= e.Y + 1e-4f; z += step) Line(material, new Vector3(-e.X, lift, z), new Vector3(e.X, lift, z));
    }

    void Line(Material material, Vector3 from, Vector3 to)
    {
        var go = new GameObject("GridLine");
        go.transform.SetParent(transform, false);
        var line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.sharedMaterial = material;
        line.startWidth = line.endWidth = lineWidth;
        line.SetPositions([from, to]);
    }
}
