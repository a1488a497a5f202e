using Kelvra.Engine;

namespace Kelvra.UI.Layout;

/// <summary>One page dot of a <see cref="SnappingSlide"/>; its inner dot shows for the current page.</summary>
public class PageDot : Behaviour
{
    public GameObject? dot;

    public void SetCurrentPage(bool current) => dot?.SetActive(current);
}
