using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>
/// One plane of the radial fill: the filled arc or its background ring. It feeds its own copy of the fill material
/// (so values do not leak into the shared one) and rebuilds its ring-sector mesh from the mask and direction, which
/// is how the host draws what the fill shader would. Main thread.
/// </summary>
public class RadialFillPlaneController : Behaviour
{
    public enum FillDirection
    {
        CW = 0,
        CCW = 1,
    }

    public MeshRenderer? radialFillRenderer;
    [NonSerialized] private Material? radialFillMaterial;
    [NonSerialized] public Color CurrentColor;
    [NonSerialized] private Mesh? fan;

    private const int Segments = 64;

    private Material? FillMaterial()
    {
        radialFillRenderer ??= GetComponentInChildren<MeshRenderer>(true);
        if (radialFillRenderer is null) return null;
        if (radialFillMaterial is null)
        {
            radialFillMaterial = radialFillRenderer.sharedMaterial is { } shared ? new Material(shared) : new Material(GizmoAssets.RadialFillShader);
            radialFillRenderer.sharedMaterial = radialFillMaterial;
        }
        return radialFillMaterial;
    }

    /// <summary>The private material copy, made on first use.</summary>
    public Material? Material => FillMaterial();

    public void SetColor(Color color)
    {
        CurrentColor = color;
        FillMaterial()?.SetColor("_Color", color);
    }

    public void SetMaskValue(float value)
    {
        FillMaterial()?.SetFloat("_MaskValue", value);
        Rebuild();
    }

    public void SetDirection(FillDirection direction)
    {
        FillMaterial()?.SetInt("_FillDirection", (int)direction);
        Rebuild();
    }

    public void SetRadius(float radius)
    {
        FillMaterial()?.SetFloat("_Radius", radius);
        Rebuild();
    }

    public void SetInnerRadius(float radius)
    {
        FillMaterial()?.SetFloat("_InnerRadius", radius);
        Rebuild();
    }

    public void SetScale(float scale) => transform.localScale = new Vector3(scale);

    // A ring sector in the local xy plane, starting on the -x side (the handle's side of the pivot) and sweeping
    // the mask's share of a turn: CW fills towards positive angles, CCW towards negative ones.
    private void Rebuild()
    {
        var material = radialFillMaterial;
        var filter = GetComponent<MeshFilter>();
        if (material is null || filter is null) return;
        float mask = Math.Clamp(material.GetFloat("_MaskValue"), 0f, 1f);
        float outer = material.GetFloat("_Radius");
        float inner = outer * Math.Clamp(material.GetFloat("_InnerRadius"), 0f, 1f);
        float sign = material.GetInt("_FillDirection") == (int)FillDirection.CW ? 1f : -1f;
        fan ??= new Mesh { name = "RadialFill" };
        fan.Clear();
        int steps = Math.Max(1, (int)MathF.Ceiling(Segments * mask));
        var vertices = new Vector3[(steps + 1) * 2];
        var triangles = new int[mask <= 0f ? 0 : steps * 12];
        for (int i = 0; i <= steps; i++)
        {
            float angle = MathF.PI + sign * mask * MathF.Tau * i / steps;
            var direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            vertices[i * 2] = direction * inner;
            vertices[i * 2 + 1] = direction * outer;
        }
        for (int i = 0; i < steps && triangles.Length > 0; i++)
        {
            int a = i * 2, b = a + 1, c = a + 2, d = a + 3, t = i * 12;
            // Both windings, so the fill shows from either side of its plane.
            triangles[t] = a; triangles[t + 1] = b; triangles[t + 2] = c;
            triangles[t + 3] = c; triangles[t + 4] = b; triangles[t + 5] = d;
            triangles[t + 6] = a; triangles[t + 7] = c; triangles[t + 8] = b;
            triangles[t + 9] = c; triangles[t + 10] = d; triangles[t + 11] = b;
        }
        fan.vertices = vertices;
        fan.triangles = triangles;
        fan.RecalculateBounds();
        filter.sharedMesh = fan;
    }
}
