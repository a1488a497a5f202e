using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.UI.Layout;
using Kelvra.WebShell;

namespace Kelvra.EditorUI.Chrome;

/// <summary>
/// What the phone and tablet editor controllers (and the viewer's) share: when the screen starts they reset its menu
/// stack to its first menu (the classic toolbar here), and they hide the interface while the screen is recorded (the
/// capture frame and the timer move to parents that stay on screen) and bring it back when recording ends.
/// </summary>
public abstract class EditorInterfaceController : UIController
{
    /// <summary>The menu stack on the same object; taken from the object when not set.</summary>
    public MenuManager? menuManager;

    public GameObject? MainUIHolder;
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

    /// <summary>The menu opened when the screen starts, over a stack closed at once.</summary>
    protected virtual string FirstMenuId => MenuIds.BuildSceneMenu;

    protected override void Start()
    {
        if (!menuManager.IsAlive()) menuManager = GetComponent<MenuManager>();
        menuManager?.TriggerAllOnClose(true);
        var events = EventManager.Instance;
        events.Raise(new MenuEvents.MenuOpenEvent(FirstMenuId, false));
        events.AddListener<UIEvents.ScreenRecordStartEvent>(OnRecordStart);
        events.AddListener<UIEvents.ScreenRecordFinishEvent>(OnRecordFinish);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        listening = false;
        var events = EventManager.Instance;
        events.RemoveListener<UIEvents.ScreenRecordStartEvent>(OnRecordStart);
        events.RemoveListener<UIEvents.ScreenRecordFinishEvent>(OnRecordFinish);
    }

    void OnRecordStart(UIEvents.ScreenRecordStartEvent e) => HideForCapture();

    void OnRecordFinish(UIEvents.ScreenRecordFinishEvent e) => ShowInterface();

    /// <summary>What a recording's start does to the interface: here, hides it with no way back on screen.</summary>
    protected virtual void HideForCapture() => HideAllInterface();

    /// <summary>Hides the interface with no way back on screen (a recording is running).</summary>
    public void HideAllInterface() => Apply(interfaceShown: false, closeButton: false, noUIRecordMenu: false);

    /// <summary>Hides the interface and shows the button and small record menu that bring it back.</summary>
    public void HideInterface() => Apply(interfaceShown: false, closeButton: true, noUIRecordMenu: true);

    public void ShowInterface() => Apply(interfaceShown: true, closeButton: false, noUIRecordMenu: false);

    void Apply(bool interfaceShown, bool closeButton, bool noUIRecordMenu)
    {
        if (MainUIHolder.IsAlive()) MainUIHolder!.SetActive(interfaceShown);
        if (HideInterfaceCloseButton.IsAlive()) HideInterfaceCloseButton!.SetActive(closeButton);
        if (recordManager.IsAlive()) recordManager!.UIShow = interfaceShown;
        if (NoUIRecordMenu.IsAlive()) NoUIRecordMenu!.SetActive(noUIRecordMenu);

        var captureParent = interfaceShown ? captureHUDWithUIParent : captureHUDWithoutUIParent;
        if (captureMark.IsAlive() && captureParent.IsAlive())
        {
            captureMark!.SetParent(captureParent, false);
            captureMark.localScale = System.Numerics.Vector3.One;
            PlaceCaptureMark(captureMark);
        }

        var timerParent = interfaceShown ? timerMarkWithUIParent : timerMarkWithoutUIParent;
        if (timerMark.IsAlive() && timerParent.IsAlive())
        {
            timerMark!.SetParent(timerParent, false);
            timerMark.localScale = System.Numerics.Vector3.One;
            timerMark.localPosition = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>The capture frame in its new parent: here it fills it.</summary>
    protected virtual void PlaceCaptureMark(RectTransform mark)
    {
        mark.offsetMin = System.Numerics.Vector2.Zero;
        mark.offsetMax = System.Numerics.Vector2.Zero;
    }
}
