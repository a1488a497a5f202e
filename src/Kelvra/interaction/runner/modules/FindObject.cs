using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_FindObject"(projectId, objectName (text)) → the alias when found, else nil. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class FindObject : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_FindObject", Kelvra_FindObject);

    public DynValue Kelvra_FindObject(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_FindObject", DynValue.Nil);
}
