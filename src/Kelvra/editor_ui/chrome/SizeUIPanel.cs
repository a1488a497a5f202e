/*
 * Resizes one panel between two configured sizes, either at once or through a tween. Awake fills
 * in missing references and Start applies the initial size; after that Show, Hide and ExecuteShow
 * all go through SizeTo, which owns the single running tween. While that tween runs, RefreshLayout
 * is called on each update.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.EditorUI.Chrome;

/// <summary>
/// A panel that grows to its shown size and shrinks to its hidden size, re-laying out the rects around it on every
/// step of the animation so neighbours follow it.
/// </summary>
public sealed class SizeUIPanel : Behaviour
{
    /// <summary>A size and how long the panel takes to reach it.</summary>
    [Serializable]
    public sealed class SizeData
    {
        public Vector2 sizeDelta;
        public float time;
    }

    public SizeData showSizeData = new();
    public SizeData hideSizeData = new();
    public bool showAtStart;
    public RectTransform? rectTransform;
    public CanvasGroup? canvasGroup;
    public LayoutGroup? layoutGroup;
    public ContentSizeFitter? contentSizeFitter;
    public List<RectTransform> updateRects = new();

    [NonSerialized] Tween? sizing;

    protected override void Awake() => Initialize();

    protected override void Start()
    {
        // Applied without animation, so the time of the chosen SizeData plays no part here.
        if (rectTransform.IsAlive()) rectTransform!.sizeDelta = showAtStart ? showSizeData.sizeDelta : hideSizeData.sizeDelta;
    }

    /// <summary>
    /// Stops the tween from writing to the rect after the panel is gone.
    /// </summary>
    protected override void OnDestroy() => sizing?.Kill();

    public void Initialize()
    {
        if (!rectTransform.IsAlive()) rectTransform = transform as RectTransform;
        if (!canvasGroup.IsAlive()) canvasGroup = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    public void Show(bool isImmediate) => SizeTo(showSizeData, isImmediate);

    public void Hide(bool isImmediate) => SizeTo(hideSizeData, isImmediate);

    public void ExecuteShow(bool value)
    {
        if (value) Show(false);
        else Hide(false);
    }

    void SizeTo(SizeData target, bool isImmediate)
    {
        if (!rectTransform.IsAlive()) return;
        // Only one tween may drive sizeDelta: a Hide during a Show would otherwise leave both
        // pulling towards different sizes. The immediate path needs this too, or the old tween
        // would overwrite the size just set.
        sizing?.Kill();
        sizing = null;
        if (isImmediate)
        {
            rectTransform!.sizeDelta = target.sizeDelta;
            return;
        }
        sizing = rectTransform!.TweenSizeDelta(target.sizeDelta, target.time).OnUpdate(RefreshLayout);
    }

    void RefreshLayout()
    {
        foreach (var rect in updateRects)
        {
            if (rect.IsAlive()) rect.ForceUpdateRectTransforms();
        }
        if (!layoutGroup.IsAlive()) return;
        // Inputs are calculated before placement because the SetLayout calls work from them. The
        // fitter comes last, as it sizes its rect from the group's results, and it is reached only
        // when there is a layout group.
        layoutGroup!.CalculateLayoutInputHorizontal();
        layoutGroup.CalculateLayoutInputVertical();
        layoutGroup.SetLayoutHorizontal();
        layoutGroup.SetLayoutVertical();
        if (!contentSizeFitter.IsAlive()) return;
        contentSizeFitter!.SetLayoutHorizontal();
        contentSizeFitter.SetLayoutVertical();
    }
}
