using Kelvra.Engine;
using Kelvra.Frame;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_WebViewEval"(projectId, jsString (text), onExecuted (function or nil)) → 0: runs the page script in the
/// project's web view; onExecuted(resultCode, data) follows in a later frame unless nil. "Webview not found" in the
/// log when the project has no web view; nothing without the scene's manager.
/// </summary>
public sealed class WebViewEval : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_WebViewEval", Kelvra_WebViewEval);

    public DynValue Kelvra_WebViewEval(ScriptExecutionContext context, CallbackArguments args)
    {
        var manager = EngineObject.FindFirstObjectByType<InteractiveWebViewManager>();
        if (GetRunner(context, args) is null || !manager.IsAlive()) return Zero;
        var webView = manager.GetWebView(Text(args, 0)!)?.WebView;
        if (webView is not { IsAlive: true })
        {
            GameStatic.Logger.Log("Webview not found");
            return Zero;
        }
        var callback = ScriptCallback.Capture(mainMachine, runnerCollection, context, args[2], "onExecuted");
        Action<int, string>? completion = callback is null ? null : (code, data) => callback.Invoke(DynValue.NewNumber(code), DynValue.NewString(data ?? ""));
        webView.EvaluateJavaScript(Text(args, 1) ?? "", completion);
        return Zero;
    }
}
