using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_SetUIVisible"(value (boolean)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class SetUIVisible : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_SetUIVisible", Kelvra_SetUIVisible);

    public DynValue Kelvra_SetUIVisible(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_SetUIVisible", Zero);
}
