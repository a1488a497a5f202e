namespace Kelvra.Engine;

/// <summary>
/// Wind settings kept as data for the scenes that set them; nothing in the engine is pushed by them (the scenes'
/// own wind behaviours apply their forces). Main thread only.
/// </summary>
public sealed class WindZone : Component
{
    [field: SerializeField]
    public WindZoneMode mode { get; set; } = WindZoneMode.Directional;

    /// <summary>The reach of a spherical zone, default 20.</summary>
    [field: SerializeField]
    public float radius { get; set; } = 20f;

    /// <summary>The main wind strength, default 1.</summary>
    [field: SerializeField]
    public float windMain { get; set; } = 1f;

    /// <summary>How much the wind varies, default 1.</summary>
    [field: SerializeField]
    public float windTurbulence { get; set; } = 1f;

    [field: SerializeField]
    public float windPulseMagnitude { get; set; } = 0.5f;

    [field: SerializeField]
    public float windPulseFrequency { get; set; } = 0.01f;
}
