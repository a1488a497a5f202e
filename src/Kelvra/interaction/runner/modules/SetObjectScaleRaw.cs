using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_SetObjectScaleRaw"(projectId, objectName (text), scales (vector)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class SetObjectScaleRaw : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_SetObjectScaleRaw", Kelvra_SetObjectScaleRaw);

    public DynValue Kelvra_SetObjectScaleRaw(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_SetObjectScaleRaw", Zero);
}
