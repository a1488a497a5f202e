using Kelvra.Engine;

namespace Kelvra.Interaction;

/// <summary>Reads the visual triggers back from a project's scripts in the studio.</summary>
public class InteractionVisualParser : Behaviour
{
}
