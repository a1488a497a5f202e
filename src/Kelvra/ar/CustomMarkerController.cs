using Kelvra.Engine;

namespace Kelvra.AR;

/// <summary>Lists and loads the user's custom markers in the scanner.</summary>
public class CustomMarkerController : Behaviour
{
}
