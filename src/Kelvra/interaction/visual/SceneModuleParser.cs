using System.Text.RegularExpressions;
using Kelvra.Frame;

namespace Kelvra.Interaction.Visual;

/// <summary>
/// Scope file names and the module wrapper of a scope file: "local m = {}", the scope line ("m.IsGlobal = true" for
/// the project, "m.TargetSceneId = \"...\"" for a scene, none for an item), the body and "return m". The text
/// operations change the text in place; a module name that is not letters, digits and underscores, or a pattern
/// that runs out of time, leaves it unchanged and is logged. Main thread only.
/// </summary>
public static class SceneModuleParser
{
    /// <summary>The file name without directory and extension, with every "-" as "_".</summary>
    public static string GetModuleName(string fileName)
    {
        var name = fileName ?? "";
        int slash = name.LastIndexOfAny(['/', '\\']);
        if (slash >= 0) name = name[(slash + 1)..];
        int dot = name.LastIndexOf('.');
        if (dot >= 0) name = name[..dot];
        return name.Replace('-', '_');
    }

    /// <summary>From a scope file name back to its id: no extension, no "__S_", every "_" as "-".</summary>
    public static string DecodeFileName(string fileName)
    {
        var name = fileName ?? "";
        int dot = name.LastIndexOf('.');
        if (dot >= 0) name = name[..dot];
        return name.Replace("__S_", "").Replace('_', '-');
    }

    public static void AddWrapper(ref string previousString, string moduleFileId, bool isGlobal, string? currentTargetScene)
    {
        var m = GetModuleName(moduleFileId);
        if (!CheckModule(m, moduleFileId)) return;
        var text = LuaLiteral.NormaliseLineBreaks(previousString);
        try
        {
            if (!Pattern(GetEndingPattern(m), RegexOptions.Singleline).IsMatch(text)) text += "return " + m;
            if (isGlobal)
            {
                if (!Pattern(GetGlobalPattern(m), RegexOptions.Singleline).IsMatch(text)) text = m + ".IsGlobal = true\n" + text;
            }
            else if (!string.IsNullOrEmpty(currentTargetScene))
            {
                text = m + ".TargetSceneId = \"" + LuaLiteral.Escape(currentTargetScene) + "\"\n" + text;
            }
            var local = "local " + m + " = {}\n";
            if (!text.StartsWith(local, StringComparison.Ordinal)) text = local + text;
        }
        catch (RegexMatchTimeoutException)
        {
            TimedOut(moduleFileId);
            return;
        }
        previousString = text;
    }

    public static void RemoveWrapper(ref string previousString, string moduleFileId)
    {
        var m = GetModuleName(moduleFileId);
        if (!CheckModule(m, moduleFileId)) return;
        var text = LuaLiteral.NormaliseLineBreaks(previousString);
        try
        {
            text = Pattern(GetEndingPattern(m), RegexOptions.None).Replace(text, "");
            text = Pattern(GetGlobalPattern(m), RegexOptions.None).Replace(text, "");
            text = Pattern(GetTargetSceneIdPattern(m), RegexOptions.None).Replace(text, "");
            text = Pattern(GetBeginningPattern(m), RegexOptions.None).Replace(text, "");
        }
        catch (RegexMatchTimeoutException)
        {
            TimedOut(moduleFileId);
            return;
        }
        previousString = text;
    }

    public static void CreateGlobalScript(ref string targetScript, string moduleFileId)
    {
        RemoveWrapper(ref targetScript, moduleFileId);
        AddWrapper(ref targetScript, moduleFileId, true, null);
    }

    /// <summary>Wraps a scene or item file, keeping the scene of its first target-scene line, else the given one.</summary>
    public static void CreateLocalScript(ref string targetScript, string moduleFileId, string? targetSceneId)
    {
        string? scene;
        try
        {
            scene = ParseSceneTargetId(targetScript) ?? targetSceneId;
        }
        catch (RegexMatchTimeoutException)
        {
            TimedOut(moduleFileId);
            return;
        }
        RemoveWrapper(ref targetScript, moduleFileId);
        AddWrapper(ref targetScript, moduleFileId, false, scene);
    }

    /// <summary>The quoted value of the text's first target-scene assignment, or none.</summary>
    public static string? ParseSceneTargetId(string targetScript)
    {
        var match = VisualPatterns.Get(GetGenericTargetSceneIdPattern(), RegexOptions.None, compiled: true)
            .Match(LuaLiteral.NormaliseLineBreaks(targetScript));
        return match.Success ? LuaLiteral.Unescape(match.Groups[1].Value) : null;
    }

    public static string GetEndingPattern(string m) => "return " + m + "(?:\\n*)$";

    public static string GetBeginningPattern(string m) => "^local " + m + " = {}\\n";

    public static string GetGlobalPattern(string m) => m + ".IsGlobal = (.*)(:?\\n*)";

    public static string GetTargetSceneIdPattern(string m) => m + ".TargetSceneId(?: *)=(?: *)(.*)(:?\\n*)";

    public static string GetGenericTargetSceneIdPattern() => "(?:.*).TargetSceneId(?: *)=(?: *)\"(.*)\"";

    static bool CheckModule(string moduleName, string fileId)
    {
        if (VisualPatterns.IsModuleName(moduleName)) return true;
        GameStatic.Logger.LogWarning($"The script {fileId} has no usable module name; its wrapper is left as it is.");
        return false;
    }

    static void TimedOut(string fileId) =>
        GameStatic.Logger.LogError($"The module wrapper of {fileId} took too long to read; the script is unchanged.");

    static Regex Pattern(string pattern, RegexOptions options) => VisualPatterns.Get(pattern, options);
}
