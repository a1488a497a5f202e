using System.Text.RegularExpressions;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;
using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Interaction.Visual;

/// <summary>
/// One trigger kind: the Lua function its triggers are written into, between the fences "--@&lt;:name:&gt;" and
/// "--@&lt;/:name:&gt;", and read back from. The instances in <see cref="IMConfig.TriggerParsers"/> are shared:
/// their module name is set right before each read or write (main thread only). Pattern matches may throw
/// <see cref="RegexMatchTimeoutException"/>; the file-level callers catch it and leave the text unchanged.
/// </summary>
public abstract class TriggerParser
{
    protected string moduleName = "";

    /// <summary>The Lua function name of the kind.</summary>
    public abstract string GetTriggerName();

    /// <summary>The fixed fenced content of the kind in the entry script.</summary>
    public abstract string GetMainScriptDefaultContent();

    /// <summary>The parameter list of a new function, with its parentheses.</summary>
    protected abstract string ParameterList { get; }

    /// <summary>The object parameter of a new function, empty when the kind has none.</summary>
    protected abstract string ObjectParameterName { get; }

    /// <summary>A new function around fenced text; none for empty text.</summary>
    public virtual string? GetInitialMethodTemplate(string additionalContent)
    {
        if (string.IsNullOrEmpty(additionalContent)) return null;
        return "function " + GetModulePrefix() + GetTriggerName() + ParameterList + "\n" + additionalContent + "\nend\n";
    }

    /// <summary>A new function holding the blocks of the triggers.</summary>
    public virtual string? GetInitialMethodTemplate(List<InteractionTrigger> selectedTriggers) =>
        GetInitialMethodTemplate(WrapGeneratedScript(ActionParser.ToString(ObjectParameterName, selectedTriggers)));

    public abstract TriggerType GetTriggerType();

    public virtual string GetActionCounterPattern() => "(.*)--@:(\\d)*:\\n";

    public virtual string GetTriggerPattern() =>
        "--@:<<:(\\d)*:(?:\"*)(.*?)(?:\"*):>>(?:\\n*)(.*?)--@:<</:(\\d)*:(?:\"*)(.*?)(?:\"*)>>";

    public virtual string GetTriggeringScenePattern() => "--@:ifscene:(.*?)\n";

    /// <summary>
    /// A fenced function of the kind: group 1 its parameter list, group 2 the text between the header and its own
    /// opening fence (lazy, so two functions are never read as one), group 3 the fenced content.
    /// </summary>
    public virtual string GetGeneratedFunctionPattern()
    {
        var name = GetTriggerName();
        return "function " + GetModulePrefix() + name + "(?: *)\\((.*?)\\)(.*?)--@<:" + name + ":>(?:\\n)(.*?)--@</:" + name + ":>(?:\\n*)";
    }

    /// <summary>A function header of the kind, fenced or not: group 1 its parameter list.</summary>
    public virtual string GetMinimumFunctionTemplate() => "function " + GetModulePrefix() + GetTriggerName() + "(?: *)\\((.*?)\\)";

    /// <summary>
    /// Writes the triggers of this kind into the file's function of this kind: the fenced part is rewritten, a
    /// function without fences gets them after its header, a missing one is appended when there are triggers.
    /// A text with two headers of the function is left alone for this kind and logged.
    /// </summary>
    public virtual void ParseTriggersToFunction(KvxsLoader.ScriptFile targetScript, List<InteractionTrigger> interactionTriggers)
    {
        var kind = GetTriggerType();
        var selected = interactionTriggers.FindAll(t => t.Trigger == kind);
        var text = targetScript.script ?? "";
        if (!TryRewrite(ref text, targetScript.fileId, parameters => GenerateTriggersToScript(parameters, selected)))
        {
            if (selected.Count == 0) return;
            text += GetInitialMethodTemplate(selected);
        }
        targetScript.script = text;
    }

    /// <summary>Reads the triggers of this kind from a script text into the list.</summary>
    public virtual void ToTriggers(string script, List<InteractionTrigger> interactionTriggers)
    {
        var match = Pattern(GetGeneratedFunctionPattern(), RegexOptions.Singleline).Match(script);
        if (match.Success) ToActions(match.Groups[3].Value, interactionTriggers);
    }

    /// <summary>Reads the trigger blocks of a fenced content into the list.</summary>
    public virtual void ToActions(string script, List<InteractionTrigger> interactionTriggers)
    {
        var blocks = VisualPatterns.Get(GetTriggerPattern(), RegexOptions.Singleline, compiled: true);
        var kind = GetTriggerType();
        for (var block = blocks.Match(script); block.Success; block = block.NextMatch())
        {
            var inside = block.Groups[3].Value;
            var trigger = new InteractionTrigger
            {
                TriggeringObjectId = LuaLiteral.Unescape(QuotedGroup(script, block.Groups[2])),
                TriggeringSceneId = TriggeringScene(inside),
                Trigger = kind,
            };
            foreach (var line in ActionLines(inside)) trigger.Actions.AddRange(ActionParser.ToActions(line));
            interactionTriggers.Add(trigger);
        }
    }

