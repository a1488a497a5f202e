using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>A highlight that grows with the text being typed: while the input is edited, its text size plus an offset.</summary>
public class RectangleSizeFollower : Behaviour
{
    public InputField? targetText;
    public RectTransform? targetRectTransform;
    public RectTransform? currentTransform;
    public Vector2 Offset = new(6f, 1f);

    protected override void Update()
    {
        if (targetText == null || !targetText.isFocused || targetRectTransform == null || currentTransform == null) return;
        currentTransform.sizeDelta = targetRectTransform.sizeDelta + Offset;
    }
}
