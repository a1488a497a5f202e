using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_GetCurrentSceneFileId"(projectId (text)) → file id of the current scene. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class GetCurrentSceneFileId : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_GetCurrentSceneFileId", Kelvra_GetCurrentSceneFileId);

    public DynValue Kelvra_GetCurrentSceneFileId(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_GetCurrentSceneFileId", DynValue.Nil);
}
