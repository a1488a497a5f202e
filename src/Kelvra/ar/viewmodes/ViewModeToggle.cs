using System.Globalization;
using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.WebShell;
using R3;

namespace Kelvra.AR;

using Kelvra.Analytics;

/// <summary>
/// The three view toggles (3D, AR, first person) of the viewer and the classic editor: opens the view the request
/// asked for once the project has loaded, keeps the toggles in step with the view switcher (the active view's toggle
/// is marked, on and cannot be pressed), hands 3D back to the web shell where the web page shows it itself, and
/// reports how long each view was used ("creation_viewer"). Main thread; the flags arrive as the switcher sets them.
/// </summary>
public class ViewModeToggle : Behaviour
{
    public const string HideSwitchModeKey = "hideswitchmode";
    public const string AnalyticsEvent = "creation_viewer";
    public const string Mode3D = "3D Mode";
    public const string ModeAR = "AR Mode";
    public const string ModeFPS = "FPS Mode";

    public Toggle? View3DToggle;
    public Toggle? ViewARToggle;
    public Toggle? ViewVRToggle;
    public GameObject? ActiveMark3D;
    public GameObject? ActiveMarkAR;
    public GameObject? ActiveMarkVR;
    public Button? exitButton;
    [NonSerialized] public CreationManager? creationManager;
    [NonSerialized] public ARManager? arManager;

    [NonSerialized] public string sceneName = "Build Mode ";
    [NonSerialized] public string viewMode = "";
    [NonSerialized] public string projectID = "";
    [NonSerialized] public float startTime;
    [NonSerialized] public float duration;
    [NonSerialized] public bool isApplicationQuit;
    [NonSerialized] readonly CompositeDisposable subscriptions = new();

    public void Construct(CreationManager? creationManager, ARManager? arManager)
    {
        this.creationManager = creationManager;
        this.arManager = arManager;
    }

    static bool InViewer => SceneManager.GetActiveScene().name.Contains(ARManager.ViewerSceneMark, StringComparison.Ordinal);

    static float Now => Time.realtimeSinceStartup;

    protected override void Start()
    {
        if (InViewer)
        {
            sceneName = "Creation Viewer ";
            if (Preferences.HasKey(HideSwitchModeKey) && Preferences.GetInt(HideSwitchModeKey) is var hide && hide != 0)
            {
                Debug.Log("hideswitchmode = " + hide.ToString(CultureInfo.InvariantCulture));
                if (hide == 1)
                {
                    Debug.Log("hideswitchmode22 = " + hide.ToString(CultureInfo.InvariantCulture));
                    if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
                }
            }
        }
        projectID = Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom?.ID ?? "";

        View3DToggle?.onValueChanged.AddListener(On3DToggle);
        ViewARToggle?.onValueChanged.AddListener(OnARToggle);
        ViewVRToggle?.onValueChanged.AddListener(OnVRToggle);
        if (arManager != null)
        {
            Follow(arManager.is3DModeActive, View3DToggle, ActiveMark3D);
            Follow(arManager.isARModeActive, ViewARToggle, ActiveMarkAR);
            Follow(arManager.isVRModeActive, ViewVRToggle, ActiveMarkVR);
        }
        exitButton?.onClick.AddListener(() => ViewModeAnalytics(true));
        EventManager.Instance.AddListener<BuildModeEvents.FinishLoadProjectEvent>(OnFinishLoadProject);
    }

    // The toggle's state follows the flag as a tap would set it, so its handler runs when the state changes.
    void Follow(ReactiveProperty<bool> flag, Toggle? toggle, GameObject? mark) =>
        flag.Subscribe(on =>
        {
            if (mark.IsAlive()) mark!.SetActive(on);
            if (toggle.IsAlive())
            {
                toggle!.isOn = on;
                toggle.interactable = !on;
            }
        }).AddTo(subscriptions);

    protected override void OnApplicationQuit()
    {
        isApplicationQuit = true;
        duration = (Now - startTime) * 1000f;
    }

    protected override void OnDestroy()
    {
        subscriptions.Dispose();
        EventManager.Instance.RemoveListener<BuildModeEvents.FinishLoadProjectEvent>(OnFinishLoadProject);
        if (isApplicationQuit) ViewModeAnalytics(false);
    }

    void OnFinishLoadProject(BuildModeEvents.FinishLoadProjectEvent e)
    {
        if (GameStatic.CurrentOpenMode == GameStatic.OpenProjectMode.AR)
        {
            viewMode = ModeAR;
            if (arManager?.kelvraWorldGO is { } root) root.localScale = Vector3.Zero;
            arManager?.SwitchARMode();
        }
        else
        {
            viewMode = Mode3D;
            arManager?.Switch3DMode();
        }
        startTime = Now;
        duration = 0f;
    }

    void On3DToggle(bool on)
    {
        if (!on) return;
        if (WebInterface.Exists && WebInterface.Instance.GetCurrentUrl() is var url
            && (url.Contains("/Viewer", StringComparison.Ordinal) || url.Contains("/Preview", StringComparison.Ordinal)))
        {
            SceneManager.LoadScene(Splashscreen.WebInterfaceScene);
            return;
        }
        if (InViewer) EventManager.Instance.Raise(new BuildModeEvents.PreviewVideoEvent(true));
        if (creationManager != null) creationManager.gameObject.SetActive(true);
        arManager?.Switch3DMode();
        Switched(Mode3D);
    }

    void OnARToggle(bool on)
    {
        if (!on) return;
        arManager?.SwitchARMode();
        Switched(ModeAR);
    }

    void OnVRToggle(bool on)
    {
        if (!on) return;
        arManager?.switchVRMode();
        Switched(ModeFPS);
    }

    // The view being left is reported; the new one starts from nothing.
    void Switched(string next)
    {
        ViewModeAnalytics(true);
        duration = 0f;
        viewMode = next;
    }

    /// <summary>Reports the view in use and how long it was used; with <paramref name="calculateDuration"/> the timer restarts.</summary>
    public void ViewModeAnalytics(bool calculateDuration)
    {
        if (calculateDuration)
        {
            float now = Now;
            duration = (now - startTime) * 1000f;
            startTime = now;
        }
        Debug.Log("duration " + viewMode + " : " + duration.ToString(CultureInfo.InvariantCulture));
        Analytics.LogEvent(AnalyticsEvent, new Dictionary<string, object?>
        {
            ["project_id"] = projectID,
            ["open_creation_viewer_id"] = Analytics.ViewerSessionID,
            ["view_mode"] = sceneName + viewMode,
            ["duration"] = duration,
        });
    }
}
