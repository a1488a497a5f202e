/*
 * Tracks the markers in sight and uses their number to steer the scene navigator. Start subscribes
 * to five scan events; found and lost events edit detectedMarkers and tell the scroll rect whose
 * project to list. A first loaded marker or a reset hides the navigator and sets
 * onSetupLayoutMarker, which stops OnMarkerFound from showing it until the layout is finished.
 * Visibility goes through SetNavigatorVisible, which changes the canvas group and leaves the
 * object active.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.ProjectSceneSystem;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;

namespace Kelvra.AR;

/// <summary>
/// On the scanner's scene navigator: shows it only while exactly one marker is in sight and the layout choice is
/// not open, with the scenes of the project on that marker. Main thread.
/// </summary>
public sealed class SlideShowARTargetDetector : Behaviour
{
    [NonSerialized] public SceneProjectDataManager? dataManager;
    public SceneScrollRect? sceneScrollRect;
    public CanvasGroup? canvasGroup;

    /// <summary>The markers in sight with their projects, in the order they were found.</summary>
    [NonSerialized] public List<(string markerId, string projectId)> detectedMarkers = [];

    /// <summary>The scanner's layout choice is open.</summary>
    [NonSerialized] public bool onSetupLayoutMarker;

    bool listening;

    public void Construct(SceneProjectDataManager? dataManager) => this.dataManager = dataManager;

    protected override void Start()
    {
        // References assigned beforehand are kept; only missing ones are looked up on this same
        // object.
        if (sceneScrollRect == null) sceneScrollRect = GetComponent<SceneScrollRect>();
        if (canvasGroup == null) canvasGroup = GetComponent<CanvasGroup>();
        var events = EventManager.Instance;
        events.AddListener<MarkerScanEvents.MarkerFoundEvent>(OnMarkerFound);
        events.AddListener<MarkerScanEvents.MarkerLostEvent>(OnMarkerLost);
        events.AddListener<MarkerScanEvents.FirstMarkerLoaded>(OnFirstMarkerLoaded);
        events.AddListener<MarkerScanEvents.FinishSetupLayoutMarkerEvent>(OnFinishSetupLayout);
        events.AddListener<MarkerScanEvents.ResetAREvent>(OnResetAR);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        var events = EventManager.Instance;
        events.RemoveListener<MarkerScanEvents.MarkerFoundEvent>(OnMarkerFound);
        events.RemoveListener<MarkerScanEvents.MarkerLostEvent>(OnMarkerLost);
        events.RemoveListener<MarkerScanEvents.FirstMarkerLoaded>(OnFirstMarkerLoaded);
        events.RemoveListener<MarkerScanEvents.FinishSetupLayoutMarkerEvent>(OnFinishSetupLayout);
        events.RemoveListener<MarkerScanEvents.ResetAREvent>(OnResetAR);
    }

    public void SetNavigatorVisible(bool visible)
    {
        Debug.Log("SetNavigatorVisible " + (visible ? "True" : "False"));
        if (canvasGroup == null) return;
        // Alpha alone would leave invisible controls that still take clicks, so interaction and
        // raycast blocking are switched with it.
        canvasGroup.alpha = visible ? 1f : 0f;
        canvasGroup.interactable = visible;
        canvasGroup.blocksRaycasts = visible;
    }

    void OnMarkerFound(MarkerScanEvents.MarkerFoundEvent e)
    {
        // A marker reported again while listed keeps its single entry and its place, so the count
        // stays a count of distinct markers.
        if (!detectedMarkers.Exists(m => m.markerId == e.MarkerId)) detectedMarkers.Add((e.MarkerId, e.ProjectId));
        sceneScrollRect?.UpdateSceneContainerVisibility(e.ProjectId);
        if (detectedMarkers.Count == 1 && !onSetupLayoutMarker) SetNavigatorVisible(true);
    }

    void OnMarkerLost(MarkerScanEvents.MarkerLostEvent e)
    {
        detectedMarkers.RemoveAll(m => m.markerId == e.MarkerId);
        // With A and B listed, losing B leaves A at index 0 and the scroll rect goes back to A's
        // project. Losing A as well empties the list and hides the navigator.
        if (detectedMarkers.Count == 0) SetNavigatorVisible(false);
        else if (detectedMarkers.Count == 1) sceneScrollRect?.UpdateSceneContainerVisibility(detectedMarkers[0].projectId);
    }

    void OnFirstMarkerLoaded(MarkerScanEvents.FirstMarkerLoaded e)
    {
        SetNavigatorVisible(false);
        onSetupLayoutMarker = true;
    }

    void OnResetAR(MarkerScanEvents.ResetAREvent e)
    {
        // The flag is raised while detectedMarkers stays untouched, so the count is still there to
        // be read when the layout choice ends.
        onSetupLayoutMarker = true;
        SetNavigatorVisible(false);
    }

    void OnFinishSetupLayout(MarkerScanEvents.FinishSetupLayoutMarkerEvent e)
    {
        // Markers found during the layout choice were listed without showing the navigator, so the
        // decision is made here from the current count: 1 shows it, 0 or 2 hides it.
        SetNavigatorVisible(detectedMarkers.Count == 1);
        onSetupLayoutMarker = false;
    }
}
