/*
 * Runs a single coroutine from Start that reads the canvas size at the end of that frame and
 * writes it once, so a canvas that changes size later is not followed.
 */
using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.SceneEditing;

/// <summary>Sizes its own rectangle from its canvas's, times <see cref="sizeModifier"/>, once the first frame has been laid out.</summary>
public class AdjustSizeFromCanvas : Behaviour
{
    public Canvas? canvasReference;
    public Vector2 sizeModifier = Vector2.One;

    [NonSerialized] private RectTransform? canvasRect;
    [NonSerialized] private RectTransform? ownRect;

    protected override void Start() => StartCoroutine(AdjustAfterFirstFrame());

    private IEnumerator AdjustAfterFirstFrame()
    {
        yield return new WaitForEndOfFrame();
        // An assigned canvas wins over the search through the parents; when neither gives one, the
        // size is left as it is.
        if (!canvasReference.IsAlive()) canvasReference = GetComponentInParent<Canvas>();
        ownRect = transform as RectTransform;
        canvasRect = canvasReference?.transform as RectTransform;
        if (ownRect is null || canvasRect is null) yield break;
        var size = canvasRect.rect.size;
        // A canvas 1920 wide with a modifier of 0.5 on X gives a width of 960, whatever the
        // anchors.
        ownRect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size.X * sizeModifier.X);
        ownRect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size.Y * sizeModifier.Y);
    }
}
