/*
 * Supplies the name, parameter list and fixed entry-script text from which TriggerParser writes
 * and finds the Start function, which takes no parameters and so names no object.
 */
using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Interaction.Visual;

/// <summary>The program's start: the Lua function "Start()".</summary>
public sealed class StartTriggerParser : TriggerParser
{
    public override string GetTriggerName() => "Start";

    public override string GetMainScriptDefaultContent() => "Stitcher.Trigger(\"Start\")\n";

    public override TriggerType GetTriggerType() => TriggerType.OnStart;

    protected override string ParameterList => "()";

    protected override string ObjectParameterName => "";
}
