/*
 * Pairs the enum values the trigger editor offers with the text shown for them, in both
 * directions. Each forward table is a list, because its order is what a drop-down shows, and
 * LabelOf scans it to turn a value into a label. The inverse properties turn a chosen label back
 * into its value through a dictionary that Inverse derives from the same table, so the two
 * directions cannot drift apart. Easing labels are derived from the enum's own names, and the
 * move, scale and rotate labels come from one builder that varies the verb.
 */
using Kelvra.Engine;
using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Interaction.Editor;

/// <summary>
/// The trigger editor's drop-down labels, each table in the order its drop-down lists them, with the reverse maps
/// (label to value) built on first request. The tables never change; the labels within a table are distinct.
/// </summary>
public static class DropdownLabelHelper
{
    public const string TapTriggerLabel = "<sprite=\"kelvraAtlas10\" name=\"tapIcon\"> On Tap";

    /// <summary>
    /// An action type missing here has no label: LabelOf returns null for it and ActionLabelInverse
    /// has no entry that leads to it.
    /// </summary>
    public static readonly IReadOnlyList<KeyValuePair<ActionType, string>> ActionViewLabels =
    [
        new(ActionType.SwitchScene, "Switch Scene"),
        new(ActionType.MoveByUID, "Move"),
        new(ActionType.ScaleByUID, "Scale"),
        new(ActionType.RotateByUID, "Rotate"),
        new(ActionType.PlayAnimationByUID, "Play Animation"),
    ];

    /// <summary>
    /// InteractionMenuController also walks this table when it loads a scope, so a trigger type
    /// gets widgets there just when it is listed here.
    /// </summary>
    public static readonly IReadOnlyList<KeyValuePair<TriggerType, string>> TriggerViewLabels = [new(TriggerType.OnTapUID, TapTriggerLabel)];

    public static readonly IReadOnlyList<KeyValuePair<WrapMode, string>> AnimationWrapMode =
    [
        new(WrapMode.Default, "Default"),
        new(WrapMode.Once, "Once"),
        new(WrapMode.Loop, "Loop"),
        new(WrapMode.PingPong, "Ping Pong"),
        new(WrapMode.ClampForever, "Clamp Forever"),
    ];

    public static readonly IReadOnlyList<KeyValuePair<Ease, string>> EasingLabels = BuildEasingLabels();

    public static readonly IReadOnlyList<KeyValuePair<InteractionAction.Change, string>> MoveChangeLabels = ChangeLabels("Move");
    public static readonly IReadOnlyList<KeyValuePair<InteractionAction.Change, string>> ScaleChangeLabels = ChangeLabels("Scale");
    public static readonly IReadOnlyList<KeyValuePair<InteractionAction.Change, string>> RotateChangeLabels = ChangeLabels("Rotate");

    /// <summary>
    /// Null until the matching property is first read, then kept and handed out again on later
    /// reads.
    /// </summary>
    static IReadOnlyDictionary<string, ActionType>? actionInverse;
    static IReadOnlyDictionary<string, TriggerType>? triggerInverse;
    static IReadOnlyDictionary<string, WrapMode>? wrapModeInverse;
    static IReadOnlyDictionary<string, Ease>? easingInverse;
    /// <summary>
    /// One map per verb, because "Move To" and "Scale To" are different labels for the same value,
    /// Change.Absolute.
    /// </summary>
    static IReadOnlyDictionary<string, InteractionAction.Change>? moveChangeInverse, scaleChangeInverse, rotateChangeInverse;

    public static IReadOnlyDictionary<string, ActionType> ActionLabelInverse => actionInverse ??= Inverse(ActionViewLabels);
    public static IReadOnlyDictionary<string, TriggerType> TriggerLabelInverse => triggerInverse ??= Inverse(TriggerViewLabels);
    public static IReadOnlyDictionary<string, WrapMode> WrapModeLabelInverse => wrapModeInverse ??= Inverse(AnimationWrapMode);
    public static IReadOnlyDictionary<string, Ease> EasingLabelInverse => easingInverse ??= Inverse(EasingLabels);
    public static IReadOnlyDictionary<string, InteractionAction.Change> MoveChangeLabelInverse => moveChangeInverse ??= Inverse(MoveChangeLabels);
    public static IReadOnlyDictionary<string, InteractionAction.Change> ScaleChangeLabelInverse => scaleChangeInverse ??= Inverse(ScaleChangeLabels);
    public static IReadOnlyDictionary<string, InteractionAction.Change> RotateChangeLabelInverse => rotateChangeInverse ??= Inverse(RotateChangeLabels);

    /// <summary>The label of <paramref name="key"/> in <paramref name="table"/>, or none.</summary>
    public static string? LabelOf<T>(IReadOnlyList<KeyValuePair<T, string>> table, T key) where T : struct, Enum
    {
        // A linear scan is enough for tables this short; the first entry with an equal key wins.
        foreach (var entry in table)
            if (EqualityComparer<T>.Default.Equals(entry.Key, key)) return entry.Value;
        return null;
    }

    // "InOutQuad" is shown "In Out Quad": a space before every capital but the first.
    static IReadOnlyList<KeyValuePair<Ease, string>> BuildEasingLabels()
    {
        var labels = new List<KeyValuePair<Ease, string>>();
        // Steps through the numeric values, so the members from Unset to InOutFlash must stay
        // contiguous: a gap would give a label made of the bare number. A member placed after
        // InOutFlash gets no label.
        for (var ease = Ease.Unset; ease <= Ease.InOutFlash; ease++)
        {
            var name = ease.ToString();
            var label = new System.Text.StringBuilder();
            foreach (var c in name)
            {
                // The builder is still empty at the first letter, so no label starts with a space.
                if (char.IsUpper(c) && label.Length > 0) label.Append(' ');
                label.Append(c);
            }
            labels.Add(new(ease, label.ToString()));
        }
        return labels;
    }

    /// <summary>
    /// The verb "Move" gives "Move To" for an absolute change and "Move By" for a relative one.
    /// </summary>
    static IReadOnlyList<KeyValuePair<InteractionAction.Change, string>> ChangeLabels(string verb) =>
        [new(InteractionAction.Change.Absolute, verb + " To"), new(InteractionAction.Change.Relative, verb + " By")];

    static IReadOnlyDictionary<string, T> Inverse<T>(IReadOnlyList<KeyValuePair<T, string>> table)
    {
        // Labels match by exact characters, case and spaces included, so "ping pong" does not find
        // "Ping Pong".
        var map = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var (key, label) in table) map[label] = key;
        return map;
    }
}
