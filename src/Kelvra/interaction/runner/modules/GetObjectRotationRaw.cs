using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_GetObjectRotationRaw"(projectId, objectName (text)) → vector (local Euler angles, degrees); {0,0,0} when not found. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class GetObjectRotationRaw : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_GetObjectRotationRaw", Kelvra_GetObjectRotationRaw);

    public DynValue Kelvra_GetObjectRotationRaw(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_GetObjectRotationRaw", DynValue.Nil);
}
