/*
 * Keeps a scroll list whose entries are cloned from the first child of the scroll content. Setup
 * runs once, from Awake or the first AddItem, and hides the children already there. A clone
 * destroyed elsewhere drops out of the items list by itself.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using R3;

namespace Kelvra.EditorUI.ObjectList;

/// <summary>A scroll list whose content's first child is the item template; items are clones of it. Main thread only.</summary>
public class DynamicScrollView : Behaviour
{
    [NonSerialized] public List<GameObject> items = new();
    [NonSerialized] public ScrollRect? scrollRect;
    [NonSerialized] public RectTransform? container;
    [NonSerialized] GameObject? template;
    [NonSerialized] bool initialized;

    protected override void Awake() => Initialize();

    void Initialize()
    {
        if (initialized) return;
        // Set before the work, so a failed setup logs its error once and is not retried; AddItem
        // then returns null.
        initialized = true;
        scrollRect = GetComponent<ScrollRect>();
        container = scrollRect?.content;
        if (container == null || container.childCount == 0)
        {
            Debug.LogError($"DynamicScrollView '{name}' has no content child to make its items from.");
            return;
        }
        template = container.GetChild(0).gameObject;
        for (int i = 0; i < container.childCount; i++) container.GetChild(i).gameObject.SetActive(false);
    }

    /// <summary>A new item at the end of the content; none without a template.</summary>
    public GameObject? AddItem()
    {
        Initialize();
        if (template == null || container == null) return null;
        var item = Instantiate(template, container);
        item.SetActive(true);
        // Runs when the clone is destroyed; after RemoveItem or Clear it finds nothing left to
        // remove.
        Disposable.Create(() => items.Remove(item)).AddTo(item);
        items.Add(item);
        return item;
    }

    public void RemoveItem(GameObject item)
    {
        items.Remove(item);
        Destroy(item);
    }

    public void Clear()
    {
        // Loops over a copy, since destroying an item can run its removal callback, which changes
        // the list.
        foreach (var item in items.ToArray()) Destroy(item);
        items.Clear();
    }

    /// <summary>
    /// Items without a T are skipped, so the result can be shorter than the list.
    /// </summary>
    public List<T> GetItems<T>() where T : class
    {
        var result = new List<T>(items.Count);
        foreach (var item in items)
            if (item.GetComponent<T>() is { } component) result.Add(component);
        return result;
    }
}
