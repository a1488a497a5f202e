using Kelvra.SceneContent;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_StopExternalAudio"(nickname (text)) → 0: stops and forgets the nickname's sources in the default audio context.</summary>
public sealed class StopExternalAudio : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_StopExternalAudio", Kelvra_StopExternalAudio);

    public DynValue Kelvra_StopExternalAudio(ScriptExecutionContext context, CallbackArguments args)
    {
        ExternalAudioPlayer.Instance.StopAudio(Text(args, 0) ?? "", ExternalAudioPlayer.AudioContextType.Default);
        return Zero;
    }
}
