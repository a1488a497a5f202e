using Kelvra.Engine;

namespace Kelvra.AR;

/// <summary>
/// The project's QR marker service as the inspector sees it. It makes no QR picture yet, so the bar's preview stays
/// empty and its download button is hidden.
/// </summary>
public class QRMarkerController : Behaviour
{
    [NonSerialized] public bool listening;

    public void RegisterListener()
    {
        listening = true;
        foreach (var bar in FindObjectsOfType<EditorUI.Inspector.QRMarkerBar>())
            bar.downloadButton?.gameObject.SetActive(false);
    }
}
