/*
 * Shows or hides a pulsing CanvasGroup according to whether the selected item's SceneOwnerFileIds
 * hold this button's file id. Construct supplies the manager that knows the selection, Start
 * subscribes to the start and stop events, and each start event ends in Show, Hide or no change.
 */
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.Engine.UI;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using static Kelvra.Frame.Events.SceneButtonEvents;

namespace Kelvra.ProjectSceneSystem;

/// <summary>The pulsing mark on a scene button that tells the selected item also belongs to that scene.</summary>
public class SceneButtonEditSigns : Behaviour
{
    public const float PulseSeconds = 1f;

    public SceneButton? sceneButton;
    public CanvasGroup? linkedMarkCanvasGroup;
    [NonSerialized] public Tween? pulsingTween;
    [NonSerialized] public CreationManager? creationManager;

    /// <summary>
    /// Until this has run, the anchor reads as null and OnStartShow returns early, so the mark
    /// stays hidden.
    /// </summary>
    public void Construct(CreationManager creationmanager) => creationManager = creationmanager;

    protected override void Start()
    {
        EventManager.Instance.AddListener<StartShowLinkedScenes>(OnStartShow);
        EventManager.Instance.AddListener<StopShowLinkedScenes>(OnStopShow);
        Hide();
    }

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<StartShowLinkedScenes>(OnStartShow);
        EventManager.Instance.RemoveListener<StopShowLinkedScenes>(OnStopShow);
        pulsingTween?.Kill();
    }

    private void OnStartShow(StartShowLinkedScenes e)
    {
        var anchor = creationManager?.AnchorObject;
        if (!anchor.IsAlive() || !e.Instance.IsAlive()) return;
        // An instance that is neither the anchor nor selected leaves the mark as it is; a selected
        // one that does not belong to this scene hides it.
        if (e.Instance != anchor && !creationManager!.MSelectManager.Contains(e.Instance)) return;
        var creation = e.Instance.GetComponent<CreationInstance>();
        if (!creation.IsAlive()) return;
        var fileId = sceneButton?.SceneInfoData?.SceneInfo?.fileId;
        if (fileId is not null && creation!.SceneOwnerFileIds.Contains(fileId)) Show();
        else Hide();
    }

    private void OnStopShow(StopShowLinkedScenes e) => Hide();

    private void Show()
    {
        pulsingTween?.Kill();
        if (!linkedMarkCanvasGroup.IsAlive()) return;
        linkedMarkCanvasGroup!.alpha = 0f;
        // Loops without end, one second up and one down, so it runs until Show, Hide or OnDestroy
        // kills it.
        pulsingTween = linkedMarkCanvasGroup.TweenFade(1f, PulseSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    private void Hide()
    {
        pulsingTween?.Kill();
        pulsingTween = null;
        if (linkedMarkCanvasGroup.IsAlive()) linkedMarkCanvasGroup!.alpha = 0f;
    }
}
