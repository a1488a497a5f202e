using Kelvra.Engine;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_WebViewSetFrame"(projectId (text), x, y, width, height (number)) → 0: places the project's web view at
/// that rectangle in fractions of the screen, from its top-left corner, if it exists.
/// </summary>
public sealed class WebViewSetFrame : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_WebViewSetFrame", Kelvra_WebViewSetFrame);

    public DynValue Kelvra_WebViewSetFrame(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is null) return Zero;
        var controller = EngineObject.FindFirstObjectByType<InteractiveWebViewManager>()?.GetWebView(Text(args, 0)!);
        if (!controller.IsAlive()) return Zero;
        controller.SetFrame(Number(args, 1), Number(args, 2), Number(args, 3), Number(args, 4));
        return Zero;
    }

    private static float Number(CallbackArguments args, int index) => args[index].CastToNumber() is { } n ? (float)n : 0f;
}
