/*
 * Reports the camera found through CameraModule to Lua as a three-number sequence.
 */
using System.Numerics;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_GetCameraPosition"() → the main camera's world position; {0,0,0} without camera.</summary>
public sealed class GetCameraPosition : CameraModule
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_GetCameraPosition", Kelvra_GetCameraPosition);

    /// <summary>
    /// Takes no project id, so no runner is looked up; each call builds a new table, and editing it
    /// does not move the camera.
    /// </summary>
    public DynValue Kelvra_GetCameraPosition(ScriptExecutionContext context, CallbackArguments args) =>
        NewVector(context.GetScript(), MainCamera()?.transform.position ?? Vector3.Zero);
}
