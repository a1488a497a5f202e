/*
 * Turns one project item to face another: both are looked up by alias through the same runner and
 * project id, and the first is rotated once, so later movement of the target is not followed.
 */
using System.Numerics;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_LookAt"(projectId, objectName, targetObject) → 0: turns the item's forward axis towards the target item (world up).</summary>
public sealed class LookAt : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_LookAt", Kelvra_LookAt);

    public DynValue Kelvra_LookAt(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is not { } runner) return Zero;
        var projectId = Text(args, 0)!;
        var item = ObjectLookup.ByAlias(runner, projectId, Text(args, 1));
        var target = ObjectLookup.ByAlias(runner, projectId, Text(args, 2));
        // When either lookup finds nothing, no item turns and the program still gets 0.
        if (item is not null && target is not null) item.transform.LookAt(target.transform.position, Vector3.UnitY);
        return Zero;
    }
}
