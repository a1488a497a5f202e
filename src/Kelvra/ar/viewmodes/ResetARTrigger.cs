using Kelvra.Engine;
using Kelvra.Frame.Events;
using static Kelvra.Frame.Events.AREvents;

namespace Kelvra.AR;

/// <summary>Lets a game start AR scanning again.</summary>
public class ResetARTrigger : Behaviour
{
    public void ResetARFunction() => EventManager.Instance.Raise(new ARStartScanEvent());
}
