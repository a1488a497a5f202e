using Kelvra.SceneContent;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_DownloadExternalAudio"(nickname, url (text), onDownloaded (function or nil)) → 0: downloads the clip for
/// the current project and saves it in its audio folder; onDownloaded(nickname) once it is ready, unless nil. Only
/// absolute http and https addresses are downloaded.
/// </summary>
public sealed class DownloadExternalAudio : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_DownloadExternalAudio", Kelvra_DownloadExternalAudio);

    public DynValue Kelvra_DownloadExternalAudio(ScriptExecutionContext context, CallbackArguments args)
    {
        var nickname = Text(args, 0) ?? "";
        var url = Text(args, 1);
        if (!ScriptAddress.Check(url, "Kelvra_DownloadExternalAudio")) return Zero;
        var onDownloaded = ScriptCallback.Capture(mainMachine, runnerCollection, context, args[2], "onDownloaded");
        ExternalAudioPlayer.Instance.DownloadAudio(projectDataManager?.currentProjectID ?? "", nickname, url!, null,
            onDownloaded is null ? null : _ => onDownloaded.Invoke(DynValue.NewString(nickname)));
        return Zero;
    }
}
