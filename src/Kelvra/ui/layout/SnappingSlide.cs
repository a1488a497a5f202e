using System.Globalization;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using R3;

namespace Kelvra.UI.Layout;

/// <summary>
/// A horizontal pager on a scroll view that snaps to whole pages and shows one dot per page. The content's first
/// child is the page template, the others are the pages; the page marker's first child is the dot template. After
/// <see cref="Initialize"/> the dots follow the page count (checked once per frame) and the current page.
/// </summary>
public class SnappingSlide : Behaviour
{
    public enum Movement
    {
        LEFT = 0,
        RIGHT = 1,
        IDLE = 2,
    }

    const float SnapTime = 0.5f;

    public int TotalPage;
    [NonSerialized] public ReactiveProperty<int> CurrentPage = new(0);
    /// <summary>The horizontal drag distance that counts as a swipe.</summary>
    public float Offset;
    public ScrollRect? scrollRect;
    [NonSerialized] public Vector2 startPos;
    [NonSerialized] public Movement CurrentMovement = Movement.IDLE;
    public Transform? PageMarker;
    [NonSerialized] public PageDot? pageDotTemplate;
    [NonSerialized] public List<PageDot> pageDots = new();
    [NonSerialized] public bool initialized;
    [NonSerialized] public Canvas? parentCanvas;

    RectTransform Content => scrollRect?.content ?? throw new InvalidOperationException($"{name}: the slider's scroll view has no content.");

    /// <summary>Prepares the slider once; later calls do nothing. The store calls it before it adds pages.</summary>
    public void Initialize()
    {
        if (initialized) return;
        scrollRect = GetComponent<ScrollRect>();
        parentCanvas = GetComponentInParent<Canvas>();
        var content = Content;
        if (parentCanvas != null)
        {
            parentCanvas.GetComponent<DeviceCanvasScaler>()?.UpdateCanvas();
            LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)parentCanvas.transform);
        }
        if (PageMarker != null && PageMarker.childCount > 0)
        {
            pageDotTemplate = PageMarker.GetChild(0).GetComponent<PageDot>();
            PageMarker.GetChild(0).gameObject.SetActive(false);
        }
        if (content.childCount > 0 && content.GetChild(0) is RectTransform pageTemplate && parentCanvas != null)
        {
            float width = ((RectTransform)parentCanvas.transform).rect.width;
            pageTemplate.sizeDelta = pageTemplate.sizeDelta with { X = width };
            GameStatic.Logger.Log("Size delta x :" + width.ToString(CultureInfo.InvariantCulture));
        }
        UpdateCurrentPage(CurrentPage.Value);
        initialized = true;
        content.ObserveEveryValueChanged(c => c.childCount).Subscribe(_ => UpdatePageDotCount()).AddTo(this);
        CurrentPage.Subscribe(UpdateCurrentPage).AddTo(this);
    }

    /// <summary>Makes one dot per page again, keeping the current page's dot shown.</summary>
    public void UpdatePageDotCount()
    {
        foreach (var d in pageDots)
        {
            if (d.IsAlive()) Destroy(d.gameObject);
        }
        pageDots.Clear();
        if (pageDotTemplate != null && PageMarker != null)
        {
            int pages = Content.childCount - 1;
            for (int i = 0; i < pages; i++)
            {
                var dot = Instantiate(pageDotTemplate.gameObject, PageMarker).GetComponent<PageDot>()!;
                dot.gameObject.SetActive(true);
                pageDots.Add(dot);
            }
        }
        UpdateCurrentPage(CurrentPage.Value);
    }

    /// <summary>Shows the dot of page <paramref name="page"/> only (the marker's child after the template).</summary>
    public void UpdateCurrentPage(int page)
    {
        // The dots made last, not the marker's children, which still hold dots whose destruction waits for the frame's end.
        for (int i = 0; i < pageDots.Count; i++) pageDots[i].SetCurrentPage(i == page);
    }

    /// <summary>Kept for the layouts that call it; the page width is set once by <see cref="Initialize"/>.</summary>
    public void ForceUpdatePageWidth() { }

    public void OnBeginDrag()
    {
        CurrentMovement = Movement.IDLE;
        startPos = Content.anchoredPosition;
    }

    public void OnDrag()
    {
        float x = Content.anchoredPosition.X;
        if (MathF.Abs(x - startPos.X) > Offset) CurrentMovement = x < startPos.X ? Movement.LEFT : Movement.RIGHT;
    }

    public void OnEndDrag()
    {
        var content = Content;
        TotalPage = content.childCount - 1;
        // Without a page there is nothing to snap to (the target would divide by zero).
        if (TotalPage <= 0) return;
        int page = CurrentPage.Value + CurrentMovement switch
        {
            Movement.RIGHT => -1,
            Movement.LEFT => 1,
            _ => 0,
        };
        page = Math.Clamp(page, 0, TotalPage - 1);
        CurrentPage.Value = page;
        float target = -(content.rect.width / TotalPage * page);
        content.TweenAnchoredPosition(new Vector2(target, 0f), SnapTime).SetEase(Ease.OutQuart);
    }

    protected override void OnDestroy() => CurrentPage.Dispose();
}
