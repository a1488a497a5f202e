using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// The root of a UI tree. As a screen-space overlay (the default) a root canvas sizes its rectangle to the screen
/// divided by <see cref="scaleFactor"/> and scales by it, so world positions of its elements are screen pixels
/// (bottom-left origin). In <see cref="RenderMode.WorldSpace"/> its rect transform is placed in the 3D scene like any
/// object (canvas units scaled by its transform) and drawn in the 3D pass; pointers hit it along
/// <see cref="worldCamera"/>'s ray. Canvases draw in order of <see cref="sortingOrder"/>; a nested canvas draws with
/// its parent unless <see cref="overrideSorting"/> is set. Main thread only.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    static readonly List<Canvas> enabledCanvases = new();
    static long nextRegistration;

    [SerializeField] int sortingOrderValue;
    [SerializeField] float scaleFactorValue = 1f;
    [NonSerialized] internal long registration;

    /// <summary>Enabled canvases in the order they were enabled.</summary>
    internal static IReadOnlyList<Canvas> Enabled => enabledCanvases;

    internal static void ResetRegistry()
    {
        enabledCanvases.Clear();
        nextRegistration = 0;
    }

    /// <summary>Screen overlay or a canvas placed in the 3D scene; only a root canvas's mode counts.</summary>
    [field: SerializeField]
    public RenderMode renderMode { get; set => UiChanges.Set(ref field, value); }

    /// <summary>True for a canvas drawn in the 3D scene (its root's mode).</summary>
    public bool isWorldSpace => rootCanvas.renderMode == RenderMode.WorldSpace;

    /// <summary>Higher orders draw later (on top) and are hit first.</summary>
    public int sortingOrder { get => sortingOrderValue; set => UiChanges.Set(ref sortingOrderValue, value); }

    /// <summary>For a nested canvas: draw in its own <see cref="sortingOrder"/> instead of with its parent.</summary>
    [field: SerializeField]
    public bool overrideSorting { get; set => UiChanges.Set(ref field, value); }

    /// <summary>Canvas units to screen pixels; set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? scaleFactorValue : rootCanvas.scaleFactor;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas scale factor must be a positive number.");
            if (scaleFactorValue == value) return;
            scaleFactorValue = value;
            if (isActiveAndEnabled) DriveRootRect();
        }
    }

    /// <summary>
    /// The camera used to turn screen points into world points for this canvas's content: for a world-space canvas
    /// the camera whose ray pointers hit it along (the main camera when unset). Overlay drawing and hit testing do not
    /// need it.
    /// </summary>
    [field: SerializeField]
    public Camera? worldCamera { get; set; }

    /// <summary>Canvas units per world unit of sprites (used by sliced images).</summary>
    [field: SerializeField]
    public float referencePixelsPerUnit { get; set; } = 100f;

    /// <summary>True when no canvas encloses this one.</summary>
    public bool isRootCanvas => ParentCanvas() == null;

    /// <summary>The outermost enclosing canvas (this one when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas(); p != null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>The sorting order the canvas draws in: its own for roots and overriding canvases, else its parent's.</summary>
    internal int EffectiveSortingOrder()
    {
        if (isRootCanvas || overrideSorting) return sortingOrderValue;
        return ParentCanvas()!.EffectiveSortingOrder();
    }

    internal Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null && c.enabled) return c;
        }
        return null;
    }

    /// <summary>The nearest enabled canvas on <paramref name="t"/> or its parents.</summary>
    internal static Canvas? Of(Transform t)
    {
        for (var x = t; x != null; x = x.parent)
        {
            var c = x.gameObject.GetComponent<Canvas>();
            if (c != null && c.enabled) return c;
        }
        return null;
    }

    protected internal override void OnEnable()
    {
        registration = ++nextRegistration;
        enabledCanvases.Add(this);
        DriveRootRect();
    }

    protected internal override void OnDisable() => enabledCanvases.Remove(this);

    // A root overlay canvas covers the screen: its rectangle is the screen in canvas units, scaled to pixels.
    internal void DriveRootRect()
    {
        if (!isRootCanvas || renderMode == RenderMode.WorldSpace) return;
        var rt = rectTransform;
        float s = scaleFactorValue;
        var screen = new Vector2(Math.Max(Screen.width, 1), Math.Max(Screen.height, 1));
        rt.SetAll(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector3(screen / 2f, 0f), screen / s);
        var scale = new Vector3(s, s, s);
        if (rt.localScale != scale) rt.localScale = scale;
        if (rt.localRotation != Quaternion.Identity) rt.localRotation = Quaternion.Identity;
    }

    /// <summary>Runs the canvas update now: scalers, layout and the draw list. Main thread.</summary>
    public static void ForceUpdateCanvases() => CanvasUpdate.Run(force: true);
}

/// <summary>Where a root canvas draws.</summary>
public enum RenderMode
{
    /// <summary>Over the 3D scene, in screen pixels.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>In the 3D scene, placed by its own transform.</summary>
    WorldSpace = 2,
}
