using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.Interaction.Editor;

/// <summary>
/// The easing preview beside an open easing drop-down: a sample that moves once, over one second, from the start
/// marker to the end marker with the hovered curve. A new hover restarts it from the start; hiding leaves the
/// movement running. Main thread only.
/// </summary>
public class TweenPreviewController : Behaviour
{
    public const float PreviewDuration = 1f;

    public Transform? MovingObject;
    public Transform? StartPosition;
    public Transform? EndPosition;
    public GameObject? Container;
    [NonSerialized] public Tween? currentTween;
    [NonSerialized] bool listening;

    protected override void Start()
    {
        EventManager.Instance.AddListener<TweenPreviewEvents.ShowTweenPreviewEvent>(OnShow);
        EventManager.Instance.AddListener<TweenPreviewEvents.HideTweenPreviewEvent>(OnHide);
        listening = true;
        Container?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        EventManager.Instance.RemoveListener<TweenPreviewEvents.ShowTweenPreviewEvent>(OnShow);
        EventManager.Instance.RemoveListener<TweenPreviewEvents.HideTweenPreviewEvent>(OnHide);
    }

    // Level with the asking drop-down: its world height, our own x and z.
    void OnShow(TweenPreviewEvents.ShowTweenPreviewEvent e)
    {
        var position = transform.position;
        transform.position = position with { Y = e.Position.Y };
        ShowTween(e.PreviewEase);
    }

    void OnHide(TweenPreviewEvents.HideTweenPreviewEvent e) => Hide();

    public void ShowTween(Ease easing)
    {
        GameStatic.Logger.Log("Show preview " + easing);
        Container?.SetActive(true);
        if (MovingObject == null || StartPosition == null || EndPosition == null) return;
        MovingObject.localPosition = StartPosition.localPosition;
        if (currentTween is not null && currentTween.IsActive()) currentTween.Kill(complete: false);
        currentTween = MovingObject.TweenLocalPosition(EndPosition.localPosition, PreviewDuration).SetEase(easing);
    }

    public void Hide() => Container?.SetActive(false);
}
