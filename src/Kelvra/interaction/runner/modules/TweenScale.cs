using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_TweenScale"(projectId, objectName (text), scales (vector), duration, delay (number), ease, changeBy (text)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class TweenScale : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_TweenScale", Kelvra_TweenScale);

    public DynValue Kelvra_TweenScale(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_TweenScale", Zero);
}
