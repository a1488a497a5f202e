using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_TweenPositionUID"(projectId, objectUID (text), positions (vector), duration, delay (number), ease, changeBy (text)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class TweenPositionUID : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_TweenPositionUID", Kelvra_TweenPositionUID);

    public DynValue Kelvra_TweenPositionUID(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_TweenPositionUID", Zero);
}
