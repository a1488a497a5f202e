namespace Kelvra.Engine.UI;

/// <summary>
/// Base of the UI layer's components. Its object's transform is a <see cref="RectTransform"/>: a plain transform is
/// replaced on first use. Callbacks run on the main thread.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>The element's rectangle; replaces a plain transform with a rect transform when needed.</summary>
    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    /// <summary>True while enabled on an active object.</summary>
    public bool IsActive() => isActiveAndEnabled;

    protected internal override void Awake()
    {
        _ = rectTransform;
    }

    /// <summary>Called when the size of this object's rectangle changed, on the main thread, while enabled.</summary>
    protected internal virtual void OnRectTransformDimensionsChange() { }
}
