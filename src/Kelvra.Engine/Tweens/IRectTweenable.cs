using System.Numerics;

namespace Kelvra.Engine;

/// <summary>A layout rectangle whose placement tweens can drive (the UI layer's rect transform). Main thread only.</summary>
public interface IRectTweenable
{
    Vector2 anchoredPosition { get; set; }

    Vector2 sizeDelta { get; set; }

    Vector2 offsetMin { get; set; }

    Vector2 offsetMax { get; set; }
}
