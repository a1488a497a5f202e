using System.Numerics;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_GetCameraDirection"(direction) → the main camera's world unit vector along "forward", "right" or "up"
/// (any letter case); {0,0,0} for any other text and without camera.
/// </summary>
public sealed class GetCameraDirection : CameraModule
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_GetCameraDirection", Kelvra_GetCameraDirection);

    public DynValue Kelvra_GetCameraDirection(ScriptExecutionContext context, CallbackArguments args)
    {
        var camera = MainCamera();
        var direction = camera is null ? Vector3.Zero : Text(args, 0)?.ToLowerInvariant() switch
        {
            "forward" => camera.transform.forward,
            "right" => camera.transform.right,
            "up" => camera.transform.up,
            _ => Vector3.Zero,
        };
        return NewVector(context.GetScript(), direction);
    }
}
