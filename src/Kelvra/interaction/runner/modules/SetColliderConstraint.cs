using Kelvra.Engine;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_SetColliderConstraint"(projectId, objectName, posX, posY, posZ, rotX, rotY, rotZ) → 0, or 1 when the item
/// is not found or has no rigid body: the body's constraints become exactly the freezes whose argument is true.
/// </summary>
public sealed class SetColliderConstraint : BaseInteraction
{
    private static readonly RigidbodyConstraints[] Flags =
    [
        RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ,
        RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ,
    ];

    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_SetColliderConstraint", Kelvra_SetColliderConstraint);

    public DynValue Kelvra_SetColliderConstraint(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is not { } runner) return Zero;
        var body = ObjectLookup.ByAlias(runner, Text(args, 0)!, Text(args, 1))?.GetComponent<Rigidbody>();
        if (!body.IsAlive()) return DynValue.NewNumber(1);
        var constraints = RigidbodyConstraints.None;
        for (int i = 0; i < Flags.Length; i++)
            if (Bool(args, 2 + i)) constraints |= Flags[i];
        body.constraints = constraints;
        return Zero;
    }
}
