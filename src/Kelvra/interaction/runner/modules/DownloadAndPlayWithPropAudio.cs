using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_DownloadAndPlayWithPropAudio"(nickname, url (text), volume, delay (number), loop (boolean)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class DownloadAndPlayWithPropAudio : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_DownloadAndPlayWithPropAudio", Kelvra_DownloadAndPlayWithPropAudio);

    public DynValue Kelvra_DownloadAndPlayWithPropAudio(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_DownloadAndPlayWithPropAudio", Zero);
}
