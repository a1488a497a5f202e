/*
 * Gives Lua programs a dot product: both arguments are read as vectors, and the sum of their
 * component products returns as one number, so {1,2,3} and {4,5,6} give 4 + 10 + 18 = 32.
 */
using System.Numerics;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_VectorDot"(a, b) → the dot product, in single precision.</summary>
public sealed class VectorDot : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_VectorDot", Kelvra_VectorDot);

    public DynValue Kelvra_VectorDot(ScriptExecutionContext context, CallbackArguments args) =>
        DynValue.NewNumber(FiniteResult(Vector3.Dot(ReadVector(args, 0, "Kelvra_VectorDot"), ReadVector(args, 1, "Kelvra_VectorDot")), "Kelvra_VectorDot"));
}
