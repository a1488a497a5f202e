using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_SetObjectRotation"(projectId, objectName (text), rotations (vector)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class SetObjectRotation : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_SetObjectRotation", Kelvra_SetObjectRotation);

    public DynValue Kelvra_SetObjectRotation(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_SetObjectRotation", Zero);
}
