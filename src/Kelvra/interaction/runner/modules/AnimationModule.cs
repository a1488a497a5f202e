using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.SceneContent;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// The animation clips: (projectId, object, animationPurpose, strWrapMode, speed) → 0; the item's custom-component
/// animation controller plays the clip of that purpose from its start. Wrap modes by name: "Default", "Once" or
/// "Clamp", "Loop", "PingPong", "ClampForever"; any other text is "Default".
/// </summary>
public abstract class AnimationModule : BaseInteraction
{
    protected abstract string GlobalName { get; }

    protected abstract CreationInstance? Find(InteractionMachine.LuaRunner runner, string projectId, string? key);

    /// <summary>The wrap-mode text as this module reads it.</summary>
    protected virtual string WrapModeName(string? text) => text ?? "";

    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, GlobalName, Call);

    public DynValue Call(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is not { } runner) return Zero;
        var controller = Find(runner, Text(args, 0)!, Text(args, 1))?.GetComponent<CustomComponentAnimationController>();
        if (!controller.IsAlive()) return Zero;
        controller.PlayAnimation(Text(args, 2) ?? "", ParseWrapMode(WrapModeName(Text(args, 3))), (float)Number(args, 4, 1));
        return Zero;
    }

    public static WrapMode ParseWrapMode(string name) => name switch
    {
        "Once" or "Clamp" => WrapMode.Once,
        "Loop" => WrapMode.Loop,
        "PingPong" => WrapMode.PingPong,
        "ClampForever" => WrapMode.ClampForever,
        _ => WrapMode.Default,
    };
}
