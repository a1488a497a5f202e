using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_GetObjectPositionRaw"(projectId, objectName (text)) → vector (local position); {0,0,0} when not found. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class GetObjectPositionRaw : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_GetObjectPositionRaw", Kelvra_GetObjectPositionRaw);

    public DynValue Kelvra_GetObjectPositionRaw(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_GetObjectPositionRaw", DynValue.Nil);
}
