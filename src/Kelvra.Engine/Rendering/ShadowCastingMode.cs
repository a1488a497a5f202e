namespace Kelvra.Engine;

/// <summary>Whether a renderer casts shadows (approximated by the host).</summary>
public enum ShadowCastingMode
{
    Off = 0,
    On = 1,
    TwoSided = 2,
    ShadowsOnly = 3,
}
