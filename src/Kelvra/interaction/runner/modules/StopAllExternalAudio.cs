using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_StopAllExternalAudio"(none) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class StopAllExternalAudio : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_StopAllExternalAudio", Kelvra_StopAllExternalAudio);

    public DynValue Kelvra_StopAllExternalAudio(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_StopAllExternalAudio", Zero);
}
