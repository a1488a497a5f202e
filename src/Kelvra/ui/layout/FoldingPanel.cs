using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>
/// Items that fold into one spot, last first, and unfold again, first first, one after another. Each call cuts the
/// running animation off and starts from where the items are. Main thread only.
/// </summary>
public class FoldingPanel : Behaviour
{
    const float ItemTime = 0.3f;
    const float Stagger = 0.05f;

    public Vector2 FoldPos;
    public List<RectTransform> Panels = new();
    public bool FoldAtStart;
    public List<FoldItem> FoldItems = new();
    [NonSerialized] public List<Tween> foldingTweens = new();

    protected override void Awake()
    {
        PopulateUnfoldedPositions();
        if (FoldAtStart) Fold(true);
    }

    /// <summary>Records every item's current anchored position as its unfolded place.</summary>
    public void PopulateUnfoldedPositions()
    {
        foreach (var rect in Panels)
        {
            FoldItems.Add(new FoldItem { TargetItem = rect, FoldedPos = FoldPos, UnfoldedPos = rect.anchoredPosition });
        }
    }

    /// <summary>Stops the running fold or unfold where it is.</summary>
    public void KillTweens()
    {
        foreach (var tween in foldingTweens) tween.Kill();
        foldingTweens.Clear();
    }

    public void Fold(bool isImmediate)
    {
        KillTweens();
        for (int i = FoldItems.Count - 1; i >= 0; i--)
        {
            var item = FoldItems[i].TargetItem;
            if (!item.IsAlive()) continue;
            if (isImmediate)
            {
                item.anchoredPosition = FoldPos;
                item.gameObject.SetActive(false);
                continue;
            }
            int k = FoldItems.Count - 1 - i;
            foldingTweens.Add(item.TweenAnchoredPosition(FoldPos, ItemTime).SetEase(Ease.OutQuint).SetDelay(Stagger * k)
                .OnComplete(() => item.gameObject.SetActive(false)));
        }
    }

    public void Unfold(bool isImmediate)
    {
        KillTweens();
        for (int i = 0; i < FoldItems.Count; i++)
        {
            var entry = FoldItems[i];
            var item = entry.TargetItem;
            if (!item.IsAlive()) continue;
            item.gameObject.SetActive(true);
            if (isImmediate) item.anchoredPosition = entry.UnfoldedPos;
            else foldingTweens.Add(item.TweenAnchoredPosition(entry.UnfoldedPos, ItemTime).SetEase(Ease.OutQuint).SetDelay(Stagger * i));
        }
    }

    /// <summary>True unfolds, false folds, both animated.</summary>
    public void ToggleFoldViewModeButton(bool toggle)
    {
        if (toggle) Unfold(false);
        else Fold(false);
    }
}
