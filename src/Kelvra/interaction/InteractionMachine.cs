using Kelvra.Engine;

namespace Kelvra.Interaction;

/// <summary>Runs a project's Lua programs in the scene.</summary>
public class InteractionMachine : Behaviour
{
}
