using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_WebViewEval"(projectId, jsString (text), onExecuted (value)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class WebViewEval : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_WebViewEval", Kelvra_WebViewEval);

    public DynValue Kelvra_WebViewEval(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_WebViewEval", Zero);
}
