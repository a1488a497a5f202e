using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_VectorDot"(a, b (vector)) → number. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class VectorDot : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_VectorDot", Kelvra_VectorDot);

    public DynValue Kelvra_VectorDot(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_VectorDot", Zero);
}
