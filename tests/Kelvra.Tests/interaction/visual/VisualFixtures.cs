/*
 * Builds triggers and actions in one expression and turns them into strings that tests can
 * compare. The builders add parameters in a fixed order, and Describe prints them in the order
 * they are held, so a reader that reorders parameters fails the comparison. RoundTrip sends a
 * single action through its own parser and back.
 */
using Kelvra.Engine;
using Kelvra.Interaction.Visual;
using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Tests.Interaction.Visual;

/// <summary>Small builders for triggers and actions.</summary>
internal static class VisualFixtures
{
    /// <summary>
    /// Coordinates are strings, so they are compared as written and not as parsed numbers. The
    /// easing is stored as the enum's integer value.
    /// </summary>
    public static InteractionAction Tween(ActionType type, string target, string x, string y, string z, float duration, float delay,
        Ease ease, InteractionAction.Change change = InteractionAction.Change.Absolute)
    {
        var action = new InteractionAction { Action = type, TargetObject = target, Duration = duration, Delay = delay, Easing = (int)ease, ChangeBy = change };
        action.AddParameter("x", x);
        action.AddParameter("y", y);
        action.AddParameter("z", z);
        return action;
    }

    /// <summary>
    /// TriggerTextTests spells out the Lua line for these values in its Move constant, so a change
    /// here has to be made there as well.
    /// </summary>
    public static InteractionAction MoveUp(string uid) =>
        Tween(ActionType.MoveByUID, uid, "0", "1", "0", 1f, 0.5f, Ease.OutQuad, InteractionAction.Change.Relative);

    /// <summary>
    /// The scene name travels as a parameter; the target object is left unset.
    /// </summary>
    public static InteractionAction SceneChange(string sceneName, float delay = 0f)
    {
        var action = new InteractionAction { Action = ActionType.SwitchScene, Delay = delay };
        action.AddParameter("sceneName", sceneName);
        return action;
    }

    public static InteractionAction PlayAnimation(string target, string animation, float delay = 0f)
    {
        var action = new InteractionAction { Action = ActionType.PlayAnimation, TargetObject = target, Delay = delay };
        action.AddParameter("animationName", animation);
        return action;
    }

    /// <summary>
    /// Adds wrap mode and speed, which PlayAnimation leaves out. Speed is text, like the tween
    /// coordinates.
    /// </summary>
    public static InteractionAction PlayAnimationUID(string uid, string animation, float delay, string wrapMode, string speed)
    {
        var action = new InteractionAction { Action = ActionType.PlayAnimationByUID, TargetObject = uid, Delay = delay };
        action.AddParameter("animationName", animation);
        action.AddParameter("wrapMode", wrapMode);
        action.AddParameter("speed", speed);
        return action;
    }

    /// <summary>
    /// With no actions given, params supplies an empty array, so Actions is empty and not null. The
    /// spread copies the items into a new collection.
    /// </summary>
    public static InteractionTrigger Trigger(TriggerType type, string objectId, string sceneId, params InteractionAction[] actions) =>
        new() { Trigger = type, TriggeringObjectId = objectId, TriggeringSceneId = sceneId, Actions = [.. actions] };

    /// <summary>A comparable text of an action: every field, parameters in order.</summary>
    public static string Describe(InteractionAction a) =>
        $"{a.Action}|{a.TargetObject}|{string.Join(",", a.Parameter.Select(p => p.Key + "=" + p.Value))}|{a.Duration:R}|{a.Delay:R}|{a.Easing}|{a.ChangeBy}";

    /// <summary>
    /// A tap on "Box" with no scene and no actions gives "OnTap|Box||[]": empty parts keep their
    /// separators, so a missing scene id still shows.
    /// </summary>
    public static string Describe(InteractionTrigger t) =>
        $"{t.Trigger}|{t.TriggeringObjectId}|{t.TriggeringSceneId}|[{string.Join(";", t.Actions.Select(Describe))}]";

    /// <summary>Writes one action as its line with the marker, as a trigger block holds it, and reads it back.</summary>
    public static InteractionAction RoundTrip(InteractionAction action, out string line)
    {
        // First throws when no parser handles the action's type, so an unsupported kind fails here
        // and not in the comparison.
        var parser = IMConfig.ActionParsers.First(p => p.GetActionType() == action.Action);
        line = parser.ToString(action);
        // The parser's line has no marker of its own, and the reader recognises an action by the
        // marker and the line break after it, so both are added. Single also fails if the line is
        // read as more than one action.
        return ActionParser.ToActions(line + "--@:0:\n").Single();
    }
}
