using Kelvra.Engine;
using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Interaction.Editor;

/// <summary>
/// The trigger editor's clipboard of copied actions, one for every trigger widget of the panel: a copy replaces the
/// list, a paste only reads it, so one copy can be pasted several times.
/// </summary>
public class InteractionDuplicator : Behaviour
{
    [NonSerialized] public List<InteractionAction> CopiedInteractions = [];
}
