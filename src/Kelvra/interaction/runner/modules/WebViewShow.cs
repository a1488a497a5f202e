/*
 * Lets a Lua program bring back its project's web view; it creates none, so Kelvra_WebViewOpenURL
 * must have run first.
 */
using Kelvra.Engine;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_WebViewShow"(projectId (text)) → 0: shows the project's web view at once, if it exists.</summary>
public sealed class WebViewShow : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_WebViewShow", Kelvra_WebViewShow);

    public DynValue Kelvra_WebViewShow(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is null) return Zero;
        var webView = EngineObject.FindFirstObjectByType<InteractiveWebViewManager>()?.GetWebView(Text(args, 0)!)?.WebView;
        // The pattern also fails on null, which covers a scene without manager and a project
        // without controller.
        if (webView is { IsAlive: true }) webView.Show();
        return Zero;
    }
}
