using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_LookAt"(projectId, objectName, targetObject (text)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class LookAt : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_LookAt", Kelvra_LookAt);

    public DynValue Kelvra_LookAt(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_LookAt", Zero);
}
