using System.Globalization;
using Kelvra.ProjectData.OpenProject;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_ChangeScene"(projectId, targetSceneAlias (text)) → 0: makes a scene of the project current, chosen by
/// alias, by "scene-N" (numbered from 1) or by a whole number (the index, from 0). A nil project id is the calling
/// program's own project; another project's id is a Lua error.
/// </summary>
public sealed class ChangeScene : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_ChangeScene", Kelvra_ChangeScene);

    public DynValue Kelvra_ChangeScene(ScriptExecutionContext context, CallbackArguments args)
    {
        var projectId = ProjectOf(context, args);
        var target = Text(args, 1);
        var set = projectId is null ? null : projectDataManager?.GetProjectScene(projectId);
        if (set is null || target is null) return Zero;
        var scene = Choose(set, target);
        if (scene?.SceneInfo is { } info) projectDataManager!.SetCurrentSceneByFileId(projectId!, info.fileId, false);
        return Zero;
    }

    /// <summary>The scene a target names, or none. A "scene-" target with digits that is no whole number is a Lua error.</summary>
    public static SceneInfoData? Choose(ProjectScene set, string target)
    {
        var aliasMatch = set.GetSceneFromAlias(target);
        if (aliasMatch is null && target.Contains("scene-", StringComparison.Ordinal))
        {
            if (!target.Any(char.IsAsciiDigit)) return null;
            var number = target.Replace("scene-", "", StringComparison.Ordinal);
            if (!int.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                throw new ScriptRuntimeException($"Kelvra_ChangeScene: \"{target}\" does not name a scene number");
            return ByIndex(set, n - 1);
        }
        if (int.TryParse(target, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)) return ByIndex(set, index);
        return aliasMatch;
    }

    private static SceneInfoData? ByIndex(ProjectScene set, int index) => set.SceneInfoList.Find(s => s.SceneInfo?.index == index);
}
