using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_Destroy"(projectId, objectName (text)) → 0; -1 when the alias is not in the alias cache. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class Destroy : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_Destroy", Kelvra_Destroy);

    public DynValue Kelvra_Destroy(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_Destroy", Zero);
}
