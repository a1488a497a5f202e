using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_FindObjectRawName"(projectId, objectName (text)) → the name when found, else nil. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class FindObjectRawName : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_FindObjectRawName", Kelvra_FindObjectRawName);

    public DynValue Kelvra_FindObjectRawName(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_FindObjectRawName", DynValue.Nil);
}
