using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_WebViewOpenURL"(projectId, url (text)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class WebViewOpenURL : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_WebViewOpenURL", Kelvra_WebViewOpenURL);

    public DynValue Kelvra_WebViewOpenURL(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_WebViewOpenURL", Zero);
}
