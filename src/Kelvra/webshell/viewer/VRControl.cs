using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;

namespace Kelvra.WebShell.Viewer;

/// <summary>
/// On the root of the first-person template "VRMode/VRMode": hands the walker to the view switcher of the scene
/// and hides the on-screen joystick and jump button while a photo is captured. Also carries the walker's camera and
/// the view's ambient-occlusion effect, which the switcher reads.
/// </summary>
public class VRControl : Behaviour
{
    public GameObject? mobileControlRig;
    public Transform? playerVR;
    public Camera? vrCamera;
    public AmbientOcclusion? ambientOcclusion;
    [NonSerialized] public LandscapeManager? landsManager;
    [NonSerialized] public ARManager? arManager;

    public void Constructor(ARManager? arManager, LandscapeManager? landscapeManager)
    {
        this.arManager = arManager;
        landsManager = landscapeManager;
    }

    protected override void Start()
    {
        arManager = FindFirstObjectByType<ARManager>() ?? arManager;
        if (arManager != null) arManager.playerVR = playerVR;
        EventManager.Instance.AddListener<UIEvents.ScreenCaptureStartEvent>(OnCaptureStart);
        EventManager.Instance.AddListener<UIEvents.ScreenCaptureFinishEvent>(OnCaptureFinish);
    }

    protected override void OnDestroy()
    {
        if (vrCamera != null) landsManager?.Cameras.Remove(vrCamera);
        EventManager.Instance.RemoveListener<UIEvents.ScreenCaptureStartEvent>(OnCaptureStart);
        EventManager.Instance.RemoveListener<UIEvents.ScreenCaptureFinishEvent>(OnCaptureFinish);
    }

    void OnCaptureStart(UIEvents.ScreenCaptureStartEvent e) { if (mobileControlRig.IsAlive()) mobileControlRig!.SetActive(false); }

    void OnCaptureFinish(UIEvents.ScreenCaptureFinishEvent e) { if (mobileControlRig.IsAlive()) mobileControlRig!.SetActive(true); }
}
