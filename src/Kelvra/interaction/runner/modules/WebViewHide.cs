using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_WebViewHide"(projectId (text)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class WebViewHide : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_WebViewHide", Kelvra_WebViewHide);

    public DynValue Kelvra_WebViewHide(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_WebViewHide", Zero);
}
