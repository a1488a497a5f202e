using System.Numerics;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_GetCameraRotation"() → the main camera's world Euler angles in degrees, each in [0, 360); {0,0,0} without camera.</summary>
public sealed class GetCameraRotation : CameraModule
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_GetCameraRotation", Kelvra_GetCameraRotation);

    public DynValue Kelvra_GetCameraRotation(ScriptExecutionContext context, CallbackArguments args) =>
        NewVector(context.GetScript(), MainCamera()?.transform.eulerAngles ?? Vector3.Zero);
}
