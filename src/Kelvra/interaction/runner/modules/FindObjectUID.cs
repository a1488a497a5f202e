using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_FindObjectUID"(projectId, objectUID (text)) → the uid when found, else nil. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class FindObjectUID : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_FindObjectUID", Kelvra_FindObjectUID);

    public DynValue Kelvra_FindObjectUID(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_FindObjectUID", DynValue.Nil);
}
