using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_GetObjectScaleRaw"(projectId, objectName (text)) → vector (local scale); {0,0,0} when not found. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class GetObjectScaleRaw : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_GetObjectScaleRaw", Kelvra_GetObjectScaleRaw);

    public DynValue Kelvra_GetObjectScaleRaw(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_GetObjectScaleRaw", DynValue.Nil);
}
