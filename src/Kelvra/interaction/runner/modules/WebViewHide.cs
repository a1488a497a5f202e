/*
 * Lets a Lua program take its project's web view off the screen while its controller stays
 * registered with the scene's manager.
 */
using Kelvra.Engine;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_WebViewHide"(projectId (text)) → 0: hides the project's web view at once, if it exists.</summary>
public sealed class WebViewHide : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_WebViewHide", Kelvra_WebViewHide);

    public DynValue Kelvra_WebViewHide(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is null) return Zero;
        var webView = EngineObject.FindFirstObjectByType<InteractiveWebViewManager>()?.GetWebView(Text(args, 0)!)?.WebView;
        // A controller outlives its web view until its next Update, so the lookup can still return
        // a dead one.
        if (webView is { IsAlive: true }) webView.Hide();
        return Zero;
    }
}
