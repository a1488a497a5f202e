/*
 * Activates the button on each ARStartScanEvent and never hides it again; Start adds the listener
 * and sets listening, which lets OnDestroy remove it only if it was added.
 */
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.AR;

/// <summary>Shows the scanner's reset button once a scan starts.</summary>
public sealed class EasyARUIController : Behaviour
{
    public GameObject? ResetARBBtn;
    bool listening;

    protected override void Start()
    {
        EventManager.Instance.AddListener<AREvents.ARStartScanEvent>(OnStartScan);
        listening = true;
    }

    void OnStartScan(AREvents.ARStartScanEvent e)
    {
        if (ResetARBBtn.IsAlive()) ResetARBBtn!.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (listening) EventManager.Instance.RemoveListener<AREvents.ARStartScanEvent>(OnStartScan);
    }
}
