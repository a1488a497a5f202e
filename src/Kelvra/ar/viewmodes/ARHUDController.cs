/*
 * Runs the AR overlay's reset button and gesture tutorial. Start subscribes to the view switcher's
 * flags and to the AR events, and OnDestroy drops both. A placement reaches OnPlaced, which
 * decides from two stored settings whether the tutorial opens; a finished scan, the close button
 * or a reset closes it. The tips toggle stores its state and announces it, and the same event
 * raised elsewhere moves the toggle.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.WebShell;
using R3;
using static Kelvra.Frame.Events.AREvents;

namespace Kelvra.AR;

/// <summary>
/// The AR overlay: the reset-position button (shown in AR once content is placed) and the gesture tutorial with its
/// tips toggle, whose state is kept in "ShowGestureTutorial" and shared with the other menus through
/// <see cref="ARGestureSettingEvent"/>. Main thread; the switcher's flags and the AR events drive it.
/// </summary>
public class ARHUDController : Behaviour
{
    public const string ShowGestureTutorialKey = "ShowGestureTutorial";

    public Button? ResetPositionButton;
    public Button? closeButton;
    public Toggle? showTipsToggle;
    public GameObject? GestureTutorialObject;
    public GameObject? MoveTutorial;
    public GameObject? LevitateTutorial;
    [NonSerialized] public ARManager? arManager;
    [NonSerialized] readonly CompositeDisposable subscriptions = new();

    /// <summary>
    /// Has to run before Start, because the switcher's flags are subscribed only there; with null,
    /// the reset button follows no flags.
    /// </summary>
    public void Constructor(ARManager? arManager) => this.arManager = arManager;

    protected override void Start()
    {
        // Stores "off" at each start, so OnPlaced opens no tutorial until 1 is stored, as the tips
        // toggle does.
        Preferences.SetInt(ShowGestureTutorialKey, 0);
        if (arManager != null)
        {
            // A reactive property passes on its current value at once and afterwards only changes,
            // so the button is right from the start.
            arManager.IsARResettable.Subscribe(placed =>
            {
                if (arManager.isARModeActive.Value) ShowReset(placed);
            }).AddTo(subscriptions);
            arManager.isARModeActive.Subscribe(on =>
            {
                if (!on) ShowReset(false);
            }).AddTo(subscriptions);
        }
        ResetPositionButton?.onClick.AddListener(ResetPosition);
        closeButton?.onClick.AddListener(() =>
        {
            HideTutorial();
            EventManager.Instance.Raise(new ARGestureTutorialEvent(false));
        });
        EventManager.Instance.AddListener<ARPlaceObjectEvent>(OnPlaced);
        EventManager.Instance.AddListener<ARFinishScanEvent>(OnFinishScan);
        EventManager.Instance.AddListener<ARGestureSettingEvent>(OnGestureSetting);
        showTipsToggle?.onValueChanged.AddListener(OnTipsToggle);
    }

    protected override void OnDestroy()
    {
        subscriptions.Dispose();
        EventManager.Instance.RemoveListener<ARPlaceObjectEvent>(OnPlaced);
        EventManager.Instance.RemoveListener<ARFinishScanEvent>(OnFinishScan);
        EventManager.Instance.RemoveListener<ARGestureSettingEvent>(OnGestureSetting);
    }

    void ShowReset(bool show)
    {
        if (ResetPositionButton.IsAlive()) ResetPositionButton!.gameObject.SetActive(show);
    }

    void HideTutorial()
    {
        if (GestureTutorialObject.IsAlive()) GestureTutorialObject!.SetActive(false);
    }

    /// <summary>Scans again: the tutorial goes and the AR control, when one is loaded, lets go of the content.</summary>
    public void ResetPosition()
    {
        EventManager.Instance.Raise(new ARStartScanEvent());
        HideTutorial();
        arManager?.arControl?.RepositionAR();
    }

    void OnPlaced(ARPlaceObjectEvent e)
    {
        if (Preferences.HasKey(WebInterface.SlamSettingKey) && Preferences.GetInt(WebInterface.SlamSettingKey) == 1)
            Preferences.SetInt(ShowGestureTutorialKey, 0);
        // Opens unless the slam setting is 2 or the tutorial setting is stored as something other
        // than 1. With slam setting 0 and tips on it shows; with slam setting 1 the step above has
        // just stored 0, so it stays closed.
        bool show = (!Preferences.HasKey(WebInterface.SlamSettingKey) || Preferences.GetInt(WebInterface.SlamSettingKey) != 2)
                    && (!Preferences.HasKey(ShowGestureTutorialKey) || Preferences.GetInt(ShowGestureTutorialKey) == 1);
        if (show && GestureTutorialObject.IsAlive()) GestureTutorialObject!.SetActive(true);
        EventManager.Instance.Raise(new ARGestureTutorialEvent(show));
        // Without a switcher the comparison is with null and gives true, so both pages show; only
        // the image-target back end hides them.
        bool pages = arManager?.modeAR != ARManager.ModeAR.userdefinetarget;
        if (MoveTutorial.IsAlive()) MoveTutorial!.SetActive(pages);
        if (LevitateTutorial.IsAlive()) LevitateTutorial!.SetActive(pages);
    }

    void OnFinishScan(ARFinishScanEvent e)
    {
        if (GestureTutorialObject.IsAlive() && GestureTutorialObject!.activeSelf) GestureTutorialObject.SetActive(false);
    }

    void OnTipsToggle(bool on)
    {
        // Stored before the event goes out, so listeners that read the setting see the new value.
        // The event also returns to OnGestureSetting, where the toggle already matches and the
        // exchange ends.
        Preferences.SetInt(ShowGestureTutorialKey, on ? 1 : 0);
        EventManager.Instance.Raise(new ARGestureSettingEvent(on));
    }

    // Another menu's tips toggle changed; ours follows, which echoes once and then matches.
    void OnGestureSetting(ARGestureSettingEvent e)
    {
        if (showTipsToggle.IsAlive() && e.ShowTutorialSetting != showTipsToggle!.isOn) showTipsToggle.isOn = e.ShowTutorialSetting;
    }
}
