using System.Text;
using System.Text.RegularExpressions;
using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Interaction.Visual;

/// <summary>The list-level operations over action lines: reading the actions of a text, writing a trigger list's fenced body.</summary>
public static class ActionParser
{
    public const string CoroutinePattern = "Coroutine.start\\((.+?)(?:,)(.+)\\)";

    /// <summary>The actions of a text (normally one action line); a method no parser knows gives nothing.</summary>
    public static List<InteractionAction> ToActions(string script)
    {
        var actions = new List<InteractionAction>();
        var calls = VisualPatterns.Get(CoroutinePattern, RegexOptions.None, compiled: true);
        for (var call = calls.Match(script); call.Success; call = call.NextMatch())
        {
            var method = call.Groups[1].Value;
            BaseActionParser? parser = null;
            foreach (var candidate in IMConfig.ActionParsers)
            {
                if (candidate.GetMethodName() != method) continue;
                parser = candidate;
                break;
            }
            if (parser is not null) actions.Add(parser.ToAction(method, call.Groups[2].Value));
        }
        return actions;
    }

    /// <summary>
    /// The fenced body of one kind's triggers: one marked block per trigger with actions, numbered by its position
    /// in the list; the scene tests of all blocks form one if / elseif / end chain.
    /// </summary>
    public static string ToString(string targetObjectParamId, List<InteractionTrigger> interactionTriggers)
    {
        if (interactionTriggers.Count == 0) return "";
        var sb = new StringBuilder();
        int sceneLines = 0;
        bool objectTest = !string.IsNullOrEmpty(targetObjectParamId);
        for (int i = 0; i < interactionTriggers.Count; i++)
        {
            var trigger = interactionTriggers[i];
            if (trigger.Actions.Count == 0) continue;
            var id = LuaLiteral.Escape(trigger.TriggeringObjectId);
            sb.Append("    --@:<<:").Append(i.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(":\"").Append(id).Append("\":>>\n");
            if (!string.IsNullOrEmpty(trigger.TriggeringSceneId))
            {
                var scene = LuaLiteral.Escape(trigger.TriggeringSceneId);
                sb.Append(sceneLines == 0 ? "      if" : "      elseif").Append(" Kelvra_GetCurrentSceneFileId() == \"")
                    .Append(scene).Append("\" then --@:ifscene:").Append(scene).Append('\n');
                sceneLines++;
            }
            if (objectTest) sb.Append("        if ").Append(targetObjectParamId).Append(" == \"").Append(id).Append("\" then\n");
            for (int j = 0; j < trigger.Actions.Count; j++)
            {
                var action = trigger.Actions[j];
                var parser = ParserFor(action.Action);
                if (parser is not null) sb.Append(parser.ToString(action));
                sb.Append("--@:").Append(j.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(":\n");
            }
            if (objectTest) sb.Append("        end\n");
            sb.Append("    --@:<</:").Append(i.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(":\"").Append(id).Append("\":>>\n");
        }
        if (sceneLines > 0) sb.Append("      end\n");
        return sb.ToString();
    }

    static BaseActionParser? ParserFor(ActionType type)
    {
        foreach (var parser in IMConfig.ActionParsers)
            if (parser.GetActionType() == type) return parser;
        return null;
    }
}
