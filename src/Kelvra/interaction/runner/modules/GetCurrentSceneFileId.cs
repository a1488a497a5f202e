using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_GetCurrentSceneFileId"(projectId (text)) → the file id of the project's current scene; nil without scene
/// set or current scene. A nil project id is the calling program's own project (the generated scene triggers call it so).
/// </summary>
public sealed class GetCurrentSceneFileId : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_GetCurrentSceneFileId", Kelvra_GetCurrentSceneFileId);

    public DynValue Kelvra_GetCurrentSceneFileId(ScriptExecutionContext context, CallbackArguments args)
    {
        if (ProjectOf(context, args) is not { } projectId) return DynValue.Nil;
        var scene = projectDataManager?.GetProjectScene(projectId)?._currentSceneInstance;
        return scene?.SceneInfo is { } info ? DynValue.NewString(info.fileId ?? "") : DynValue.Nil;
    }
}
