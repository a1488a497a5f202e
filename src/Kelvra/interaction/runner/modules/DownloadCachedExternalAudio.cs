using Kelvra.SceneContent;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_DownloadCachedExternalAudio"(projectId, nickname, url (text), version (whole number), onDownloaded,
/// onProgress (function or nil)) → 0: uses the project's saved copy of that version, else downloads and saves it
/// anew; does not play. onProgress(nickname, downloaded, length) and onDownloaded(nickname), each unless nil. Only for
/// a project with a runner (so the cache folder is a loaded project's), and only absolute http and https addresses.
/// </summary>
public sealed class DownloadCachedExternalAudio : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_DownloadCachedExternalAudio", Kelvra_DownloadCachedExternalAudio);

    public DynValue Kelvra_DownloadCachedExternalAudio(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is null) return Zero;
        var nickname = Text(args, 1) ?? "";
        var url = Text(args, 2);
        if (!ScriptAddress.Check(url, "Kelvra_DownloadCachedExternalAudio")) return Zero;
        int version = args[3].CastToNumber() is { } n ? (int)n : 0;
        var onDownloaded = ScriptCallback.Capture(mainMachine, runnerCollection, context, args[4], "onDownloaded");
        var onProgress = ScriptCallback.Capture(mainMachine, runnerCollection, context, args[5], "onProgress");
        ExternalAudioPlayer.Instance.DownloadCachedAudio(Text(args, 0)!, nickname, url!, version,
            onDownloaded is null ? null : _ => onDownloaded.Invoke(DynValue.NewString(nickname)),
            onProgress is null ? null : (name, downloaded, length) => onProgress.Invoke(DynValue.NewString(name), DynValue.NewNumber(downloaded), DynValue.NewNumber(length)),
            false, 1f, false);
        return Zero;
    }
}
