using Kelvra.Engine;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_WebViewOpenURL"(projectId, url (text)) → 0: opens the project's web view (made on first use) and loads the
/// address; only absolute http and https addresses load. Nothing without the scene's web view manager or without runner.
/// </summary>
public sealed class WebViewOpenURL : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_WebViewOpenURL", Kelvra_WebViewOpenURL);

    public DynValue Kelvra_WebViewOpenURL(ScriptExecutionContext context, CallbackArguments args)
    {
        var projectId = Text(args, 0);
        var manager = EngineObject.FindFirstObjectByType<InteractiveWebViewManager>();
        if (GetRunner(context, args) is null || !manager.IsAlive()) return Zero;
        var url = Text(args, 1);
        if (!ScriptAddress.Check(url, "Kelvra_WebViewOpenURL")) return Zero;
        manager.OpenOrCreateWebView(projectId!, url!);
        return Zero;
    }
}
