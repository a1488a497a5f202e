using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_SetObjectGlobalPosition"(projectId, objectName (text), positions (vector)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class SetObjectGlobalPosition : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_SetObjectGlobalPosition", Kelvra_SetObjectGlobalPosition);

    public DynValue Kelvra_SetObjectGlobalPosition(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_SetObjectGlobalPosition", Zero);
}
