/*
 * Switches the kinematic state of an item's rigid body, finding the item by alias and telling the
 * program through 1 that there was no body to change.
 */
using Kelvra.Engine;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_SetKinematic"(projectId, objectName, isKinematic) → 0, or 1 when the item is not found or has no rigid body.</summary>
public sealed class SetKinematic : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_SetKinematic", Kelvra_SetKinematic);

    public DynValue Kelvra_SetKinematic(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is not { } runner) return Zero;
        var body = ObjectLookup.ByAlias(runner, Text(args, 0)!, Text(args, 1))?.GetComponent<Rigidbody>();
        // A missing item ends here too, since the null-conditional call above then yields a null
        // body.
        if (!body.IsAlive()) return DynValue.NewNumber(1);
        body.isKinematic = Bool(args, 2);
        return Zero;
    }
}
