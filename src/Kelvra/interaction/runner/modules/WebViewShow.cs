using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_WebViewShow"(projectId (text)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class WebViewShow : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_WebViewShow", Kelvra_WebViewShow);

    public DynValue Kelvra_WebViewShow(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_WebViewShow", Zero);
}
