using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_Duplicate"(projectId, objectName, newName (text)) → the clone's instance id; -1 when the source is not found or the new name is taken; 0 without runner. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class Duplicate : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_Duplicate", Kelvra_Duplicate);

    public DynValue Kelvra_Duplicate(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_Duplicate", Zero);
}
