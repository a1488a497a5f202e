using Kelvra.Engine;

namespace Kelvra.AR;

/// <summary>The scanner scene's image-target marker loader.</summary>
public class EasyARMarkerLoader : Behaviour
{
}
