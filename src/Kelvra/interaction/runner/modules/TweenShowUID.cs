using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_TweenShowUID"(projectId, objectUID (text), duration, delay (number), ease (text)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class TweenShowUID : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_TweenShowUID", Kelvra_TweenShowUID);

    public DynValue Kelvra_TweenShowUID(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_TweenShowUID", Zero);
}
