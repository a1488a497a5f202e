/*
 * Serves a text that stores no string, font, bevel or depth: those getters return empty or zero
 * values, and the matching setters only pass the new value to listeners. Changes to the transform
 * and collider wait through AfterAFrame. FinishAdjustingDepth restores initPosition one frame
 * later and then calls RecalculateSize, which waits another frame before FitCollider measures the
 * renderers. InitPosition therefore has to run before FinishAdjustingDepth, as it does in
 * SetColor.
 */
using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using static Kelvra.Frame.Events.TextEditEvents;

namespace Kelvra.SceneContent;

/// <summary>
/// The vertex text: a text whose scene object already holds its rendered content. It only reports edits and fits
/// its collider around its children; its content never changes. Main thread only.
/// </summary>
public class TextObjectVText : TextBase
{
    public BoxCollider? boxCollider;

    [NonSerialized] public Vector3 initPosition;

    protected override void Awake()
    {
        if (!boxCollider.IsAlive()) boxCollider = GetComponent<BoxCollider>();
    }

    public override void Rebuild(bool rebuildMesh)
    {
    }

    public override void InitPosition() => initPosition = transform.position;

    public override void InitDefaultFont()
    {
    }

    public override void FinishAdjustingDepth()
    {
        if (!gameObject.activeInHierarchy) return;
        StartCoroutine(AfterAFrame(() =>
        {
            // The field is read when the callback runs, so the latest InitPosition wins and a move
            // made during the wait is undone.
            transform.position = initPosition;
            RecalculateSize();
        }));
    }

    public override void SetRenderText(string renderText, bool throwEvent)
    {
        if (throwEvent) EventManager.Instance.Raise(new SetRenderTextEvent(renderText));
        OnRenderStringChanged?.Invoke(renderText);
    }

    public override string GetRenderText() => "";

    public override void SetFontName(string fontName, bool throwEvent) => OnFontNameChanged?.Invoke(fontName);

    public override string GetFontName() => "";

    public override void SetBevel(float bevel, bool throwEvent) => OnBevelChanged?.Invoke(bevel);

    public override float GetBevel() => 0f;

    public override void SetDepth(float depth, bool throwEvent)
    {
        EventManager.Instance.Raise(new SetDepthTextEvent(depth));
        OnDepthChanged?.Invoke(depth);
    }

    public override float GetDepth() => 0f;

    public override void SetAllMaterials(Material? material)
    {
    }

    public override void AdjustDepthPosition()
    {
    }

    public override void RecalculateSize()
    {
        // On an inactive object no fit is scheduled, and the collider keeps its old box until a
        // later call finds the object active.
        if (!gameObject.activeInHierarchy) return;
        StartCoroutine(AfterAFrame(FitCollider));
    }

    public override Material? GetDefaultMaterial() => null;

    public override void InitMaterial()
    {
    }

    /// <summary>Has no material of its own, so nothing is coloured: only the colour is kept and reported.</summary>
    public override void SetColor(Color color, bool throwEvent)
    {
        SelectedColor = color;
        SetAllMaterials(null);
        // Saves the present position for the delayed restore; without this the text would jump to
        // an older saved position, or to zero if none was saved.
        InitPosition();
        AdjustDepthPosition();
        FinishAdjustingDepth();
        EventManager.Instance.Raise(new SetColorTextEvent(color));
        OnColorChanged?.Invoke(color);
    }

    static IEnumerator AfterAFrame(Action then)
    {
        yield return null;
        then();
    }

    void FitCollider()
    {
        // A frame has passed since the request, so this text may have been destroyed meanwhile.
        if (!this.IsAlive()) return;
        var (box, p) = GlyphBounds.Unturned<Renderer>(transform);
        if (!boxCollider.IsAlive()) return;
        var c = box.center;
        // The offset from p has its Z sign flipped: c (3, 2, 5) with p (1, 2, 1) gives (2, 0, -4).
        boxCollider.center = new Vector3(c.X - p.X, c.Y - p.Y, -(c.Z - p.Z));
        boxCollider.size = box.size;
    }
}
