using Kelvra.Engine;

namespace Kelvra.Interaction;

/// <summary>Copies the triggers of duplicated items in the studio.</summary>
public class InteractionDuplicator : Behaviour
{
}
