using Kelvra.Engine;

namespace Kelvra.AR;

/// <summary>Switches the viewer and the classic editor between AR, 3D and first-person views.</summary>
public class ARManager : Behaviour
{
}
