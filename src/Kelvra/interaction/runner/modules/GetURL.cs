using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_GetURL"(url (text), callback (value)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class GetURL : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_GetURL", Kelvra_GetURL);

    public DynValue Kelvra_GetURL(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_GetURL", Zero);
}
