using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_SetKinematic"(projectId, objectName (text), isKinematic (boolean)) → 0; 1 when not found or without rigid body. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class SetKinematic : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_SetKinematic", Kelvra_SetKinematic);

    public DynValue Kelvra_SetKinematic(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_SetKinematic", Zero);
}
