/*
 * Connects scene events, button clicks and menu calls to one panel. Events that an interactive
 * object appeared or went edit a list, and ChooseNearest then picks the object to follow and
 * switches between the steps content and the play-mode toggle. Clicks run an action on that object
 * and pass the result to Show, which writes the texts. Opening and closing through the menu
 * manager, AR scanning and the gesture tips also switch the same content, so the opened flag and
 * the followed object together decide whether it returns. The widget fields must be set before
 * Awake runs, as the click handlers are attached there.
 */
using System.Globalization;
using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using static Kelvra.Frame.Events.AREvents;
using static Kelvra.Frame.Events.BuildModeEvents;

namespace Kelvra.WebShell.Viewer;

/// <summary>
/// The step-by-step panel of the interactive object in view ("ObjectInformationMenu"): the last enabled
/// <see cref="InteractiveObject"/> is the one shown; next and previous run its actions and show each one's
/// description and "index/count". The panel minimises and restores; the play-mode toggle stands in for it while no
/// interactive object is there. Main thread only.
/// </summary>
public class ObjectInformationMenuController : MenuController
{
    /// <summary>
    /// Compared exactly, case included, with the parameter names of an animator's controller.
    /// </summary>
    public const string IdleParameter = "idle";

    public GameObject? mainContent;
    public GameObject? minimizeContent;
    public GameObject? maximizeContent;
    public Text? informationText;
    public Text? indexText;
    public Button? previousButton;
    public Button? nextButton;
    public Button? hideButton;
    public Button? minPrevButton;
    public Button? minNextButton;
    public Button? showButton;
    public Toggle? playModeToggle;
    public Toggle? objectInfoToggle;

    /// <summary>The classic editor's manager, whose objects decide whether play mode is offered; optional.</summary>
    public EditorManager? editorManager;

    /// <summary>In order of appearance; the last is the one shown.</summary>
    [NonSerialized] public readonly List<InteractiveObject> interactiveObjects = [];

    /// <summary>
    /// Chosen by order, not by distance: the last live entry of the list, or null when none is
    /// left.
    /// </summary>
    [NonSerialized] public InteractiveObject? nearestInteractiveObject;

    /// <summary>The panel is minimised.</summary>
    [NonSerialized] public bool hide;

    /// <summary>
    /// The first is set once Awake has subscribed; the second goes false earlier if the
    /// destroyed-object listener is dropped before the panel itself goes.
    /// </summary>
    [NonSerialized] bool listening, listeningForDestroyed;

    protected override void Awake()
    {
        SetActive(playModeToggle?.gameObject, true);
        var events = EventManager.Instance;
        events.AddListener<InteractiveObjectInstantiatedEvent>(OnObjectEnabled);
        events.AddListener<InteractiveObjectDestroyedEvent>(OnObjectDisabled);
        events.AddListener<ARGestureTutorialEvent>(OnGestureTutorial);
        events.AddListener<FinishLoadProjectEvent>(OnProjectLoaded);
        events.AddListener<UIEvents.ShowHideMenuPanel>(OnShowHide);
        events.AddListener<ARStartScanEvent>(OnStartScan);
        events.AddListener<ARPlaceObjectEvent>(OnPlaced);
        listening = listeningForDestroyed = true;
        nextButton?.onClick.AddListener(TriggerNextAction);
        minNextButton?.onClick.AddListener(TriggerNextAction);
        previousButton?.onClick.AddListener(TriggerPreviousAction);
        minPrevButton?.onClick.AddListener(TriggerPreviousAction);
        hideButton?.onClick.AddListener(HideInfo);
        showButton?.onClick.AddListener(ShowInfo);
        objectInfoToggle?.onValueChanged.AddListener(on =>
        {
            if (on) Manager?.Open(MenuId, false);
            else Manager?.Close(MenuId, false);
        });
        playModeToggle?.onValueChanged.AddListener(on => EventManager.Instance.Raise(new PlayModeEvent(on)));
    }

