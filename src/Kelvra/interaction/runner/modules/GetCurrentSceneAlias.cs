using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_GetCurrentSceneAlias"(projectId (text)) → alias of the current scene. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class GetCurrentSceneAlias : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_GetCurrentSceneAlias", Kelvra_GetCurrentSceneAlias);

    public DynValue Kelvra_GetCurrentSceneAlias(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_GetCurrentSceneAlias", DynValue.Nil);
}
