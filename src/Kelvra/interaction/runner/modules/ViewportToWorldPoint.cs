using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_ViewportToWorldPoint"(viewport (vector)) → vector (world point); {0,0,0} without camera. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class ViewportToWorldPoint : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_ViewportToWorldPoint", Kelvra_ViewportToWorldPoint);

    public DynValue Kelvra_ViewportToWorldPoint(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_ViewportToWorldPoint", DynValue.Nil);
}
