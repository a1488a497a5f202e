using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>One item of a <see cref="FoldingPanel"/> with its folded and unfolded anchored positions.</summary>
[Serializable]
public class FoldItem
{
    public RectTransform? TargetItem;
    public Vector2 FoldedPos;
    public Vector2 UnfoldedPos;
}
