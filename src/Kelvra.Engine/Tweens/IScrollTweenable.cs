using System.Numerics;

namespace Kelvra.Engine;

/// <summary>A scroll view whose position, 0 to 1 on each axis, tweens can drive. Main thread only.</summary>
public interface IScrollTweenable
{
    Vector2 normalizedPosition { get; set; }
}
