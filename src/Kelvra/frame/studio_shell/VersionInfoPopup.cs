using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Frame;

/// <summary>The version card in the studio's corner: tucked away at <see cref="hidePos"/>, out at <see cref="showPos"/> while the pointer is over it.</summary>
public sealed class VersionInfoPopup : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public RectTransform? rectTransform;
    public Vector2 showPos = new(-229.62f, 43.2f);
    public Vector2 hidePos = new(5f, 5f);

    protected override void Start()
    {
        rectTransform ??= transform as RectTransform;
        if (rectTransform is not null) rectTransform.anchoredPosition = hidePos;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (rectTransform is not null) rectTransform.anchoredPosition = showPos;
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (rectTransform is not null) rectTransform.anchoredPosition = hidePos;
    }
}
