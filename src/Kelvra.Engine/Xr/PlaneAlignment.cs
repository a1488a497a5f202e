/*
 * Names which way a plane faces; SimulatedARPlatform.AddPlane turns it into a rotation.
 */
namespace Kelvra.Engine.Xr;

public enum PlaneAlignment
{
    HorizontalUp = 0,
    HorizontalDown = 1,
    Vertical = 2,
}
