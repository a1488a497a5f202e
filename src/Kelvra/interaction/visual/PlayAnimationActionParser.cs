/*
 * Converts between the argument table of an alias-based animation call and an InteractionAction:
 * ToAction reads the fields by position and ToString writes them in that same order, so the two
 * must change together.
 */
using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Interaction.Visual;

/// <summary>Plays an animation of an item named by its alias after a delay: "Scene.playAnimation".</summary>
public sealed class PlayAnimationActionParser : BaseActionParser
{
    /// <summary>
    /// Groups 1 to 3 hold alias, animation name and delay: {"door","open",0.5} gives "door", "open"
    /// and 0.5. An empty animation name matches, an empty alias does not.
    /// </summary>
    const string Pattern = "{\"(.+)\",\"(.*)\"," + Num + "}";

    public override string GetMethodName() => "Scene.playAnimation";

    public override ActionType GetActionType() => ActionType.PlayAnimation;

    public override InteractionAction ToAction(string methodName, string parameters)
    {
        var match = MatchArguments(Pattern, parameters);
        var action = new InteractionAction { Action = GetActionType(), TargetObject = Text(match, 1), Delay = Number(match, 3) };
        action.AddParameter("animationName", Text(match, 2));
        return action;
    }

    public override string ToString(InteractionAction interaction) =>
        LineStart + GetMethodName() + ",{" + Quoted(interaction.TargetObject) + "," + Quoted(interaction.GetParameter("animationName")) + ","
        + LuaLiteral.Number(interaction.Delay) + "})";
}
