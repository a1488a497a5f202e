using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_TweenRotation"(projectId, objectName (text), rotations (vector), duration, delay (number), ease, changeBy (text)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class TweenRotation : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_TweenRotation", Kelvra_TweenRotation);

    public DynValue Kelvra_TweenRotation(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_TweenRotation", Zero);
}
