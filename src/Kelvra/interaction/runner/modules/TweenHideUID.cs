using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_TweenHideUID"(projectId, objectUID (text), duration, delay (number), ease (text)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class TweenHideUID : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_TweenHideUID", Kelvra_TweenHideUID);

    public DynValue Kelvra_TweenHideUID(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_TweenHideUID", Zero);
}
