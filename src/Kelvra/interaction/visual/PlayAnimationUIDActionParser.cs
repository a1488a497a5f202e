/*
 * Converts between the five-field argument table of a uid-based animation call and an
 * InteractionAction. ToAction and ToString share one field order, so a change to either needs the
 * same change in the other and in the pattern.
 */
using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Interaction.Visual;

/// <summary>Plays an animation of an item named by its uid, with a wrap mode and a speed: "Scene.playAnimationUID".</summary>
public sealed class PlayAnimationUIDActionParser : BaseActionParser
{
    /// <summary>
    /// Groups 1 to 5 hold uid, animation name, delay, wrap mode and speed;
    /// {"a1","open",0.5,"Loop",2} gives delay 0.5 and speed "2".
    /// </summary>
    const string Pattern = "{\"(.+)\",\"(.*)\"," + Num + ",\"(.*)\"," + Num + "}";

    public override string GetMethodName() => "Scene.playAnimationUID";

    public override ActionType GetActionType() => ActionType.PlayAnimationByUID;

    public override InteractionAction ToAction(string methodName, string parameters)
    {
        var match = MatchArguments(Pattern, parameters);
        var action = new InteractionAction { Action = GetActionType(), TargetObject = Text(match, 1), Delay = Number(match, 3) };
        action.AddParameter("animationName", Text(match, 2));
        action.AddParameter("wrapMode", Text(match, 4));
        // The speed stays as matched text; ToString normalises it, so "1e-2" is written as 0.01
        // and an empty speed as 0.
        action.AddParameter("speed", match.Success ? match.Groups[5].Value : "");
        return action;
    }

    public override string ToString(InteractionAction interaction) =>
        LineStart + GetMethodName() + ",{" + Quoted(interaction.TargetObject) + "," + Quoted(interaction.GetParameter("animationName")) + ","
        + LuaLiteral.Number(interaction.Delay) + "," + Quoted(interaction.GetParameter("wrapMode")) + ","
        + LuaLiteral.Number(LuaLiteral.ReadNumber(interaction.GetParameter("speed"))) + "})";
}
