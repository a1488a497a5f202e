using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_VectorAdd"(a, b) → a new vector of the component sums, in single precision.</summary>
public sealed class VectorAdd : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_VectorAdd", Kelvra_VectorAdd);

    public DynValue Kelvra_VectorAdd(ScriptExecutionContext context, CallbackArguments args) =>
        NewVector(context.GetScript(), FiniteResult(ReadVector(args, 0, "Kelvra_VectorAdd") + ReadVector(args, 1, "Kelvra_VectorAdd"), "Kelvra_VectorAdd"));
}
