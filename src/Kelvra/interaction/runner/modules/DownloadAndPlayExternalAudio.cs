using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_DownloadAndPlayExternalAudio"(nickname, url (text)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class DownloadAndPlayExternalAudio : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_DownloadAndPlayExternalAudio", Kelvra_DownloadAndPlayExternalAudio);

    public DynValue Kelvra_DownloadAndPlayExternalAudio(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_DownloadAndPlayExternalAudio", Zero);
}
