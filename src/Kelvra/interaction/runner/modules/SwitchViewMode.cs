using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_SwitchViewMode"(mode (text)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class SwitchViewMode : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_SwitchViewMode", Kelvra_SwitchViewMode);

    public DynValue Kelvra_SwitchViewMode(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_SwitchViewMode", Zero);
}
