/*
 * Lets a Lua program switch a collider on its own project's objects, resolving the calling runner
 * first and then the alias.
 */
using Kelvra.Engine;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_EnableCollider"(projectId, objectName, setActive) → 0: switches the collider on the item's own object, if any.</summary>
public sealed class EnableCollider : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_EnableCollider", Kelvra_EnableCollider);

    public DynValue Kelvra_EnableCollider(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is not { } runner) return Zero;
        var collider = ObjectLookup.ByAlias(runner, Text(args, 0)!, Text(args, 1))?.GetComponent<Collider>();
        // An omitted or nil third argument counts as false and disables the collider; without a
        // live collider nothing changes and the result is still 0.
        if (collider.IsAlive()) collider.enabled = Bool(args, 2);
        return Zero;
    }
}
