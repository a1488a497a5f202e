using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Campaigns;

/// <summary>One stroke of a letter: the indices of its tracing points in drawing order and its place in the stroke order (1 first).</summary>
public class TracingPart : Behaviour
{
    public List<int> order = [];
    [NonSerialized] public bool succeded;
    public int priority = 1;
}

/// <summary>A numbered tracing point on a letter (tag "TracingPoint", with a collider); a single-touch point is tapped, not traced.</summary>
public class TracingPoint : Behaviour
{
    public int index;
    public bool single_touch;
}

/// <summary>
/// The drawn line of one stroke: the points recorded so far (the first included) and its material. Lines cloned
/// from one template share the template's material, so a colour given to it shows on every line and dot.
/// </summary>
public class LineRendererAttributes : Behaviour
{
    public const string FallbackShader = "Sprites/Default";

    public int numberOfPoints;
    public List<Vector3>? points;
    public Material? material;
    public List<Color> colors = [];

    public int NumberOfPoints
    {
        get => numberOfPoints;
        set => numberOfPoints = value;
    }

    public List<Vector3> Points
    {
        get => points ??= [];
        set => points = value;
    }

    protected override void Start()
    {
        material ??= new Material(FallbackShader) { color = new Color(1f, 0f, 0f, 1f) };
        var line = GetComponent<LineRenderer>();
        if (line.IsAlive()) line!.sharedMaterial = material;
        points ??= [];
    }

    public void SetRandomColor()
    {
        if (colors.Count == 0 || material == null) return;
        material.color = colors[Random.Range(0, colors.Count)];
    }
}

/// <summary>Smooths a drawn stroke into the Bézier curve its points control.</summary>
public static class SmoothCurve
{
    /// <summary>
    /// Points on the Bézier curve controlled by <paramref name="arrayToCurve"/>, from its first point to its last:
    /// the input count times <paramref name="smoothness"/> (at least 1, rounded half to even) of them.
    /// </summary>
    public static List<Vector3> MakeSmoothCurve(List<Vector3> arrayToCurve, float smoothness)
    {
        int s = (int)Math.Round(Math.Max(smoothness, 1f), MidpointRounding.ToEven);
        int m = arrayToCurve.Count;
        int n = m * s;
        var result = new List<Vector3>(n);
        var p = new Vector3[m];
        for (int k = 0; k < n; k++)
        {
            float t = n == 1 ? 0f : k / (float)(n - 1);
            arrayToCurve.CopyTo(p);
            for (int j = m - 1; j > 0; j--)
                for (int i = 0; i < j; i++)
                    p[i] = (1f - t) * p[i] + t * p[i + 1];
            result.Add(p[0]);
        }
        return result;
    }
}
