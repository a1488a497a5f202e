using Kelvra.SceneContent;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_PlayExternalAudio"(nickname (text), loop (boolean)) → 0: plays the downloaded clip at volume 100, looping when asked.</summary>
public sealed class PlayExternalAudio : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_PlayExternalAudio", Kelvra_PlayExternalAudio);

    public DynValue Kelvra_PlayExternalAudio(ScriptExecutionContext context, CallbackArguments args)
    {
        ExternalAudioPlayer.Instance.PlayAudio(Text(args, 0) ?? "", args[1].CastToBool(), 100f);
        return Zero;
    }
}
