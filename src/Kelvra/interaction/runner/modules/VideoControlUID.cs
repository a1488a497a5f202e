using Kelvra.Engine;
using Kelvra.SceneContent;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_VideoControlUID"(projectId, objectUID, action (text), delay (whole number)) → 0: on a video item found by
/// uid, starts the item's own routine that after delay seconds plays ("play", from the last position), pauses or
/// stops its video (compared in lower case). Other items and actions do nothing. A call while the item holds the
/// program's limit of waiting controls is a Lua error.
/// </summary>
public sealed class VideoControlUID : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_VideoControlUID", Kelvra_VideoControlUID);

    public DynValue Kelvra_VideoControlUID(ScriptExecutionContext context, CallbackArguments args)
    {
        var runner = GetRunner(context, args);
        var uid = Text(args, 1);
        if (runner is null || uid is null) return Zero;
        // The uid lookup fills the runner's uid cache; the video is read from there.
        InteractionConfig.GetInteraction<FindObjectUID>()?.Kelvra_FindObjectUID(context, new CallbackArguments([args[0], args[1]], false));
        if (!runner.objectUIDs.TryGetValue(uid, out var item) || item is not CreationInstanceVideo video || !video.IsAlive()) return Zero;
        int delay = args[3].CastToNumber() is { } n ? (int)n : 0;
        // The routine is the item's, so stopping the program does not cancel it.
        int limit = runner.scriptHolder?.Settings.TimedActionLimit ?? int.MaxValue;
        if (!video.TryStartVideoControl(Text(args, 2) ?? "", delay, limit))
            throw new ScriptRuntimeException($"Kelvra_VideoControlUID: the video item has {limit} controls waiting for their delay, the most it may hold at once");
        return Zero;
    }
}
