using System.Text;
using System.Text.RegularExpressions;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;

namespace Kelvra.Interaction.Visual;

/// <summary>
/// The entry script "Main.lua": the library's require line, one module-loading call listing the scope modules, and
/// the global "OnTap", "Start" and "OnTapUID" functions that pass their triggers on to the modules. Hand-written
/// lines elsewhere stay. Main thread only.
/// </summary>
public static class MainScriptParser
{
    public const string requiredModule = "require \"Kelvra\"\n";

    public const string FileId = "Main.lua";

    const string LoadModulesPattern = "Stitcher.LoadModules\\((.*?)\\)(?:\\n*)";

    /// <summary>Rebuilds the entry script for the scope files; a pattern that runs out of time leaves it unchanged.</summary>
    public static void Create(ref string targetScript, List<KvxsLoader.ScriptFile> stitchedFiles)
    {
        var text = LuaLiteral.NormaliseLineBreaks(targetScript);
        try
        {
            text = VisualPatterns.Get(LoadModulesPattern, RegexOptions.Singleline, compiled: true).Replace(text, "");
            text = text.Replace(requiredModule, "");
            text = requiredModule + GetInitializedModules(stitchedFiles) + text;
            IMConfig.SetTriggersModuleName("");
            foreach (var parser in IMConfig.TriggerParsers) parser.ParseToFunction(ref text, parser.GetMainScriptDefaultContent());
        }
        catch (RegexMatchTimeoutException)
        {
            GameStatic.Logger.LogError($"Rebuilding {FileId} took too long; the script is unchanged.");
            return;
        }
        targetScript = text;
    }

    /// <summary>The module-loading call for the files in list order; files without a usable module name are left out.</summary>
    public static string GetInitializedModules(List<KvxsLoader.ScriptFile> stitchedFiles)
    {
        var names = new List<string>(stitchedFiles.Count);
        foreach (var file in stitchedFiles)
        {
            var name = SceneModuleParser.GetModuleName(file.fileId);
            if (VisualPatterns.IsModuleName(name)) names.Add(name);
            else GameStatic.Logger.LogWarning($"The script {file.fileId} has no usable module name and is not loaded as a module.");
        }
        var sb = new StringBuilder("Stitcher.LoadModules({\n");
        for (int i = 0; i < names.Count; i++) sb.Append('"').Append(names[i]).Append('"').Append(i < names.Count - 1 ? ",\n" : "\n");
        return sb.Append("})\n").ToString();
    }
}
