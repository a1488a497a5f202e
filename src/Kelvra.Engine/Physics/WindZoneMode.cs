namespace Kelvra.Engine;

public enum WindZoneMode
{
    /// <summary>Blows everywhere along the zone's forward direction.</summary>
    Directional = 0,
    /// <summary>Blows outwards from the zone's position, within <see cref="WindZone.radius"/>.</summary>
    Spherical = 1,
}
