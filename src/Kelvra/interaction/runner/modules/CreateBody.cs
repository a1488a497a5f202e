using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_CreateBody"(projectId, sceneName, objectName (text)) → objectName; nil without runner. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class CreateBody : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_CreateBody", Kelvra_CreateBody);

    public DynValue Kelvra_CreateBody(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_CreateBody", DynValue.Nil);
}
