using Kelvra.Engine;
using Kelvra.Engine.UI;
using R3;

namespace Kelvra.SceneContent;

/// <summary>
/// The base of the last-used rows: newest first, at most <see cref="MaxHistoryItems"/>. An over-full history loses
/// its oldest entry once per frame until it fits, so a burst of additions settles over the next frames.
/// </summary>
public abstract class QuickSwatchPicker : Behaviour
{
    public int maxHistoryItems = 10;
    [NonSerialized] public RectTransform? ContentHolder;
    [NonSerialized] public ScrollRect? scrollRect;
    [NonSerialized] public LinkedList<ISwatchButton> lastUsedButtons = new();
    [NonSerialized] public HashSet<string> historiedItems = new(StringComparer.Ordinal);

    public int MaxHistoryItems => maxHistoryItems;

    protected override void Awake()
    {
        scrollRect = GetComponentInChildren<ScrollRect>(true);
        ContentHolder = scrollRect != null ? scrollRect.content : null;
    }

    protected override void Start()
    {
        this.ObserveEveryValueChanged(p => p.lastUsedButtons.Count).Subscribe(count =>
        {
            if (count > maxHistoryItems) RemoveOldest();
        }).AddTo(this);
    }

    void RemoveOldest()
    {
        var oldest = lastUsedButtons.Last;
        if (oldest == null) return;
        lastUsedButtons.RemoveLast();
        historiedItems.Remove(oldest.Value.GetName());
        var go = oldest.Value.GetGameObject();
        if (go.IsAlive()) Destroy(go);
    }

    public int LastUsedCount() => lastUsedButtons.Count;

    public abstract void AddLastUsedItem(ISwatchButton button);
}
