using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Studio;

/// <summary>
/// A row of page bullets cloned from a template: the active and the inactive look differ in anchored position, size
/// and opacity, and a change between them is animated.
/// </summary>
public class CustomBulletIndicator : Behaviour
{
    public const float AnimationSeconds = 0.3f;

    public readonly record struct BulletData(Vector2 AnchorPosition, Vector2 SizeDelta, float Alpha, Ease Easing);

    public GameObject? bulletTemplate;
    public BulletData activeTransform;
    public BulletData inactiveTransform;
    [NonSerialized] public List<RectTransform> bullets = new();

    /// <summary>Starts a new list of <paramref name="count"/> bullets in the inactive look; those of an earlier call stay in the scene.</summary>
    public void InitBullet(int count)
    {
        bullets = new List<RectTransform>();
        if (bulletTemplate == null) return;
        for (var i = 0; i < count; i++)
        {
            var clone = Instantiate(bulletTemplate, bulletTemplate.transform.parent);
            clone.SetActive(true);
            var rt = (RectTransform)clone.transform;
            rt.anchoredPosition = inactiveTransform.AnchorPosition;
            rt.sizeDelta = inactiveTransform.SizeDelta;
            if (clone.GetComponent<Graphic>() is { } graphic) graphic.color = graphic.color with { a = inactiveTransform.Alpha };
            bullets.Add(rt);
        }
    }

    public void ActivateBullet(int index)
    {
        if (index >= 0 && index < bullets.Count) SetBullet(bullets[index], activeTransform);
    }

    public void DeactivateBullet(int index)
    {
        if (index >= 0 && index < bullets.Count) SetBullet(bullets[index], inactiveTransform);
    }

    /// <summary>Animates only what the two looks differ in.</summary>
    public void SetBullet(RectTransform bullet, BulletData data)
    {
        if (Vector2.DistanceSquared(activeTransform.AnchorPosition, inactiveTransform.AnchorPosition) >= 1e-10f)
            bullet.TweenAnchoredPosition(data.AnchorPosition, AnimationSeconds).SetEase(data.Easing);
        if (Vector2.DistanceSquared(activeTransform.SizeDelta, inactiveTransform.SizeDelta) >= 1e-10f)
            bullet.TweenSizeDelta(data.SizeDelta, AnimationSeconds).SetEase(data.Easing);
        if (activeTransform.Alpha != inactiveTransform.Alpha && bullet.GetComponent<Graphic>() is { } graphic)
            graphic.TweenFade(data.Alpha, AnimationSeconds).SetEase(data.Easing);
    }
}
