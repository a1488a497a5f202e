using System.Numerics;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_ViewportToWorldPoint"(viewport) → the world point at viewport x and y (0, 0 lower left; 1, 1 upper right)
/// and z in front of the main camera; {0,0,0} without camera.
/// </summary>
public sealed class ViewportToWorldPoint : CameraModule
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_ViewportToWorldPoint", Kelvra_ViewportToWorldPoint);

    public DynValue Kelvra_ViewportToWorldPoint(ScriptExecutionContext context, CallbackArguments args)
    {
        var viewport = ReadVector(args, 0, "Kelvra_ViewportToWorldPoint");
        var camera = MainCamera();
        return NewVector(context.GetScript(), camera is null ? Vector3.Zero : FiniteResult(camera.ViewportToWorldPoint(viewport), "Kelvra_ViewportToWorldPoint"));
    }
}
