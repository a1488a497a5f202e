using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;

namespace Kelvra.AR.TargetOnFly;

/// <summary>
/// The image-target back end's prompt: tells the user to aim at a flat picture and press the capture button; it
/// goes once content is placed on a captured picture and comes back when the target is reset. Binds the capture
/// button to the placement when the instance wakes (a listener added to the template would call the template's).
/// </summary>
public sealed class CapturePrompt : Behaviour
{
    public const string Text = "Point the camera at a flat picture<br/>and press Capture";
    public const string CaptureLabel = "Capture";

    public GameObject? instruction;
    public Button? capture;
    public ImageTargetManager? placement;

    protected override void Awake()
    {
        if (capture != null && placement != null) capture.onClick.AddListener(placement.SetTarget);
        EventManager.Instance.AddListener<AREvents.ARPlaceObjectEvent>(OnPlaced);
        EventManager.Instance.AddListener<ScanAREvent.ResetTargetOnFlyEvent>(OnReset);
    }

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<AREvents.ARPlaceObjectEvent>(OnPlaced);
        EventManager.Instance.RemoveListener<ScanAREvent.ResetTargetOnFlyEvent>(OnReset);
    }

    void OnPlaced(AREvents.ARPlaceObjectEvent e) => Show(false);

    void OnReset(ScanAREvent.ResetTargetOnFlyEvent e) => Show(true);

    void Show(bool shown)
    {
        if (instruction.IsAlive()) instruction!.SetActive(shown);
    }
}
