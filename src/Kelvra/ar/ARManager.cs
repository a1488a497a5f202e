using Kelvra.Engine;
using R3;

namespace Kelvra.AR;

/// <summary>
/// Switches the viewer and the classic editor between AR, 3D and first-person views. A stand-in until the view
/// switcher is built: it keeps the chosen view and whether AR is on; each switch does nothing when already there.
/// </summary>
public class ARManager : Behaviour
{
    public enum ViewMode
    {
        ThreeD = 0,
        AR = 1,
        FirstPerson = 2,
    }

    /// <summary>True while the AR view is on.</summary>
    [NonSerialized] public ReactiveProperty<bool> isARModeActive = new(false);

    [NonSerialized] public ViewMode Mode = ViewMode.ThreeD;

    public void SwitchARMode() => Switch(ViewMode.AR);

    public void Switch3DMode() => Switch(ViewMode.ThreeD);

    public void switchVRMode() => Switch(ViewMode.FirstPerson);

    private void Switch(ViewMode mode)
    {
        if (Mode == mode) return;
        Mode = mode;
        isARModeActive.Value = mode == ViewMode.AR;
    }
}
