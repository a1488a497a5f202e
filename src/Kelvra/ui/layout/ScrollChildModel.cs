using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>A scroll view in a nested tree, with the model of the nearest scroll view around it (none for the root).</summary>
public class ScrollChildModel
{
    public ScrollChildModel? parent;
    public ScrollRect? scrollRect;
}
