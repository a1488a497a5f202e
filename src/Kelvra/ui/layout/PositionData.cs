using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.UI.Layout;

/// <summary>Where a panel goes when shown or hidden (an anchored position) and how it gets there.</summary>
[Serializable]
public class PositionData
{
    public Vector2 position;
    public float time;
    public float delay;
    public Ease easing;
}
