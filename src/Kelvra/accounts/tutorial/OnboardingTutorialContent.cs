using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;

namespace Kelvra.Accounts;

/// <summary>
/// A paged tutorial panel: one page on show at a time, a bullet per page below, turned on by a tap or a swipe in
/// <see cref="nextSwipe"/> and back by a swipe in <see cref="prevSwipe"/>. Pages left behind wait off to the left,
/// pages ahead off to the right, so each slides in from the side it belongs to. Nothing is kept between showings.
/// Main thread only.
/// </summary>
public class OnboardingTutorialContent : Behaviour
{
    const float SlideSeconds = 0.3f;

    public UIPanel? panel;
    public ScreenGestureDetector? gestureDetector;
    public SwipeDirection nextSwipe = SwipeDirection.Left;
    public SwipeDirection prevSwipe = SwipeDirection.Right;
    /// <summary>The pages in order; each one's rectangle slides and its group fades.</summary>
    public List<CanvasGroup> content = new();
    public CustomBulletIndicator? bulletIndicator;
    [NonSerialized] public int currentContent = -1;
    [NonSerialized] RectTransform? rt;

    // The component's own width is how far a page slides.
    float Width => rt?.sizeDelta.X ?? 0f;

    protected override void Start() => Prepare();

    // A show asked for before the component started still finds the pages laid out and the detector heard.
    void Prepare()
    {
        if (rt != null) return;
        rt = (RectTransform)transform;
        if (gestureDetector != null)
        {
            gestureDetector.OnSwipe += OnSwipeEventTriggered;
            gestureDetector.OnTap += OnTapEventTriggered;
        }
        bulletIndicator?.InitBullet(content.Count);
        PlaceAllOffRight();
    }

    protected override void OnDestroy()
    {
        if (rt == null || gestureDetector == null) return;
        gestureDetector.OnSwipe -= OnSwipeEventTriggered;
        gestureDetector.OnTap -= OnTapEventTriggered;
    }

    public void ShowOnboardingTutorial()
    {
        Prepare();
        PlaceAllOffRight();
        panel?.Show(false);
        gestureDetector?.Activate();
        currentContent = 0;
        if (content.Count == 0) return;
        MoveContent(content[0], 0f, 1f, isImmediate: true);
        bulletIndicator?.ActivateBullet(0);
    }

    public void HideOnboardingTutorial()
    {
        panel?.Hide(false);
        gestureDetector?.Deactivate();
        bulletIndicator?.DeactivateBullet(currentContent);
    }

    public void OnSwipeEventTriggered(SwipeDirection dir)
    {
        if (dir == nextSwipe) Next();
        else if (dir == prevSwipe) Previous();
    }

    public void OnTapEventTriggered() => Next();

    /// <summary>Moves the page's anchored x (y unchanged) and its group opacity, at once or over 0.3 s.</summary>
    public void MoveContent(CanvasGroup page, float targetPos, float targetAlpha, bool isImmediate)
    {
        var rect = (RectTransform)page.transform;
        // A page turned again before its last slide ended starts from where it is, not from a fight of two tweens.
        Tweens.Kill(rect);
        Tweens.Kill(page);
        var target = rect.anchoredPosition with { X = targetPos };
        if (isImmediate)
        {
            rect.anchoredPosition = target;
            page.alpha = targetAlpha;
            return;
        }
        rect.TweenAnchoredPosition(target, SlideSeconds).SetEase(Ease.OutQuad);
        page.TweenFade(targetAlpha, SlideSeconds).SetEase(Ease.OutQuad);
    }

    void Next()
    {
        if (currentContent < 0 || currentContent >= content.Count - 1) return;
        Turn(-Width, currentContent + 1);
    }

    void Previous()
    {
        if (currentContent <= 0 || currentContent >= content.Count) return;
        Turn(Width, currentContent - 1);
    }

    // The page on show leaves towards <paramref name="leaveTo"/>; the page at <paramref name="index"/> comes in.
    void Turn(float leaveTo, int index)
    {
        MoveContent(content[currentContent], leaveTo, 0f, isImmediate: false);
        bulletIndicator?.DeactivateBullet(currentContent);
        currentContent = index;
        MoveContent(content[currentContent], 0f, 1f, isImmediate: false);
        bulletIndicator?.ActivateBullet(currentContent);
    }

    void PlaceAllOffRight()
    {
        foreach (var page in content)
            if (page != null) MoveContent(page, Width, 0f, isImmediate: true);
    }
}
