/*
 * Wraps one property of a UI object in a getter and setter pair, hands them to Tweens.To and sets
 * the object as the tween's target. The target lets Tweens.Kill, Complete and IsTweening find the
 * tween by that object. Starting a tween does not stop an earlier one on the same property; both
 * keep writing until one ends or is killed.
 */
using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// Tween shortcuts for layout rectangles, colours, opacities and scroll positions, and for a material's colour.
/// Each tween targets the object it changes, so it dies with it. Main thread only.
/// </summary>
public static class UiTweens
{
    public static ValueTween<Vector2> TweenAnchoredPosition(this IRectTweenable rect, Vector2 endValue, float duration)
    {
        // Checked here so that a null fails at the call, not later when a tween update first runs
        // the getter.
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(() => rect.anchoredPosition, v => rect.anchoredPosition = v, endValue, duration).SetTarget(rect);
    }

    public static ValueTween<Vector2> TweenSizeDelta(this IRectTweenable rect, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(() => rect.sizeDelta, v => rect.sizeDelta = v, endValue, duration).SetTarget(rect);
    }

    public static ValueTween<Vector2> TweenOffsetMin(this IRectTweenable rect, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(() => rect.offsetMin, v => rect.offsetMin = v, endValue, duration).SetTarget(rect);
    }

    public static ValueTween<Vector2> TweenOffsetMax(this IRectTweenable rect, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(() => rect.offsetMax, v => rect.offsetMax = v, endValue, duration).SetTarget(rect);
    }

    /// <summary>
    /// Blends all four channels, so the alpha of endValue counts too.
    /// </summary>
    public static ValueTween<Color> TweenColor(this IColorTweenable graphic, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.To(() => graphic.color, c => graphic.color = c, endValue, duration).SetTarget(graphic);
    }

    /// <summary>The colour's alpha only.</summary>
    public static ValueTween<float> TweenFade(this IColorTweenable graphic, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        // The setter reads the colour afresh on each write and replaces only alpha, so changes
        // made to the other channels meanwhile are kept.
        return Tweens.To(() => graphic.color.a, a => graphic.color = graphic.color with { a = a }, endAlpha, duration).SetTarget(graphic);
    }

    public static ValueTween<float> TweenFade(this IAlphaTweenable group, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        // The property may limit what it is given: CanvasGroup clamps alpha to 0..1, which cuts
        // off an overshooting curve.
        return Tweens.To(() => group.alpha, a => group.alpha = a, endAlpha, duration).SetTarget(group);
    }

    /// <summary>
    /// Both axes are written together; to scroll along one, pass the current position of the other
    /// in endValue.
    /// </summary>
    public static ValueTween<Vector2> TweenNormalizedPosition(this IScrollTweenable scroll, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(scroll);
        return Tweens.To(() => scroll.normalizedPosition, v => scroll.normalizedPosition = v, endValue, duration).SetTarget(scroll);
    }
}
