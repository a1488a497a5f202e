/*
 * Rotates an item once towards the main camera's position, so a program has to call it again to
 * keep the item facing a moving camera.
 */
using System.Numerics;
using Kelvra.Engine;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_LookAtCam"(projectId, objectName) → 0: turns the item towards the main camera of this moment (world up).</summary>
public sealed class LookAtCam : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_LookAtCam", Kelvra_LookAtCam);

    public DynValue Kelvra_LookAtCam(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is not { } runner) return Zero;
        var item = ObjectLookup.ByAlias(runner, Text(args, 0)!, Text(args, 1));
        var camera = Camera.main;
        // Without a found item or a live camera nothing turns, and the result is still 0.
        if (item is not null && camera.IsAlive()) item.transform.LookAt(camera.transform.position, Vector3.UnitY);
        return Zero;
    }
}
