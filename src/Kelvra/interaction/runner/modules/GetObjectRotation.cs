using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_GetObjectRotation"(projectId, objectName (text)) → vector (local Euler angles, degrees); {0,0,0} when not found. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class GetObjectRotation : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_GetObjectRotation", Kelvra_GetObjectRotation);

    public DynValue Kelvra_GetObjectRotation(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_GetObjectRotation", DynValue.Nil);
}
