namespace Kelvra.Engine;

/// <summary>Shadows a light casts (approximated by the host).</summary>
public enum LightShadows
{
    None = 0,
    Hard = 1,
    Soft = 2,
}
