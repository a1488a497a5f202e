using System.Text.RegularExpressions;
using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Interaction.Visual;

/// <summary>
/// One action kind: its Lua library function, and how an action is written as one line inside the trigger fences
/// and read back. Every line hands the function and one argument table to "Coroutine.start".
/// </summary>
public abstract class BaseActionParser
{
    /// <summary>The start of every action line: twelve spaces and the routine call.</summary>
    protected const string LineStart = "            Coroutine.start(";

    /// <summary>A number group of the readers' patterns.</summary>
    protected const string Num = "(" + LuaLiteral.NumberPattern + ")";

    public abstract string GetMethodName();

    public abstract InteractionVisualParser.ActionType GetActionType();

    /// <summary>A new action from the argument text of a line; fields whose groups do not match stay empty or 0.</summary>
    public abstract InteractionAction ToAction(string methodName, string parameters);

    /// <summary>The Lua line of an action, without the action marker and line break.</summary>
    public abstract string ToString(InteractionAction interaction);

    /// <summary>The first match of the parser's pattern in the argument text; an unsuccessful match when none.</summary>
    protected static Match MatchArguments(string pattern, string parameters) =>
        VisualPatterns.Get(pattern, RegexOptions.None, compiled: true).Match(parameters);

    /// <summary>A group's text with the writer's escapes undone; empty for a group that did not take part.</summary>
    protected static string Text(Match match, int group) => match.Success ? LuaLiteral.Unescape(match.Groups[group].Value) : "";

    protected static float Number(Match match, int group) => match.Success ? LuaLiteral.ReadNumber(match.Groups[group].Value) : 0f;

    /// <summary>A quoted argument: the quote, the escaped value and the quote.</summary>
    protected static string Quoted(string? value) => "\"" + LuaLiteral.Escape(value) + "\"";
}
