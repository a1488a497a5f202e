using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_OpenURL"(url (text)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class OpenURL : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_OpenURL", Kelvra_OpenURL);

    public DynValue Kelvra_OpenURL(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_OpenURL", Zero);
}
