using Kelvra.Engine;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_WebViewSetFrame"(projectId (text), x, y, width, height (number)) → 0: places the project's web view at
/// that rectangle in fractions of the screen, from its top-left corner, if it exists. A number that is not finite
/// or lies past the program's frame limit is a Lua error, whether or not the web view exists.
/// </summary>
public sealed class WebViewSetFrame : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_WebViewSetFrame", Kelvra_WebViewSetFrame);

    public DynValue Kelvra_WebViewSetFrame(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is not { } runner) return Zero;
        double limit = runner.scriptHolder?.Settings.WebViewFrameLimit ?? double.MaxValue;
        float x = Fraction(args, 1, limit), y = Fraction(args, 2, limit), width = Fraction(args, 3, limit), height = Fraction(args, 4, limit);
        var controller = EngineObject.FindFirstObjectByType<InteractiveWebViewManager>()?.GetWebView(Text(args, 0)!);
        if (!controller.IsAlive()) return Zero;
        controller.SetFrame(x, y, width, height);
        return Zero;
    }

    // NaN became a zero-sized frame and a huge number a frame of int.MaxValue pixels, which the browser refuses.
    private static float Fraction(CallbackArguments args, int index, double limit)
    {
        double value = args[index].CastToNumber() ?? 0;
        if (!(Math.Abs(value) <= limit))
            throw new ScriptRuntimeException($"Kelvra_WebViewSetFrame: argument #{index + 1} must be a fraction of the screen between -{limit} and {limit}, got {value}");
        return (float)value;
    }
}
