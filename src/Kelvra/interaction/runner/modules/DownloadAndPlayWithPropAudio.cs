using Kelvra.SceneContent;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_DownloadAndPlayWithPropAudio"(nickname, url (text), volume, delay (number), loop (boolean)) → 0: plays the
/// clip of that address, downloading it first (not saved, for the current project) when it is not loaded; volume in
/// percent, delay in seconds, unique playback, default audio context. Only absolute http and https addresses.
/// </summary>
public sealed class DownloadAndPlayWithPropAudio : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_DownloadAndPlayWithPropAudio", Kelvra_DownloadAndPlayWithPropAudio);

    public DynValue Kelvra_DownloadAndPlayWithPropAudio(ScriptExecutionContext context, CallbackArguments args)
    {
        var url = Text(args, 1);
        if (!ScriptAddress.Check(url, "Kelvra_DownloadAndPlayWithPropAudio")) return Zero;
        float volume = args[2].CastToNumber() is { } v ? (float)v : 0f;
        float delay = args[3].CastToNumber() is { } d ? (float)d : 0f;
        ExternalAudioPlayer.Instance.DownloadAndPlayAudioWithProp(Text(args, 0) ?? "", url!, args[4].CastToBool(), null, null, null, true,
            volume, delay, ExternalAudioPlayer.AudioContextType.Default, projectDataManager?.currentProjectID ?? "");
        return Zero;
    }
}
