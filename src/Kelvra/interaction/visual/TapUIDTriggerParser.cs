using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Interaction.Visual;

/// <summary>Taps on an item named by its uid: the Lua function "OnTapUID(objectUID)".</summary>
public sealed class TapUIDTriggerParser : TriggerParser
{
    public override string GetTriggerName() => "OnTapUID";

    public override string GetMainScriptDefaultContent() => "Stitcher.CheckSceneAndTrigger(\"OnTapUID\", objectUID)\n";

    public override TriggerType GetTriggerType() => TriggerType.OnTapUID;

    protected override string ParameterList => "(objectUID)";

    protected override string ObjectParameterName => "objectUID";
}
