using Kelvra.Engine;
using R3;

namespace Kelvra.AR.SimpleBuild;

/// <summary>
/// The simple build editor's AR view switch. A stand-in until the view switcher is built: it keeps the current view,
/// whether AR is on, and the AR mode handed to the editor's AR control (1 AR ready, 2 AR unsupported, 0 without a
/// gyroscope).
/// </summary>
public class ARManager : Behaviour
{
    public enum State
    {
        AR = 0,
        ThreeD = 1,
        VR = 2,
    }

    [NonSerialized] public State CurrentState = State.ThreeD;

    /// <summary>True while the AR view is on.</summary>
    [NonSerialized] public ReactiveProperty<bool> isARModeActive = new(false);

    /// <summary>The AR mode from the support check; a scene setting here.</summary>
    public int modeAR = 1;
}
