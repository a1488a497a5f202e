using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_SetObjectPosition"(projectId, objectName (text), positions (vector)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class SetObjectPosition : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_SetObjectPosition", Kelvra_SetObjectPosition);

    public DynValue Kelvra_SetObjectPosition(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_SetObjectPosition", Zero);
}
