using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Interaction.Visual;

/// <summary>
/// The process-wide registries of trigger kinds and action kinds, in their fixed order (lookups take the first
/// match). The trigger parsers are shared, so their module name is set right before each use; an engine reset
/// sets it back to empty. Main thread only.
/// </summary>
public static class IMConfig
{
    public static readonly IReadOnlyList<TriggerParser> TriggerParsers =
        [new TapTriggerParser(), new StartTriggerParser(), new TapUIDTriggerParser()];

    public static readonly IReadOnlyList<BaseActionParser> ActionParsers =
    [
        new SceneChangeActionParser(),
        new PlayAnimationActionParser(),
        new TweenPositionActionParser(),
        new TweenRotationActionParser(),
        new TweenScaleActionParser(),
        new TweenPositionUIDActionParser(),
        new PlayAnimationUIDActionParser(),
        new TweenScaleUIDActionParser(),
        new TweenRotationUIDActionParser(),
    ];

    /// <summary>Whether a trigger kind's widget shows a triggering-item input.</summary>
    public static readonly IReadOnlyDictionary<TriggerType, bool> TriggerHasInput = new Dictionary<TriggerType, bool>
    {
        [TriggerType.OnStart] = false,
        [TriggerType.OnTap] = true,
        [TriggerType.OnTapUID] = true,
    };

    /// <summary>A new editing form for an action kind; none for a kind without one.</summary>
    public static BaseActionView? GetActionView(ActionType actionType) => actionType switch
    {
        ActionType.SwitchScene => new SwitchSceneActionView(),
        ActionType.Move => new TweenPositionActionView(),
        ActionType.Rotate => new TweenRotationActionView(),
        ActionType.Scale => new TweenScaleActionView(),
        ActionType.PlayAnimation => new PlayAnimationActionView(),
        ActionType.MoveByUID => new TweenPositionUIDActionView(),
        ActionType.PlayAnimationByUID => new PlayAnimationUIDActionView(),
        ActionType.ScaleByUID => new TweenScaleUIDActionView(),
        ActionType.RotateByUID => new TweenRotationUIDActionView(),
        _ => null,
    };

    /// <summary>Sets the module every trigger parser writes and reads; empty for the entry script.</summary>
    public static void SetTriggersModuleName(string moduleName)
    {
        foreach (var parser in TriggerParsers) parser.SetModuleName(moduleName);
    }
}
