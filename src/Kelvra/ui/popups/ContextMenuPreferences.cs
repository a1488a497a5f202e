using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Popups;

/// <summary>Where and how the popup layer shows the context menu.</summary>
public class ContextMenuPreferences
{
    public float TopOffset;
    public float BottomOffset;
    public Transform? Parent;
    public RectTransform? Boundary;
    public bool TriangleVisible = true;

    /// <summary>(0, 0, 0, 0), the default, shows a white menu.</summary>
    public Color BackgroundColor;

    public Sprite? TopImageSprite;
}
