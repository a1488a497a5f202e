namespace Kelvra.Engine;

public enum LightType
{
    Spot = 0,
    /// <summary>Parallel light along the light's forward axis, as from the sun.</summary>
    Directional = 1,
    Point = 2,
}
