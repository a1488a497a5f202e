using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_TweenRotationUID"(projectId, objectUID (text), rotations (vector), duration, delay (number), ease, changeBy (text)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class TweenRotationUID : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_TweenRotationUID", Kelvra_TweenRotationUID);

    public DynValue Kelvra_TweenRotationUID(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_TweenRotationUID", Zero);
}
