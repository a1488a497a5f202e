using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// Sets its canvas's <see cref="Canvas.scaleFactor"/> from the screen size: a constant factor, or scaled to a
/// reference resolution by matching width, height or a blend of both. Applied when enabled and in every layout pass.
/// Main thread only.
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    public enum ScaleMode
    {
        ConstantPixelSize = 0,
        ScaleWithScreenSize = 1,
    }

    public enum ScreenMatchMode
    {
        MatchWidthOrHeight = 0,
        Expand = 1,
        Shrink = 2,
    }

    [SerializeField] float matchValue;
    [SerializeField] float scaleFactorValue = 1f;
    [SerializeField] ScaleMode mode = ScaleMode.ConstantPixelSize;
    [SerializeField] Vector2 reference = new(800f, 600f);
    [SerializeField] ScreenMatchMode matchMode = ScreenMatchMode.MatchWidthOrHeight;

    // Settings take effect at once, so rectangles read right after a change are already rescaled.
    public ScaleMode uiScaleMode { get => mode; set { mode = value; Refresh(); } }

    /// <summary>The screen size the layout was designed for, in canvas units.</summary>
    public Vector2 referenceResolution { get => reference; set { reference = value; Refresh(); } }

    public ScreenMatchMode screenMatchMode { get => matchMode; set { matchMode = value; Refresh(); } }

    /// <summary>0 matches the width, 1 the height, values between blend them (logarithmically).</summary>
    public float matchWidthOrHeight { get => matchValue; set { matchValue = Mathf.Clamp01(value); Refresh(); } }

    /// <summary>The factor in <see cref="ScaleMode.ConstantPixelSize"/> mode.</summary>
    public float scaleFactor
    {
        get => scaleFactorValue;
        set
        {
            scaleFactorValue = Math.Max(0.01f, value);
            Refresh();
        }
    }

    void Refresh()
    {
        if (isActiveAndEnabled) Handle();
    }

    [field: SerializeField]
    public float referencePixelsPerUnit { get; set; } = 100f;

    protected internal override void OnEnable() => Handle();

    /// <summary>The factor the current screen size gives.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactorValue;
        if (reference.X <= 0f || reference.Y <= 0f || screenSize.X <= 0f || screenSize.Y <= 0f) return 1f;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => Math.Min(screenSize.X / reference.X, screenSize.Y / reference.Y),
            ScreenMatchMode.Shrink => Math.Max(screenSize.X / reference.X, screenSize.Y / reference.Y),
            _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(screenSize.X / reference.X), MathF.Log2(screenSize.Y / reference.Y), matchValue)),
        };
    }

    internal void Handle()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null || !canvas.isRootCanvas) return;
        canvas.scaleFactor = ComputeScaleFactor(new Vector2(Screen.width, Screen.height));
        canvas.referencePixelsPerUnit = referencePixelsPerUnit;
    }
}
