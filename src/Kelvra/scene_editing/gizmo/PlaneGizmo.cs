using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>
/// The movement gizmo's grid plane: it stands across the drag axis and feeds its own material instance the grid
/// shader's values (axis, colours, focus point, spacing and fade distances). Main thread.
/// </summary>
public class PlaneGizmo : Behaviour
{
    /// <summary>The plane's axis; the same values as the gizmo's <see cref="SceneEditing.Axis"/>.</summary>
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
        Xreverse = 3,
        Yreverse = 4,
        Zreverse = 5,
    }

    public Color XAxisColor, YAxisColor, ZAxisColor;
    public Color XAxisBaseColor, YAxisBaseColor, ZAxisBaseColor;

    [NonSerialized] public Axis CurrentAxis = Axis.Y;
    [NonSerialized] private Renderer? planeRenderer;
    [NonSerialized] private Material? planeMaterial;

    private Material? PlaneMaterial()
    {
        planeRenderer ??= GetComponentInChildren<MeshRenderer>(true);
        if (planeRenderer is null) return null;
        return planeMaterial ??= planeRenderer.material;
    }

    /// <summary>Stands the plane across <paramref name="axis"/> with that axis's colours; other values change nothing.</summary>
    public void SetAxis(Axis axis)
    {
        (Vector3 euler, Vector4 mask, Color grid, Color fill) = axis switch
        {
            Axis.X => (new Vector3(0f, 0f, -90f), new Vector4(0f, 0f, 1f, 0f), XAxisColor, XAxisBaseColor),
            Axis.Y => (Vector3.Zero, new Vector4(0f, 1f, 0f, 0f), YAxisColor, YAxisBaseColor),
            Axis.Z => (new Vector3(90f, 0f, 0f), new Vector4(1f, 0f, 0f, 0f), ZAxisColor, ZAxisBaseColor),
            Axis.Xreverse => (new Vector3(0f, 0f, 90f), new Vector4(0f, 0f, 1f, 0f), XAxisColor, XAxisBaseColor),
            Axis.Yreverse => (new Vector3(0f, 0f, 180f), new Vector4(0f, 1f, 0f, 0f), YAxisColor, YAxisBaseColor),
            Axis.Zreverse => (new Vector3(-90f, 0f, 0f), new Vector4(1f, 0f, 0f, 0f), ZAxisColor, ZAxisBaseColor),
            _ => (Vector3.Zero, Vector4.Zero, default, default),
        };
        if (mask == Vector4.Zero) return;
        transform.rotation = Quaternion.Euler(euler);
        PlaneMaterial()?.SetVector("_Axis", mask);
        SetColor(grid);
        SetBaseColor(fill);
        CurrentAxis = axis;
    }

    public void SetColor(Color color) => PlaneMaterial()?.SetColor("_GridColor", color);

    /// <summary>The fill colour; also the colour the host draws the plane with.</summary>
    public void SetBaseColor(Color color)
    {
        var material = PlaneMaterial();
        if (material is null) return;
        material.SetColor("_BaseColor", color);
        material.SetColor("_Color", color);
    }

    public void SetFocusPos(Vector3 pos) => PlaneMaterial()?.SetVector("_FocusPos", new Vector4(pos, 0f));

    public void SetGridSpacing(float spacing) => PlaneMaterial()?.SetFloat("_GridSpacing", spacing);

    public void SetStartTransparencyDistance(float distance) => PlaneMaterial()?.SetFloat("_ODistance", distance);

    public void SetFullTransparencyDistance(float distance) => PlaneMaterial()?.SetFloat("_TDistance", distance);

    public void SetInvertTopSide(bool value) => PlaneMaterial()?.SetFloat("_InvertTopSide", value ? 1f : 0f);

    public float GetBelowOpacity() => PlaneMaterial()?.GetFloat("_BelowOpacity") ?? 0f;
}
