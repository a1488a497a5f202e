using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_DownloadExternalAudio"(nickname, url (text), onDownloaded (value)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class DownloadExternalAudio : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_DownloadExternalAudio", Kelvra_DownloadExternalAudio);

    public DynValue Kelvra_DownloadExternalAudio(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_DownloadExternalAudio", Zero);
}
