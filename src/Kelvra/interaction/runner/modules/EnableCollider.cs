using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_EnableCollider"(projectId, objectName (text), setActive (boolean)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class EnableCollider : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_EnableCollider", Kelvra_EnableCollider);

    public DynValue Kelvra_EnableCollider(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_EnableCollider", Zero);
}
