using Kelvra.Engine;
using Kelvra.Frame.Events;

namespace Kelvra.AR;

/// <summary>
/// Marker combinations in the scanner scene: keeps the projects whose markers are tracked now and, when exactly the
/// set of a rule is on screen, hides the content of the projects that rule names until the set changes. Keyed by
/// project id throughout (the rules' "marker ids" are project ids). Main thread, driven by found and lost events.
/// </summary>
public sealed class MarkerInteractionController : Behaviour
{
    /// <summary>The combination rules in priority order.</summary>
    [Serializable]
    public sealed class InteractionDatabase
    {
        public List<MarkerInteraction> MarkerInteractions = [];

        /// <summary>The first rule for exactly this set of projects, or none.</summary>
        public MarkerInteraction? GetInteraction(IReadOnlyCollection<string> markerIds) =>
            MarkerInteractions.FirstOrDefault(rule => rule.HasInteraction(markerIds));
    }

    /// <summary>One rule: the projects that must be tracked together, and nothing else, and those it hides.</summary>
    [Serializable]
    public sealed class MarkerInteraction
    {
        public string InteractionId = "";
        public List<string> MarkerIds = [];
        public bool LoadProject;
        public string ProjectId = "";
        public bool ThrowEvent;
        public string Payload = "";
        public List<string> DisableMarkers = [];

        public bool HasInteraction(IReadOnlyCollection<string> markerIds) =>
            markerIds.Count == MarkerIds.Count && markerIds.All(MarkerIds.Contains);
    }

    public InteractionDatabase interactionDatabase = new();
    [NonSerialized] public List<string> currentShownMarkerIds = [];
    [NonSerialized] public Dictionary<string, GameObject> currentShownMarkerObj = new(StringComparer.Ordinal);
    [NonSerialized] public Dictionary<string, GameObject> disabledObjects = new(StringComparer.Ordinal);

    bool listening;

    static EventManager Events => EventManager.Instance;

    protected override void Start()
    {
        Events.AddListener<MarkerScanEvents.MarkerFoundEvent>(OnMarkerFound);
        Events.AddListener<MarkerScanEvents.MarkerLostEvent>(OnMarkerLost);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        Events.RemoveListener<MarkerScanEvents.MarkerFoundEvent>(OnMarkerFound);
        Events.RemoveListener<MarkerScanEvents.MarkerLostEvent>(OnMarkerLost);
    }

    void OnMarkerFound(MarkerScanEvents.MarkerFoundEvent e)
    {
        // Two markers of one project count once.
        if (currentShownMarkerIds.Contains(e.ProjectId)) return;
        currentShownMarkerIds.Add(e.ProjectId);
        currentShownMarkerObj[e.ProjectId] = e.Object;
        Evaluate();
    }

    void OnMarkerLost(MarkerScanEvents.MarkerLostEvent e)
    {
        if (currentShownMarkerIds.Remove(e.ProjectId)) currentShownMarkerObj.Remove(e.ProjectId);
        Evaluate();
    }

    void Evaluate()
    {
        var rule = interactionDatabase.GetInteraction(currentShownMarkerIds);
        if (rule is null)
        {
            foreach (var target in disabledObjects.Values) EnableObject(target);
            disabledObjects.Clear();
            return;
        }
        var released = disabledObjects.Keys.Where(id => !rule.DisableMarkers.Contains(id)).ToList();
        foreach (var id in released)
        {
            EnableObject(disabledObjects[id]);
            disabledObjects.Remove(id);
        }
        foreach (var id in rule.DisableMarkers)
        {
            if (!currentShownMarkerObj.TryGetValue(id, out var target) || !target.IsAlive()) continue;
            DisableObject(target);
            disabledObjects.TryAdd(id, target);
        }
    }

    static MarkerLoader? LoaderUnder(GameObject? target) =>
        target.IsAlive() ? target!.GetComponentInChildren<MarkerLoader>(true) : null;

    /// <summary>Lets the content under the target show again, and shows it.</summary>
    public void EnableObject(GameObject target)
    {
        if (LoaderUnder(target) is not { } loader) return;
        loader.ContentLoadingEnabled = true;
        loader.SetContentActive(true);
    }

    /// <summary>Hides the content under the target and keeps it hidden on a later found.</summary>
    public void DisableObject(GameObject target)
    {
        if (LoaderUnder(target) is not { } loader) return;
        loader.ContentLoadingEnabled = false;
        loader.SetContentActive(false);
    }
}