    /// <summary>
    /// The matches of <see cref="GetActionCounterPattern"/> in a block, found without the pattern: they are exactly
    /// the lines (with their line break) that end in "--@:", digits and ":". The pattern's greedy run backtracks over
    /// every other line from each of its positions, so one long line of hand-written text ran into the match timeout.
    /// </summary>
    internal static IEnumerable<string> ActionLines(string inside)
    {
        int start = 0;
        while (start < inside.Length)
        {
            int end = inside.IndexOf('\n', start);
            if (end < 0) yield break;
            if (EndsWithActionMarker(inside.AsSpan(start, end - start))) yield return inside.Substring(start, end - start + 1);
            start = end + 1;
        }
    }

    static bool EndsWithActionMarker(ReadOnlySpan<char> line)
    {
        if (line.Length == 0 || line[^1] != ':') return false;
        int at = line.Length - 1;
        while (at > 0 && char.IsDigit(line[at - 1])) at--;
        return line[..at].EndsWith("--@:", StringComparison.Ordinal);
    }

    // The marker's quotes are eaten by "\"*" around a lazy group, so an escaped quote at the value's end lands
    // outside it: an odd run of backslashes at the group's end means the next quote belongs to the value.
    static string QuotedGroup(string script, Group group)
    {
        var value = group.Value;
        int slashes = 0;
        for (int i = value.Length - 1; i >= 0 && value[i] == '\\'; i--) slashes++;
        int next = group.Index + group.Length;
        if (slashes % 2 == 1 && next < script.Length && script[next] == '"') value += "\"";
        return value;
    }

    static string TriggeringScene(string inside)
    {
        const string marker = "--@:ifscene:";
        int at = inside.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return "";
        int start = at + marker.Length;
        int end = inside.IndexOf('\n', start);
        return LuaLiteral.Unescape(end < 0 ? inside[start..] : inside[start..end]);
    }

    public void SetModuleName(string moduleName) => this.moduleName = moduleName ?? "";

    /// <summary>The module name and "." when there is a module, else empty text.</summary>
    public string GetModulePrefix() => string.IsNullOrEmpty(moduleName) ? "" : moduleName + ".";

    public string WrapGeneratedScript(string interactions)
    {
        var name = GetTriggerName();
        return "--@<:" + name + ":>\n" + interactions + "--@</:" + name + ":>";
    }

    /// <summary>
    /// Writes fixed content into the kind's function of the entry script (empty content removes the fenced part);
    /// a missing function is appended on its own line, followed by an empty line.
    /// </summary>
    public void ParseToFunction(ref string source, string additionalContent)
    {
        var fenced = string.IsNullOrEmpty(additionalContent) ? "" : WrapGeneratedScript(additionalContent);
        var text = source ?? "";
        if (!TryRewrite(ref text, "Main.lua", _ => fenced))
        {
            if (string.IsNullOrEmpty(additionalContent)) return;
            if (!text.EndsWith('\n')) text += "\n";
            text += GetInitialMethodTemplate(WrapGeneratedScript(additionalContent)) + "\n";
        }
        source = text;
    }

    /// <summary>The fenced text for the triggers, or empty when there is nothing to write.</summary>
    public string GenerateTriggersToScript(string targetObjectParamId, List<InteractionTrigger> selectedTriggers)
    {
        if (selectedTriggers.Count == 0) return "";
        var body = ActionParser.ToString(targetObjectParamId, selectedTriggers);
        return body.Length == 0 ? "" : WrapGeneratedScript(body);
    }

    // Rewrites the kind's one function with the fenced text made from its parameter list; false when the text
    // holds no function of the kind. Two or more headers leave the text alone (true, nothing appended).
    bool TryRewrite(ref string text, string fileId, Func<string, string> fencedFor)
    {
        var minimal = Pattern(GetMinimumFunctionTemplate(), RegexOptions.Singleline);
        var header = minimal.Match(text);
        if (!header.Success) return false;
        if (header.NextMatch().Success)
        {
            GameStatic.Logger.LogError($"{fileId} holds more than one function {GetModulePrefix()}{GetTriggerName()}; its triggers are left as they are.");
            return true;
        }
        var full = Pattern(GetGeneratedFunctionPattern(), RegexOptions.Singleline).Match(text);
        var match = full.Success ? full : header;
        var parameters = match.Groups[1].Value;
        var fenced = fencedFor(IsNameList(parameters) ? parameters : ObjectParameterName);
        var replacement = "function " + GetModulePrefix() + GetTriggerName() + "(" + parameters + ")";
        if (fenced.Length > 0) replacement += "\n" + fenced;
        if (full.Success) replacement += full.Groups[2].Value;
        text = string.Concat(text.AsSpan(0, match.Index), replacement, text.AsSpan(match.Index + match.Length));
        return true;
    }

    // A parameter list as Lua writes one: names, commas and spaces on one line. Anything else (a line break, a
    // fence or marker the damage put there) is not a name the object tests can use: they take the kind's own.
    static bool IsNameList(string parameters)
    {
        foreach (var c in parameters)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_' or ',' or ' ' or '\t')) return false;
        return true;
    }

    static Regex Pattern(string pattern, RegexOptions options) => VisualPatterns.Get(pattern, options, compiled: true);
}
