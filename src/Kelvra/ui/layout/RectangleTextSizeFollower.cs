using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>A frame that follows a label: the text's size plus an offset, at the text's world position.</summary>
public class RectangleTextSizeFollower : Behaviour
{
    public Text? targetText;
    public RectTransform? targetRectTransform;
    public RectTransform? currentTransform;
    public Vector2 Offset = new(6f, 1f);

    protected override void Update()
    {
        if (targetText == null || targetRectTransform == null || currentTransform == null) return;
        currentTransform.sizeDelta = targetRectTransform.sizeDelta + Offset;
        currentTransform.position = targetText.transform.position;
    }
}
