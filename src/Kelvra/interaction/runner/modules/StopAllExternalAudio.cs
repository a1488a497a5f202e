/*
 * Stops project clips through the one shared audio player.
 */
using Kelvra.SceneContent;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_StopAllExternalAudio"() → 0: stops every playing project clip except the background music.</summary>
public sealed class StopAllExternalAudio : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_StopAllExternalAudio", Kelvra_StopAllExternalAudio);

    public DynValue Kelvra_StopAllExternalAudio(ScriptExecutionContext context, CallbackArguments args)
    {
        // No argument is read and no runner or project id is looked up, so the player is not told
        // which project made the call.
        ExternalAudioPlayer.Instance.StopAllAudio(true);
        return Zero;
    }
}
