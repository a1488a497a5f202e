using Kelvra.Engine;
using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Interaction.Visual;

/// <summary>
/// The tween kinds (move, rotate, scale) of an item named by its alias, and with <see cref="HasChange"/> by its uid
/// with a change name: the item, the vector {x,y,z}, the duration, the delay, the ease name (and the change name).
/// </summary>
public abstract class TweenActionParser : BaseActionParser
{
    const string Head = "{\"(.+)\",{" + Num + "," + Num + "," + Num + "}," + Num + "," + Num + ",";
    const string NamePattern = Head + "\"(.+)\"}";
    const string UidPattern = Head + "\"(.+?)\"(?:,\"(.+?)\")?}";

    /// <summary>Whether the line carries the change name (the by-uid kinds).</summary>
    protected abstract bool HasChange { get; }

    public override InteractionAction ToAction(string methodName, string parameters)
    {
        var match = MatchArguments(HasChange ? UidPattern : NamePattern, parameters);
        var action = new InteractionAction
        {
            Action = GetActionType(),
            TargetObject = Text(match, 1),
            Duration = Number(match, 5),
            Delay = Number(match, 6),
            Easing = (int)Easing.Parse(Text(match, 7)),
        };
        action.AddParameter("x", match.Success ? match.Groups[2].Value : "");
        action.AddParameter("y", match.Success ? match.Groups[3].Value : "");
        action.AddParameter("z", match.Success ? match.Groups[4].Value : "");
        if (HasChange && Text(match, 8) == nameof(InteractionAction.Change.Relative)) action.ChangeBy = InteractionAction.Change.Relative;
        return action;
    }

    public override string ToString(InteractionAction interaction)
    {
        var line = LineStart + GetMethodName() + ",{" + Quoted(interaction.TargetObject) + ",{" + Component(interaction, "x") + ","
            + Component(interaction, "y") + "," + Component(interaction, "z") + "}," + LuaLiteral.Number(interaction.Duration) + ","
            + LuaLiteral.Number(interaction.Delay) + "," + Quoted(((Ease)interaction.Easing).ToString());
        if (HasChange) line += "," + Quoted(interaction.ChangeBy.ToString());
        return line + "})";
    }

    // Components are written as entered when they read as numbers; anything else would break the line, so it is 0.
    static string Component(InteractionAction interaction, string key)
    {
        var value = interaction.GetParameter(key);
        return LuaLiteral.IsNumberText(value) ? value : "0";
    }
}

/// <summary>"Tween.position": moves an item named by its alias.</summary>
public sealed class TweenPositionActionParser : TweenActionParser
{
    protected override bool HasChange => false;
    public override string GetMethodName() => "Tween.position";
    public override ActionType GetActionType() => ActionType.Move;
}

/// <summary>"Tween.rotation": turns an item named by its alias.</summary>
public sealed class TweenRotationActionParser : TweenActionParser
{
    protected override bool HasChange => false;
    public override string GetMethodName() => "Tween.rotation";
    public override ActionType GetActionType() => ActionType.Rotate;
}

/// <summary>"Tween.scale": scales an item named by its alias.</summary>
public sealed class TweenScaleActionParser : TweenActionParser
{
    protected override bool HasChange => false;
    public override string GetMethodName() => "Tween.scale";
    public override ActionType GetActionType() => ActionType.Scale;
}

/// <summary>"Tween.positionUID": moves an item named by its uid.</summary>
public sealed class TweenPositionUIDActionParser : TweenActionParser
{
    protected override bool HasChange => true;
    public override string GetMethodName() => "Tween.positionUID";
    public override ActionType GetActionType() => ActionType.MoveByUID;
}

/// <summary>"Tween.rotationUID": turns an item named by its uid.</summary>
public sealed class TweenRotationUIDActionParser : TweenActionParser
{
    protected override bool HasChange => true;
    public override string GetMethodName() => "Tween.rotationUID";
    public override ActionType GetActionType() => ActionType.RotateByUID;
}

/// <summary>"Tween.scaleUID": scales an item named by its uid.</summary>
public sealed class TweenScaleUIDActionParser : TweenActionParser
{
    protected override bool HasChange => true;
    public override string GetMethodName() => "Tween.scaleUID";
    public override ActionType GetActionType() => ActionType.ScaleByUID;
}
