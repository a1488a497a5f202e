using Kelvra.SceneContent;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_DownloadAndPlayExternalAudio"(nickname, url (text)) → 0: downloads the clip for the current project, saves
/// and plays it (nothing while that address is downloading). Only absolute http and https addresses are downloaded.
/// </summary>
public sealed class DownloadAndPlayExternalAudio : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_DownloadAndPlayExternalAudio", Kelvra_DownloadAndPlayExternalAudio);

    public DynValue Kelvra_DownloadAndPlayExternalAudio(ScriptExecutionContext context, CallbackArguments args)
    {
        var url = Text(args, 1);
        if (!ScriptAddress.Check(url, "Kelvra_DownloadAndPlayExternalAudio")) return Zero;
        ExternalAudioPlayer.Instance.DownloadAndPlayAudio(Text(args, 0) ?? "", url!, projectDataManager?.currentProjectID ?? "");
        return Zero;
    }
}
