using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_DownloadCachedExternalAudio"(projectId, nickname, url (text), version (whole number), onDownloaded, onProgress (value)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class DownloadCachedExternalAudio : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_DownloadCachedExternalAudio", Kelvra_DownloadCachedExternalAudio);

    public DynValue Kelvra_DownloadCachedExternalAudio(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_DownloadCachedExternalAudio", Zero);
}
