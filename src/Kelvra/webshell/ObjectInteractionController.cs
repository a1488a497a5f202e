/*
 * Keeps a button's visibility in step with the scene's mode and its interactive objects. Event
 * handlers update the object list or one of two mode flags, then call Refresh, which applies
 * ButtonShown to the button. A click takes the other direction and raises one event through the
 * same EventManager. Listening lasts from Awake to OnDestroy, so disabling the component does not
 * stop the tracking.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;

namespace Kelvra.WebShell;

/// <summary>
/// The viewer's interact button: shown in play, marker play and physics mode while any interactive object is in
/// the scene, hidden when physics mode ends; a click steps every interactive object at once.
/// </summary>
public class ObjectInteractionController : Behaviour
{
    public GameObject? interactButton;

    /// <summary>
    /// Holds each object once and is filled by events; nothing here searches the scene for objects
    /// announced before Awake.
    /// </summary>
    [NonSerialized] public readonly List<InteractiveObject> Objects = [];
    /// <summary>
    /// Play mode and marker play both write the first flag, so the latest of their events decides
    /// it. Physics has its own.
    /// </summary>
    [NonSerialized] private bool playing, physics;

    protected override void Awake()
    {
        EventManager.Instance.AddListener<BuildModeEvents.InteractiveObjectInstantiatedEvent>(OnAdded);
        EventManager.Instance.AddListener<BuildModeEvents.InteractiveObjectDestroyedEvent>(OnRemoved);
        EventManager.Instance.AddListener<BuildModeEvents.PlayModeEvent>(OnPlay);
        EventManager.Instance.AddListener<MarkerScanEvents.MarkerPlayEvent>(OnMarkerPlay);
        EventManager.Instance.AddListener<BuildModeEvents.PhysicsActiveEvent>(OnPhysicsOn);
        EventManager.Instance.AddListener<BuildModeEvents.PhysicsInactiveEvent>(OnPhysicsOff);
        Refresh();
    }

    protected override void Start()
    {
        // The click handler is attached only if a live button object with a Button component is
        // assigned by now.
        if (interactButton.IsAlive() && interactButton!.GetComponent<Button>() is { } button) button.onClick.AddListener(Click);
        Refresh();
    }

    protected override void OnDestroy()
    {
        // Each removal mirrors a registration in Awake; a listener added there needs its
        // counterpart here, or the event manager keeps calling a destroyed component.
        EventManager.Instance.RemoveListener<BuildModeEvents.InteractiveObjectInstantiatedEvent>(OnAdded);
        EventManager.Instance.RemoveListener<BuildModeEvents.InteractiveObjectDestroyedEvent>(OnRemoved);
        EventManager.Instance.RemoveListener<BuildModeEvents.PlayModeEvent>(OnPlay);
        EventManager.Instance.RemoveListener<MarkerScanEvents.MarkerPlayEvent>(OnMarkerPlay);
        EventManager.Instance.RemoveListener<BuildModeEvents.PhysicsActiveEvent>(OnPhysicsOn);
        EventManager.Instance.RemoveListener<BuildModeEvents.PhysicsInactiveEvent>(OnPhysicsOff);
    }

    private void OnAdded(BuildModeEvents.InteractiveObjectInstantiatedEvent e)
    {
        // A repeated announcement is ignored, so one removal is enough to drop the object from the
        // count.
        if (!Objects.Contains(e.InteractiveObject)) Objects.Add(e.InteractiveObject);
        Refresh();
    }

    private void OnRemoved(BuildModeEvents.InteractiveObjectDestroyedEvent e)
    {
        Objects.Remove(e.InteractiveObject);
        Refresh();
    }

    private void OnPlay(BuildModeEvents.PlayModeEvent e)
    {
        playing = e.IsPlaying;
        Refresh();
    }

    private void OnMarkerPlay(MarkerScanEvents.MarkerPlayEvent e)
    {
        playing = e.IsPlaying;
        Refresh();
    }

    private void OnPhysicsOn(BuildModeEvents.PhysicsActiveEvent e)
    {
        physics = true;
        Refresh();
    }

    private void OnPhysicsOff(BuildModeEvents.PhysicsInactiveEvent e)
    {
        // The button stays visible after this if play is still on and objects remain.
        physics = false;
        Refresh();
    }

    /// <summary>
    /// With physics on, play off and one object this is true; removing that object makes it false
    /// while the mode stays on.
    /// </summary>
    public bool ButtonShown => (playing || physics) && Objects.Count > 0;

    private void Refresh()
    {
        if (interactButton != null) interactButton.SetActive(ButtonShown);
    }

    /// <summary>
    /// The event names no object and the list is not walked here, so stepping is left to whoever
    /// listens.
    /// </summary>
    public void Click() => EventManager.Instance.Raise(new BuildModeEvents.InteractObjectEvent());
}
