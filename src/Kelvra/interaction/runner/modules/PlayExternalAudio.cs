using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_PlayExternalAudio"(nickname (text), loop (boolean)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class PlayExternalAudio : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_PlayExternalAudio", Kelvra_PlayExternalAudio);

    public DynValue Kelvra_PlayExternalAudio(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_PlayExternalAudio", Zero);
}
