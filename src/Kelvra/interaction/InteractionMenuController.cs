using Kelvra.Engine;
using Kelvra.Interaction.Visual;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;

namespace Kelvra.Interaction;

/// <summary>
/// The studio's trigger and action panel. Until the panel is built this stands in for it: the scope toggles' calls
/// are only recorded in <see cref="Calls"/> (no user reaches the toggles before the panel exists).
/// </summary>
public class InteractionMenuController : Behaviour
{
    /// <summary>One call the stand-in received: the member's name and its arguments.</summary>
    public sealed record Call(string Member, params object?[] Arguments);

    [NonSerialized] public List<Call> Calls = [];

    /// <summary>Replaces the panel's widgets by the triggers of that file; true when the file existed.</summary>
    public bool TryLoadScriptAndLoadToTriggers(string scriptFileName, string targetSceneId, ComponentMetaData? triggeringObjectMetadata,
        ScriptToggle.TargetFileScope fileScope)
    {
        Calls.Add(new Call(nameof(TryLoadScriptAndLoadToTriggers), scriptFileName, targetSceneId, triggeringObjectMetadata, fileScope));
        return false;
    }

    /// <summary>Removes every widget of the panel.</summary>
    public void Clear() => Calls.Add(new Call(nameof(Clear)));

    /// <summary>Writes the triggers of all widgets into that script file.</summary>
    public void ParseTriggersToScript(ProjectScene dataProjectScene, string fileName, bool isGlobal, bool createIfNotFound, string? targetSceneId) =>
        Calls.Add(new Call(nameof(ParseTriggersToScript), dataProjectScene, fileName, isGlobal, createIfNotFound, targetSceneId));

    /// <summary>Compiles the project's visual triggers into its scripts and loads its program; only recorded until the trigger editor exists.</summary>
    public void ParseAndLoadTriggers(string projectId) => Calls.Add(new Call(nameof(ParseAndLoadTriggers), projectId));

    /// <summary>Creates the global script and rebuilds "Main.lua"; only recorded until the trigger editor exists.</summary>
    public void CompileInitialScripts() => Calls.Add(new Call(nameof(CompileInitialScripts)));
}
