using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_WebViewSetFrame"(projectId (text), x, y, width, height (number)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class WebViewSetFrame : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_WebViewSetFrame", Kelvra_WebViewSetFrame);

    public DynValue Kelvra_WebViewSetFrame(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_WebViewSetFrame", Zero);
}
