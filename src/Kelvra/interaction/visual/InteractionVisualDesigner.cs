using Kelvra.Engine;

namespace Kelvra.Interaction.Visual;

/// <summary>Marks the studio's visual trigger designer; it has no state of its own.</summary>
public class InteractionVisualDesigner : Behaviour
{
}
