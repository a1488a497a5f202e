using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>A window callback without arguments.</summary>
public delegate void _OnVisibility();

/// <summary>
/// A window that closes when the primary button is released outside it. A press that began inside and was dragged
/// out does not close it on that release. <see cref="Show"/> takes effect on the next frame, so the click that
/// opened the window does not close it. Main thread only.
/// </summary>
public class HideOnOutWindow : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
{
    public CanvasGroup? cv;
    public RectTransform? rt;
    public bool hadFocus;
    public bool scheduleShow;
    public bool initialized;
    public bool hadClickInside;
    public bool hadDragClick;
    [NonSerialized] public _OnVisibility? OnInvisible;
    [NonSerialized] public _OnVisibility? OnVisible;
    public bool isVisible;

    public bool IsVisible => isVisible;

    public void Init()
    {
        if (initialized) return;
        rt = (RectTransform)transform;
        cv = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        initialized = true;
    }

    protected override void Start() => Init();

    public void Show()
    {
        hadFocus = true;
        scheduleShow = true;
    }

    public void Hide()
    {
        hadFocus = false;
        scheduleShow = false;
        SetVisible(false);
    }

    public void SetVisible(bool visible)
    {
        Init();
        if (visible)
        {
            if (cv!.alpha < 1f && !cv.blocksRaycasts)
            {
                cv.alpha = 1f;
                cv.blocksRaycasts = true;
                OnVisible?.Invoke();
            }
        }
        else
        {
            if (cv!.alpha > 0f && cv.blocksRaycasts)
            {
                cv.alpha = 0f;
                cv.blocksRaycasts = false;
            }
            OnInvisible?.Invoke();
        }
        isVisible = visible;
    }

    protected override void Update()
    {
        bool released = PrimaryReleased();
        if (scheduleShow)
        {
            SetVisible(true);
            scheduleShow = false;
        }
        else if (!hadDragClick && hadFocus && released)
        {
            Hide();
        }
        if (hadDragClick && released)
        {
            hadClickInside = false;
            hadDragClick = false;
        }
    }

    public void OnPointerDown(PointerEventData eventData) => hadClickInside = true;

    public void OnPointerEnter(PointerEventData eventData) => hadFocus = false;

    public void OnPointerExit(PointerEventData eventData)
    {
        hadFocus = true;
        if (hadClickInside && PrimaryHeld()) hadDragClick = true;
    }

    static bool PrimaryReleased()
    {
        if (Input.GetMouseButtonUp(0)) return true;
        foreach (var touch in Input.touches)
        {
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) return true;
        }
        return false;
    }

    static bool PrimaryHeld() => Input.GetMouseButton(0) || Input.touchCount > 0;
}
