using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// A UI element that draws: a colour, an optional material, whether it can be hit by the pointer, and the geometry
/// it builds in its rectangle. Controls tint it through <see cref="CrossFadeColor"/> without touching
/// <see cref="color"/>. Main thread only.
/// </summary>
public abstract class Graphic : UIBehaviour, IColorTweenable
{
    [SerializeField] Color colorValue = Color.white;
    [NonSerialized] Color tintValue = Color.white;

    /// <summary>The base colour.</summary>
    public virtual Color color { get => colorValue; set => colorValue = value; }

    /// <summary>The pointer can hit this graphic (and so the objects it belongs to).</summary>
    [field: SerializeField]
    public bool raycastTarget { get; set; } = true;

    /// <summary>The material the renderer may use; null draws with the UI's default look.</summary>
    [field: SerializeField]
    public Material? material { get; set; }

    /// <summary>The tint set by controls (hover, press, disabled), multiplied with <see cref="color"/> when drawn.</summary>
    public Color tint => tintValue;

    /// <summary>The colour the renderer draws with: colour times tint.</summary>
    public Color drawColor => colorValue * tintValue;

    /// <summary>The canvas this graphic draws on, or null outside any canvas.</summary>
    public Canvas? canvas => Canvas.Of(transform);

    /// <summary>Sets the tint. Transitions are immediate; <paramref name="duration"/> is accepted for callers that pass one.</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB = true)
    {
        var t = tintValue;
        if (useRGB)
        {
            t.r = targetColor.r;
            t.g = targetColor.g;
            t.b = targetColor.b;
        }
        if (useAlpha) t.a = targetColor.a;
        tintValue = t;
    }

    /// <summary>Sets the tint's alpha (immediately).</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        tintValue.a = alpha;
    }

    internal void SetTintAlpha(float alpha) => tintValue.a = alpha;

    /// <summary>Resizes the rectangle to the graphic's natural size, when it has one.</summary>
    public virtual void SetNativeSize() { }

    /// <summary>
    /// Whether a hit at <paramref name="localPoint"/> (inside the rectangle, local space) counts; shapes with holes or
    /// rounded corners may refuse points.
    /// </summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>
    /// Builds the graphic's triangles in local space. <paramref name="pixelsPerUnit"/> is the canvas's scale factor,
    /// so text can be rasterised at the size it will show. Main thread, from the renderer or tests.
    /// </summary>
    protected internal abstract void PopulateGeometry(UiGeometry geometry, float pixelsPerUnit);

    /// <summary>The graphic's geometry with the mesh effects of its object applied (outlines).</summary>
    public void BuildGeometry(UiGeometry geometry, float pixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        geometry.Clear();
        PopulateGeometry(geometry, pixelsPerUnit);
        foreach (var c in gameObject.components)
        {
            if (c is Outline outline && outline.isActiveAndEnabled) outline.ModifyGeometry(geometry);
        }
    }
}
