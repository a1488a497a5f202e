using System.Collections;
using System.Numerics;
using Kelvra.AR;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using static Kelvra.Frame.Events.AREvents;

namespace Kelvra.WebShell;

/// <summary>
/// The viewer's main bar ("ViewModeMenu"): the visual and physics popup toggles, the capture buttons, the
/// information button and the AR HUD. The visual toggle follows the visual popup however it opens; the AR scan and the
/// gesture tutorial take the capture buttons away; the capture panel slides the bar off and back
/// (<see cref="UIEvents.ShowHideMenuPanel"/> with its id). It never writes to the project. Main thread only.
/// </summary>
public class ViewModeMenuController : MenuController
{
    const float SlideSeconds = 0.4f, HiddenY = 200f, ShowFadeSeconds = 1f, HideFadeSeconds = 0.2f;

    public Toggle? VisualToggle;
    public Toggle? PhysicsToggle;
    public GameObject? mainUIContent;
    public GameObject? captureContent;
    public GameObject? ARHud;

    /// <summary>Required: pausing the bar hides it unconditionally.</summary>
    public GameObject? infoMenuButton;

    /// <summary>The bar, slid by its rectangle and faded by its canvas group.</summary>
    public GameObject? contentObject;

    /// <summary>The AR gesture tutorial is showing; the capture buttons stay hidden through open and resume.</summary>
    [NonSerialized] public bool gestureTutorialShow;

    [NonSerialized] bool listening;
    [NonSerialized] MenuManager? subscribed;

    protected override void Start()
    {
        Manager?.Open(MenuId, false);
        VisualToggle?.onValueChanged.AddListener(VisualToggle_OnValueChanged);
        if (Manager is { } manager)
        {
            manager.OnTargetMenuOpened += OnMenuOpened;
            manager.OnTargetMenuClosed += OnMenuClosed;
            subscribed = manager;
        }
        var events = EventManager.Instance;
        events.AddListener<ARStartScanEvent>(OnStartScan);
        events.AddListener<ARFinishScanEvent>(OnFinishScan);
        events.AddListener<ARObjectFoundEvent>(OnObjectFound);
        events.AddListener<ARGestureTutorialEvent>(OnGestureTutorial);
        events.AddListener<UIEvents.ShowHideMenuPanel>(OnShowHide);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed.IsAlive())
        {
            subscribed!.OnTargetMenuOpened -= OnMenuOpened;
            subscribed.OnTargetMenuClosed -= OnMenuClosed;
        }
        if (!listening) return;
        listening = false;
        var events = EventManager.Instance;
        events.RemoveListener<ARStartScanEvent>(OnStartScan);
        events.RemoveListener<ARFinishScanEvent>(OnFinishScan);
        events.RemoveListener<ARObjectFoundEvent>(OnObjectFound);
        events.RemoveListener<ARGestureTutorialEvent>(OnGestureTutorial);
        events.RemoveListener<UIEvents.ShowHideMenuPanel>(OnShowHide);
    }

    public void VisualToggle_OnValueChanged(bool value)
    {
        if (value) Manager?.Open(MenuIds.VisualPopupMenu, false);
        else Manager?.Close(MenuIds.VisualPopupMenu, false);
        SetActive(ARHud, !value);
    }

    /// <summary>Opens or closes the physics popup; the scene decides whether the physics toggle calls it.</summary>
    public void PhysicsToggle_OnValueChanged(bool value)
    {
        if (value) Manager?.Open(MenuIds.PhysicsPopupMenu, false);
        else Manager?.Close(MenuIds.PhysicsPopupMenu, false);
        SetActive(ARHud, !value);
    }

    // Setting the toggle runs its handler only when the value changes.
    void OnMenuOpened(MenuController menu)
    {
        if (menu.MenuId == MenuIds.VisualPopupMenu && VisualToggle.IsAlive()) VisualToggle!.isOn = true;
    }

    void OnMenuClosed(MenuController menu)
    {
        if (menu.MenuId == MenuIds.VisualPopupMenu && VisualToggle.IsAlive()) VisualToggle!.isOn = false;
    }

    /// <summary>Makes the visual and physics toggles (those present) answer or not.</summary>
    public void ToggleARCanvas(bool enable)
    {
        if (VisualToggle.IsAlive()) VisualToggle!.interactable = enable;
        if (PhysicsToggle.IsAlive()) PhysicsToggle!.interactable = enable;
    }

    void OnStartScan(ARStartScanEvent e)
    {
        ToggleARCanvas(false);
        SetActive(captureContent, false);
        SetActive(infoMenuButton, false);
    }

    void OnFinishScan(ARFinishScanEvent e)
    {
        ToggleARCanvas(true);
        SetActive(captureContent, true);
        SetActive(infoMenuButton, true);
    }

    void OnObjectFound(ARObjectFoundEvent e)
    {
        ToggleARCanvas(e.Found);
        SetActive(infoMenuButton, e.Found);
    }

    void OnGestureTutorial(ARGestureTutorialEvent e)
    {
        gestureTutorialShow = e.ShowTutorial;
        SetActive(captureContent, !e.ShowTutorial);
        SetActive(infoMenuButton, !e.ShowTutorial);
        StartCoroutine(RaiseAtEndOfFrame(new MenuEvents.ShowOrHideEvent(ARManager.OtherCanvasId, !e.ShowTutorial)));
    }

    static IEnumerator RaiseAtEndOfFrame(Event e)
    {
        yield return new WaitForEndOfFrame();
        EventManager.Instance.Raise(e);
    }

    void OnShowHide(UIEvents.ShowHideMenuPanel e)
    {
        if (e.menuId != MenuId || !contentObject.IsAlive() || contentObject!.transform is not RectTransform rt) return;
        var bar = contentObject;
        Tweens.Kill(rt);
        bar.SetActive(true);
        rt.TweenAnchoredPosition(new Vector2(rt.anchoredPosition.X, e.show ? 0f : HiddenY), SlideSeconds);
        if (bar.GetComponent<CanvasGroup>() is not { } group || !group.IsAlive()) return;
        Tweens.Kill(group);
        var fade = group.TweenFade(e.show ? 1f : 0f, e.show ? ShowFadeSeconds : HideFadeSeconds);
        if (!e.show) fade.OnComplete(() => { if (bar.IsAlive()) bar.SetActive(false); });
    }

    /// <summary>Opacity 1 and interactive when true, opacity 0 and not interactive when false; nothing without a canvas group.</summary>
    public void SetUIVisible(bool value)
    {
        var group = contentObject.IsAlive() ? contentObject!.GetComponent<CanvasGroup>() : null;
        if (!group.IsAlive()) return;
        group!.alpha = value ? 1f : 0f;
        group.interactable = value;
    }

    public override void OnOpen(bool isImmediate) => ShowContent();

    public override void OnResume() => ShowContent();

    public override void OnClose(bool isImmediate)
    {
        SetActive(mainUIContent, false);
        SetActive(infoMenuButton, false);
        SetActive(captureContent, false);
    }

    public override void OnPause()
    {
        SetActive(mainUIContent, false);
        infoMenuButton!.SetActive(false);
        SetActive(captureContent, false);
    }

    void ShowContent()
    {
        SetActive(mainUIContent, true);
        SetActive(infoMenuButton, true);
        SetActive(captureContent, !gestureTutorialShow);
    }

    static void SetActive(GameObject? target, bool on)
    {
        if (target.IsAlive()) target!.SetActive(on);
    }
}
