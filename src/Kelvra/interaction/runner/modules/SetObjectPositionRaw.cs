using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_SetObjectPositionRaw"(projectId, objectName (text), positions (vector)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class SetObjectPositionRaw : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_SetObjectPositionRaw", Kelvra_SetObjectPositionRaw);

    public DynValue Kelvra_SetObjectPositionRaw(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_SetObjectPositionRaw", Zero);
}
