/*
 * Converts between the two-field argument table of a scene switch and an InteractionAction, with
 * ToString writing the fields in the order ToAction reads them.
 */
using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Interaction.Visual;

/// <summary>Switches the scene by its alias after a delay: "Scene.change".</summary>
public sealed class SceneChangeActionParser : BaseActionParser
{
    /// <summary>
    /// Group 1 is the scene alias, at least one character, and group 2 the delay: {"hall",2} gives
    /// "hall" and 2.
    /// </summary>
    const string Pattern = "{\"(.+)\"," + Num + "}";

    public override string GetMethodName() => "Scene.change";

    public override ActionType GetActionType() => ActionType.SwitchScene;

    public override InteractionAction ToAction(string methodName, string parameters)
    {
        var match = MatchArguments(Pattern, parameters);
        var action = new InteractionAction { Action = GetActionType(), Delay = Number(match, 2) };
        // The scene travels as a parameter, not as TargetObject, and ToString reads it under the
        // same key.
        action.AddParameter("sceneName", Text(match, 1));
        return action;
    }

    public override string ToString(InteractionAction interaction) =>
        LineStart + GetMethodName() + ",{" + Quoted(interaction.GetParameter("sceneName")) + "," + LuaLiteral.Number(interaction.Delay) + "})";
}
