using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_TweenScaleUID"(projectId, objectUID (text), scales (vector), duration, delay (number), ease, changeBy (text)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class TweenScaleUID : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_TweenScaleUID", Kelvra_TweenScaleUID);

    public DynValue Kelvra_TweenScaleUID(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_TweenScaleUID", Zero);
}
