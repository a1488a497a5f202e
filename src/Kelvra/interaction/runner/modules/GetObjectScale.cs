using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_GetObjectScale"(projectId, objectName (text)) → vector (local scale); {0,0,0} when not found. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class GetObjectScale : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_GetObjectScale", Kelvra_GetObjectScale);

    public DynValue Kelvra_GetObjectScale(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_GetObjectScale", DynValue.Nil);
}
