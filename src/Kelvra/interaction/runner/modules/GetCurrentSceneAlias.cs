using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_GetCurrentSceneAlias"(projectId (text)) → the alias of the project's current scene; nil without scene
/// set or current scene. A nil project id is the calling program's own project.
/// </summary>
public sealed class GetCurrentSceneAlias : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_GetCurrentSceneAlias", Kelvra_GetCurrentSceneAlias);

    public DynValue Kelvra_GetCurrentSceneAlias(ScriptExecutionContext context, CallbackArguments args)
    {
        if (ProjectOf(context, args) is not { } projectId) return DynValue.Nil;
        var scene = projectDataManager?.GetProjectScene(projectId)?._currentSceneInstance;
        return scene?.SceneInfo is { } info ? DynValue.NewString(info.sceneAlias ?? "") : DynValue.Nil;
    }
}
