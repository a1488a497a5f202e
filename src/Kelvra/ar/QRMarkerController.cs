using Kelvra.Engine;
using Kelvra.Frame.Events;

namespace Kelvra.AR;

/// <summary>
/// The project's QR marker service as the editors see it. It makes no QR picture yet, so a bar that asks for one
/// keeps an empty preview and loses its download button. Registers once, from its start or the inspector's.
/// </summary>
public class QRMarkerController : Behaviour
{
    [NonSerialized] public bool listening;

    protected override void Start() => RegisterListener();

    protected override void OnDestroy()
    {
        if (listening) EventManager.Instance.RemoveListener<BuildModeEvents.GetQRMarker>(OnGetQRMarker);
    }

    public void RegisterListener()
    {
        if (listening) return;
        listening = true;
        EventManager.Instance.AddListener<BuildModeEvents.GetQRMarker>(OnGetQRMarker);
    }

    void OnGetQRMarker(BuildModeEvents.GetQRMarker e)
    {
        if (e.QRPreview.IsAlive() && e.QRPreview.GetComponentInParent<EditorUI.Inspector.QRMarkerBar>(true) is { } bar)
            bar.downloadButton?.gameObject.SetActive(false);
    }
}
