using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_VectorAdd"(a, b (vector)) → vector. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class VectorAdd : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_VectorAdd", Kelvra_VectorAdd);

    public DynValue Kelvra_VectorAdd(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_VectorAdd", DynValue.Nil);
}
