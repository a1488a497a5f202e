using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Interaction.Visual;

/// <summary>Taps on an item named by its alias: the Lua function "OnTap(objectName)".</summary>
public sealed class TapTriggerParser : TriggerParser
{
    public override string GetTriggerName() => "OnTap";

    public override string GetMainScriptDefaultContent() => "Stitcher.CheckSceneAndTrigger(\"OnTap\", objectName)\n";

    public override TriggerType GetTriggerType() => TriggerType.OnTap;

    protected override string ParameterList => "(objectName)";

    protected override string ObjectParameterName => "objectName";
}
