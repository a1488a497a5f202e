using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_ExitViewer"(none) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class ExitViewer : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_ExitViewer", Kelvra_ExitViewer);

    public DynValue Kelvra_ExitViewer(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_ExitViewer", Zero);
}
