using System.Numerics;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.UI.Layout;

namespace Kelvra.WebShell.Viewer;

/// <summary>
/// The viewer's interface controller: when the scene starts it closes every menu of its <see cref="MenuManager"/>
/// and opens the main bar; it hides the whole interface from the start to the end of every photo and recording (the
/// capture frame and the timer move to parents that stay on screen) and brings it back after. Main thread only.
/// </summary>
public class ViewModeUIController : UIController
{
    /// <summary>The menu stack on the same object; taken from the object when not set.</summary>
    public MenuManager? menuManager;

    public GameObject? MainUIHolder;

    /// <summary>Shown while the interface is hidden; it brings it back.</summary>
    public GameObject? HideInterfaceCloseButton;

    public RecordManager? recordManager;
    public GameObject? NoUIRecordMenu;
    public RectTransform? captureMark;
    public Transform? captureHUDWithUIParent;
    public Transform? captureHUDWithoutUIParent;
    public Transform? timerMark;
    public Transform? timerMarkWithUIParent;
    public Transform? timerMarkWithoutUIParent;

    [NonSerialized] bool listening;

    protected override void Start()
    {
        if (!menuManager.IsAlive()) menuManager = GetComponent<MenuManager>();
        menuManager?.TriggerAllOnClose(true);
        menuManager?.Open(MenuIds.ViewModeMenu, false);
        HideInterfaceCloseButton?.GetComponent<Button>()?.onClick.AddListener(ShowInterface);
        var events = EventManager.Instance;
        events.AddListener<UIEvents.ScreenRecordStartEvent>(OnRecordStart);
        events.AddListener<UIEvents.ScreenCaptureStartEvent>(OnCaptureStart);
        events.AddListener<UIEvents.ScreenRecordFinishEvent>(OnRecordFinish);
        events.AddListener<UIEvents.ScreenCaptureFinishEvent>(OnCaptureFinish);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        listening = false;
        var events = EventManager.Instance;
        events.RemoveListener<UIEvents.ScreenRecordStartEvent>(OnRecordStart);
        events.RemoveListener<UIEvents.ScreenCaptureStartEvent>(OnCaptureStart);
        events.RemoveListener<UIEvents.ScreenRecordFinishEvent>(OnRecordFinish);
        events.RemoveListener<UIEvents.ScreenCaptureFinishEvent>(OnCaptureFinish);
    }

    void OnRecordStart(UIEvents.ScreenRecordStartEvent e) => HideInterface();

    void OnCaptureStart(UIEvents.ScreenCaptureStartEvent e) => HideInterface();

    void OnRecordFinish(UIEvents.ScreenRecordFinishEvent e) => ShowInterface();

    void OnCaptureFinish(UIEvents.ScreenCaptureFinishEvent e) => ShowInterface();

    /// <summary>Also for the scene's hide-interface button.</summary>
    public void HideInterface() => Apply(false);

    public void ShowInterface() => Apply(true);

    void Apply(bool shown)
    {
        if (MainUIHolder.IsAlive()) MainUIHolder!.SetActive(shown);
        if (HideInterfaceCloseButton.IsAlive()) HideInterfaceCloseButton!.SetActive(!shown);
        if (recordManager.IsAlive()) recordManager!.UIShow = shown;
        if (NoUIRecordMenu.IsAlive()) NoUIRecordMenu!.SetActive(!shown);

        var captureParent = shown ? captureHUDWithUIParent : captureHUDWithoutUIParent;
        if (captureMark.IsAlive() && captureParent.IsAlive())
        {
            MoveUnder(captureMark!, captureParent!);
            captureMark!.anchoredPosition = Vector2.Zero;
        }
        var timerParent = shown ? timerMarkWithUIParent : timerMarkWithoutUIParent;
        if (timerMark.IsAlive() && timerParent.IsAlive()) MoveUnder(timerMark!, timerParent!);
    }

    static void MoveUnder(Transform mark, Transform parent)
    {
        mark.SetParent(parent, false);
        mark.localScale = Vector3.One;
        mark.localPosition = Vector3.Zero;
    }
}