    /// <summary>
    /// Without an earlier Awake there is nothing to undo. The removals mirror the subscriptions in
    /// Awake, so an event added there needs its line here, or the event manager would go on calling
    /// a destroyed panel.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!listening) return;
        listening = false;
        var events = EventManager.Instance;
        events.RemoveListener<InteractiveObjectInstantiatedEvent>(OnObjectEnabled);
        if (listeningForDestroyed) events.RemoveListener<InteractiveObjectDestroyedEvent>(OnObjectDisabled);
        events.RemoveListener<ARGestureTutorialEvent>(OnGestureTutorial);
        events.RemoveListener<FinishLoadProjectEvent>(OnProjectLoaded);
        events.RemoveListener<UIEvents.ShowHideMenuPanel>(OnShowHide);
        events.RemoveListener<ARStartScanEvent>(OnStartScan);
        events.RemoveListener<ARPlaceObjectEvent>(OnPlaced);
    }

    void OnObjectEnabled(InteractiveObjectInstantiatedEvent e)
    {
        interactiveObjects.Add(e.InteractiveObject);
        ChooseNearest();
    }

    // The scene is going: the objects leave with it, so the panel stops following them.
    void OnObjectDisabled(InteractiveObjectDestroyedEvent e)
    {
        if (!e.InteractiveObject.IsAlive())
        {
            EventManager.Instance.RemoveListener<InteractiveObjectDestroyedEvent>(OnObjectDisabled);
            listeningForDestroyed = false;
            gameObject.SetActive(false);
        }
        else interactiveObjects.Remove(e.InteractiveObject);
        ChooseNearest();
    }

    /// <summary>
    /// Dead entries are dropped first, so the last one left can be shown. With A then B in the
    /// list, B is shown; once B is removed, A takes its place. The minimised state carries over
    /// from one object to the next.
    /// </summary>
    void ChooseNearest()
    {
        interactiveObjects.RemoveAll(o => !o.IsAlive());
        if (interactiveObjects.Count == 0)
        {
            nearestInteractiveObject = null;
            SetActive(playModeToggle?.gameObject, true);
            SetActive(mainContent, false);
            return;
        }
        nearestInteractiveObject = interactiveObjects[^1];
        SetActive(playModeToggle?.gameObject, false);
        SetActive(mainContent, true);
        ShowSize();
        if (nearestInteractiveObject.AutoStart) TriggerNextAction();
    }

    /// <summary>
    /// The action runs before Show is entered, so the index read there is the one after the step.
    /// With no object the result is null and the texts stay as they were.
    /// </summary>
    public void TriggerNextAction() => Show(nearestInteractiveObject?.TriggerNextAction());

    public void TriggerPreviousAction() => Show(nearestInteractiveObject?.TriggerPreviousAction());

    /// <summary>
    /// A null action leaves the previous description and index in place. An index of 2 among 5
    /// actions reads "2/5", with culture-independent digits.
    /// </summary>
    void Show(InteractiveObject.InteractiveAction? action)
    {
        var shown = nearestInteractiveObject;
        if (action == null || !shown.IsAlive()) return;
        if (informationText.IsAlive()) informationText!.text = action.description;
        if (indexText.IsAlive())
            indexText!.text = shown!.CurrentActionIndex.ToString(CultureInfo.InvariantCulture) + "/" + shown.ActionCount.ToString(CultureInfo.InvariantCulture);
    }

    public void HideInfo()
    {
        hide = true;
        ShowSize();
    }

    public void ShowInfo()
    {
        hide = false;
        ShowSize();
    }

    /// <summary>
    /// Exactly one of the two layouts is switched on, whichever way the flag stands.
    /// </summary>
    void ShowSize()
    {
        SetActive(minimizeContent, hide);
        SetActive(maximizeContent, !hide);
    }

    public const string NoStepsText = "Nothing in view has steps to show.";

    /// <summary>
    /// Set between OnOpen and OnClose; it lets the content return after a scan even when no object
    /// is followed.
    /// </summary>
    [NonSerialized] bool opened;

    /// <summary>
    /// Shows the content even with no object to follow, with a notice in place of steps and an
    /// empty index. The toggle that opened the menu is hidden until OnClose brings it back.
    /// </summary>
    public override void OnOpen(bool isImmediate)
    {
        opened = true;
        SetActive(mainContent, true);
        if (!nearestInteractiveObject.IsAlive())
        {
            if (informationText.IsAlive()) informationText!.text = NoStepsText;
            if (indexText.IsAlive()) indexText!.text = "";
        }
        ShowSize();
        SetActive(objectInfoToggle?.gameObject, false);
        if (nearestInteractiveObject.IsAlive() && nearestInteractiveObject!.AutoStart) TriggerNextAction();
    }

    // The toggle goes back off with the menu, so one press opens it again.
    public override void OnClose(bool isImmediate)
    {
        opened = false;
        SetActive(mainContent, false);
        if (!objectInfoToggle.IsAlive()) return;
        // Set silently, because a notified change to off would ask the manager to close this menu
        // again.
        objectInfoToggle!.SetIsOnWithoutNotify(false);
        objectInfoToggle.gameObject.SetActive(true);
    }

    // A project with nothing to play (no actions, no idle animation) has no use for the play-mode toggle.
    void OnProjectLoaded(FinishLoadProjectEvent e)
    {
        if (HasSomethingToPlay()) return;
        SetActive(playModeToggle?.gameObject, false);
    }

    /// <summary>
    /// Decides by animators alone: one that is active and enabled, with an idle parameter on its
    /// controller, is enough. The assigned editor manager is preferred over the shared instance;
    /// without a live holder the answer is false, which hides the play-mode toggle.
    /// </summary>
    bool HasSomethingToPlay()
    {
        var holder = editorManager.IsAlive() ? editorManager!.creationHolder : EditorManager.Instance?.creationHolder;
        if (!holder.IsAlive()) return false;
        return holder!.GetComponentsInChildren<Animator>().Any(a => a.isActiveAndEnabled
            && a.runtimeAnimatorController?.parameters.Any(p => p.name == IdleParameter) == true);
    }

    // After a scan or the gesture tips the panel comes back only if it was up: opened, or following an object.
    bool ShowsContent => opened || nearestInteractiveObject.IsAlive();

    /// <summary>
    /// Hidden while the tips are up; when they end, ShowsContent decides.
    /// </summary>
    void OnGestureTutorial(ARGestureTutorialEvent e) => SetActive(mainContent, !e.ShowTutorial && ShowsContent);

    void OnStartScan(ARStartScanEvent e) => SetActive(mainContent, false);

    void OnPlaced(ARPlaceObjectEvent e) => SetActive(mainContent, ShowsContent);

    /// <summary>
    /// Events for other menus are ignored. Only the alpha changes, so the panel stays active and
    /// its steps and texts are kept.
    /// </summary>
    void OnShowHide(UIEvents.ShowHideMenuPanel e)
    {
        if (e.menuId != MenuId) return;
        var group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        group.alpha = e.show ? 1f : 0f;
    }

    /// <summary>
    /// A missing or destroyed target is skipped, so callers can pass optional parts unchecked.
    /// </summary>
    static void SetActive(GameObject? target, bool on)
    {
        if (target.IsAlive()) target!.SetActive(on);
    }
}
