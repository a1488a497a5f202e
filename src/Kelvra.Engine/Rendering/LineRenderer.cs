using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// A line through points, drawn as a camera-facing strip: widths and colours blend from start to end, the
/// material's main texture runs along it by <see cref="textureMode"/> (with its texture scale for tiling).
/// Positions are in world space, or in the object's space when <see cref="useWorldSpace"/> is off. Main thread only.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [SerializeField] Vector3[] points = [];

    public int positionCount
    {
        get => points.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A line cannot have a negative number of points.");
            Array.Resize(ref points, value);
        }
    }

    [field: SerializeField]
    public bool useWorldSpace { get; set; } = true;

    [field: SerializeField]
    public bool loop { get; set; }

    [field: SerializeField]
    public float startWidth { get; set; } = 1f;

    [field: SerializeField]
    public float endWidth { get; set; } = 1f;

    [field: SerializeField]
    public float widthMultiplier { get; set; } = 1f;

    [field: SerializeField]
    public Color startColor { get; set; } = Color.white;

    [field: SerializeField]
    public Color endColor { get; set; } = Color.white;

    [field: SerializeField]
    public LineTextureMode textureMode { get; set; } = LineTextureMode.Stretch;

    [field: SerializeField]
    public int numCornerVertices { get; set; }

    [field: SerializeField]
    public int numCapVertices { get; set; }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return points[index];
    }

    /// <summary>Sets the points (the count becomes the array's length).</summary>
    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        points = (Vector3[])positions.Clone();
    }

    /// <summary>Copies the points into <paramref name="positions"/>; returns how many were copied.</summary>
    public int GetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        int n = Math.Min(positions.Length, points.Length);
        Array.Copy(points, positions, n);
        return n;
    }

    /// <summary>The points in world space, in order (the first again at the end when looping).</summary>
    internal Vector3[] WorldPoints()
    {
        var m = transform.localToWorldMatrix;
        var result = new List<Vector3>(points.Length + 1);
        foreach (var p in points) result.Add(useWorldSpace ? p : Vector3.Transform(p, m));
        if (loop && points.Length > 2) result.Add(result[0]);
        return result.ToArray();
    }

    /// <summary>Width at a fraction 0..1 along the line.</summary>
    internal float WidthAt(float t) => Mathf.Lerp(startWidth, endWidth, t) * widthMultiplier;

    internal Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    /// <summary>Around the world points, grown by the widest width.</summary>
    public override Bounds bounds
    {
        get
        {
            var world = WorldPoints();
            if (world.Length == 0) return new Bounds(transform.position, Vector3.Zero);
            var b = new Bounds(world[0], Vector3.Zero);
            foreach (var p in world) b.Encapsulate(p);
            b.Expand(Math.Max(startWidth, endWidth) * widthMultiplier);
            return b;
        }
    }

    protected override Bounds DrawnBounds() => TransformBounds(bounds, transform.worldToLocalMatrix);

    void CheckIndex(int index)
    {
        if ((uint)index >= (uint)points.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {points.Length} points; raise positionCount first.");
    }
}
