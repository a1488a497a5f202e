using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_SetColliderConstraint"(projectId, objectName (text), posX, posY, posZ, rotX, rotY, rotZ (boolean)) → 0; 1 when not found or without rigid body. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class SetColliderConstraint : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_SetColliderConstraint", Kelvra_SetColliderConstraint);

    public DynValue Kelvra_SetColliderConstraint(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_SetColliderConstraint", Zero);
}
