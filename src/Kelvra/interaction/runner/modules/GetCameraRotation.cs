using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_GetCameraRotation"(none) → vector (world Euler angles, degrees); {0,0,0} without camera. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class GetCameraRotation : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_GetCameraRotation", Kelvra_GetCameraRotation);

    public DynValue Kelvra_GetCameraRotation(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_GetCameraRotation", DynValue.Nil);
}
