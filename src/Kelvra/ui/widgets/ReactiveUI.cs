using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>
/// Switches its rectangle between a landscape and a portrait layout (two reference rectangles) when the device turns;
/// flat and unknown orientations change nothing. It starts on the landscape reference without applying it.
/// Main thread only.
/// </summary>
public class ReactiveUI : Behaviour
{
    const float MoveSeconds = 0.25f;

    public RectTransform? landscapeTransform;
    public RectTransform? portraitTransform;
    [NonSerialized] public RectTransform? rt;
    [NonSerialized] public RectTransform? currentTransform;
    [NonSerialized] public Tween? positionTween;
    [NonSerialized] public Tween? sizeTween;
    [NonSerialized] public Tween? offsetMaxTween;
    [NonSerialized] public Tween? offsetMinTween;
    [NonSerialized] bool listening;

    protected override void Start()
    {
        rt = transform as RectTransform;
        currentTransform = landscapeTransform;
        DeviceOrientationNotifier.orientationChanged += OnOrientationChanged;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) DeviceOrientationNotifier.orientationChanged -= OnOrientationChanged;
    }

    public void OnOrientationChanged(DeviceOrientation orientation)
    {
        switch (orientation)
        {
            case DeviceOrientation.LandscapeLeft:
            case DeviceOrientation.LandscapeRight:
                ChangeTransformValue(landscapeTransform);
                break;
            case DeviceOrientation.Portrait:
            case DeviceOrientation.PortraitUpsideDown:
                ChangeTransformValue(portraitTransform);
                break;
        }
    }

    public void OnResolutionChanged(System.Numerics.Vector2 resolution) =>
        ChangeTransformValue(resolution.X > resolution.Y ? landscapeTransform : portraitTransform);

    /// <summary>Takes the target's pivot and anchors at once, then moves position, size and offsets to it.</summary>
    public void ChangeTransformValue(RectTransform? target)
    {
        if (target == null || rt == null) return;
        rt.pivot = target.pivot;
        rt.anchorMax = target.anchorMax;
        rt.anchorMin = target.anchorMin;
        positionTween?.Kill();
        sizeTween?.Kill();
        offsetMaxTween?.Kill();
        offsetMinTween?.Kill();
        positionTween = rt.TweenAnchoredPosition(target.anchoredPosition, MoveSeconds);
        sizeTween = rt.TweenSizeDelta(target.sizeDelta, MoveSeconds);
        offsetMaxTween = rt.TweenOffsetMax(target.offsetMax, MoveSeconds);
        offsetMinTween = rt.TweenOffsetMin(target.offsetMin, MoveSeconds);
        currentTransform = target;
    }
}
