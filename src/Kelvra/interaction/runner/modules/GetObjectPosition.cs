using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_GetObjectPosition"(projectId, objectName (text)) → vector (local position); {0,0,0} when not found. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class GetObjectPosition : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_GetObjectPosition", Kelvra_GetObjectPosition);

    public DynValue Kelvra_GetObjectPosition(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_GetObjectPosition", DynValue.Nil);
}
