using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_SetObjectRotationRaw"(projectId, objectName (text), rotations (vector)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class SetObjectRotationRaw : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_SetObjectRotationRaw", Kelvra_SetObjectRotationRaw);

    public DynValue Kelvra_SetObjectRotationRaw(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_SetObjectRotationRaw", Zero);
}
