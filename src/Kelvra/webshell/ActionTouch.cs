using Kelvra.Engine;

namespace Kelvra.WebShell;

/// <summary>A tap-driven sequence of actions on an item: each tap in preview runs the next, wrapping after the last.</summary>
public class ActionTouch : Behaviour
{
    /// <summary>The configured actions, one step each, in order.</summary>
    public List<CallbackList> Actions = [];

    [NonSerialized] private int next;

    /// <summary>Runs the next configured action and moves on, back to the first after the last.</summary>
    public void NextAction()
    {
        if (Actions.Count == 0) return;
        if (next >= Actions.Count) next = 0;
        var action = Actions[next];
        next = (next + 1) % Actions.Count;
        action?.Invoke();
    }
}
