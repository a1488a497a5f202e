using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_PostURL"(url, data (text), callback (value)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class PostURL : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_PostURL", Kelvra_PostURL);

    public DynValue Kelvra_PostURL(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_PostURL", Zero);
}
