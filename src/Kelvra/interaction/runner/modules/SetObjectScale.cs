using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_SetObjectScale"(projectId, objectName (text), scales (vector)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class SetObjectScale : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_SetObjectScale", Kelvra_SetObjectScale);

    public DynValue Kelvra_SetObjectScale(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_SetObjectScale", Zero);
}
