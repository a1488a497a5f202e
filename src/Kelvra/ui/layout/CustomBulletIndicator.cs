using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>A row of bullets cloned from a template whose active and inactive looks are animated.</summary>
public class CustomBulletIndicator : Behaviour
{
    const float Time = 0.3f;

    public RectTransform? bulletTemplate;
    public BulletData activeTransform = new();
    public BulletData inactiveTransform = new();
    [NonSerialized] public List<RectTransform> bullets = new();

    /// <summary>Starts a new list of <paramref name="count"/> inactive bullets; earlier ones stay but are no longer animated.</summary>
    public void InitBullet(int count)
    {
        bullets = new List<RectTransform>();
        if (bulletTemplate == null) return;
        for (int i = 0; i < count; i++)
        {
            var bullet = (RectTransform)Instantiate(bulletTemplate.gameObject, bulletTemplate.parent).transform;
            bullet.anchoredPosition = inactiveTransform.AnchorPosition;
            bullet.sizeDelta = inactiveTransform.SizeDelta;
            if (bullet.GetComponent<Graphic>() is { } graphic) graphic.color = graphic.color with { a = inactiveTransform.Alpha };
            bullet.gameObject.SetActive(true);
            bullets.Add(bullet);
        }
    }

    public void ActivateBullet(int index) => Animate(index, activeTransform);

    public void DeactivateBullet(int index) => Animate(index, inactiveTransform);

    // Only what differs between the two looks is animated; an index outside the list is ignored.
    void Animate(int index, BulletData target)
    {
        if (index < 0 || index >= bullets.Count) return;
        var bullet = bullets[index];
        if (activeTransform.AnchorPosition != inactiveTransform.AnchorPosition)
            bullet.TweenAnchoredPosition(target.AnchorPosition, Time).SetEase(target.Easing);
        if (activeTransform.SizeDelta != inactiveTransform.SizeDelta)
            bullet.TweenSizeDelta(target.SizeDelta, Time).SetEase(target.Easing);
        if (activeTransform.Alpha != inactiveTransform.Alpha && bullet.GetComponent<Graphic>() is { } graphic)
            graphic.TweenFade(target.Alpha, Time).SetEase(target.Easing);
    }
}
