using Kelvra.Engine;
using Kelvra.Frame.Events;

namespace Kelvra.SceneContent;

/// <summary>
/// A viewer object that steps through its configured actions: the viewer's interact button runs the next one,
/// play starting puts it back at the first.
/// </summary>
public class InteractiveObject : Behaviour
{
    [Serializable]
    public class InteractiveAction
    {
        public string description = "";
        public CallbackList action = new();
    }

    public InteractiveAction[] actions = [];

    /// <summary>The viewer's step panel runs the first action as soon as it shows this object.</summary>
    public bool AutoStart;

    [NonSerialized] private int index;
    [NonSerialized] private bool listening;

    public int CurrentActionIndex => index;

    public int ActionCount => actions.Length;

    // Back at the first action before the listeners hear of it, so one that starts it at once starts there.
    protected override void OnEnable()
    {
        index = 0;
        EventManager.Instance.Raise(new BuildModeEvents.InteractiveObjectInstantiatedEvent(this));
    }

    protected override void OnDisable() => EventManager.Instance.Raise(new BuildModeEvents.InteractiveObjectDestroyedEvent(this));

    protected override void Start()
    {
        EventManager.Instance.AddListener<BuildModeEvents.InteractObjectEvent>(OnInteract);
        EventManager.Instance.AddListener<BuildModeEvents.PlayModeEvent>(OnPlayMode);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        EventManager.Instance.RemoveListener<BuildModeEvents.InteractObjectEvent>(OnInteract);
        EventManager.Instance.RemoveListener<BuildModeEvents.PlayModeEvent>(OnPlayMode);
    }

    private void OnInteract(BuildModeEvents.InteractObjectEvent e) => TriggerNextAction();

    private void OnPlayMode(BuildModeEvents.PlayModeEvent e)
    {
        if (e.IsPlaying) index = 0;
    }

    /// <summary>Runs the next action, back to the first after the last; null when there are none.</summary>
    public InteractiveAction? TriggerNextAction()
    {
        if (actions.Length == 0) return null;
        if (index >= actions.Length) index = 0;
        return Run();
    }

    /// <summary>Runs the action before the last one run (the last action when that was the first).</summary>
    public InteractiveAction? TriggerPreviousAction()
    {
        if (actions.Length == 0) return null;
        index -= 2;
        if (index < 0) index = actions.Length - 1;
        return Run();
    }

    private InteractiveAction Run()
    {
        var chosen = actions[index];
        chosen?.action?.Invoke();
        index++;
        return chosen!;
    }
}
