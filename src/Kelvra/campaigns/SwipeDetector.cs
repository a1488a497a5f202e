using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.SceneContent;

namespace Kelvra.Campaigns;

/// <summary>A vertical swipe over the material panel area opens (down) or closes (up) the material selector.</summary>
public class SwipeDetector : Behaviour, IBeginDragHandler, IEndDragHandler, IDragHandler
{
    public MaterialManager? materialManager;

    /// <summary>The vertical travel, in pixels, that counts as a swipe.</summary>
    public float minimumDistance = 40f;

    Vector2 start;

    public void OnBeginDrag(PointerEventData eventData) => start = eventData.position;

    public void OnDrag(PointerEventData eventData) { }

    public void OnEndDrag(PointerEventData eventData)
    {
        var travel = eventData.position - start;
        if (MathF.Abs(travel.Y) < minimumDistance || MathF.Abs(travel.Y) < MathF.Abs(travel.X)) return;
        Swipe(travel.Y > 0f);
    }

    /// <summary>An upward swipe sets the selector closed, a downward one open, then toggles it.</summary>
    public void Swipe(bool upward)
    {
        if (!materialManager.IsAlive()) return;
        materialManager!.isThisOpen = !upward;
        materialManager.ToggleOpenMatSelector();
    }
}
