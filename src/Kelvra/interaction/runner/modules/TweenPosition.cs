using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_TweenPosition"(projectId, objectName (text), positions (vector), duration, delay (number), ease, changeBy (text)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class TweenPosition : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_TweenPosition", Kelvra_TweenPosition);

    public DynValue Kelvra_TweenPosition(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_TweenPosition", Zero);
}
