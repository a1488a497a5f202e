using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.UI.Layout;

/// <summary>The look of a bullet in one state: where it sits, its size, its opacity, and the curve to reach them.</summary>
[Serializable]
public class BulletData
{
    public Vector2 AnchorPosition;
    public Vector2 SizeDelta;
    public float Alpha = 1f;
    public Ease Easing = Ease.Linear;
}
