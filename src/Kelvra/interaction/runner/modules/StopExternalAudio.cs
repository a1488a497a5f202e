using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_StopExternalAudio"(nickname (text)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class StopExternalAudio : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_StopExternalAudio", Kelvra_StopExternalAudio);

    public DynValue Kelvra_StopExternalAudio(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_StopExternalAudio", Zero);
}
