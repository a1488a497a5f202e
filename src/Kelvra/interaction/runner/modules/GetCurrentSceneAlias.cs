using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_GetCurrentSceneAlias"(projectId (text)) → the alias of the project's current scene; nil without scene
/// set or current scene. A nil project id is the current project.
/// </summary>
public sealed class GetCurrentSceneAlias : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_GetCurrentSceneAlias", Kelvra_GetCurrentSceneAlias);

    public DynValue Kelvra_GetCurrentSceneAlias(ScriptExecutionContext context, CallbackArguments args)
    {
        var scene = projectDataManager?.GetProjectScene(Text(args, 0) ?? "")?._currentSceneInstance;
        return scene?.SceneInfo is { } info ? DynValue.NewString(info.sceneAlias ?? "") : DynValue.Nil;
    }
}
