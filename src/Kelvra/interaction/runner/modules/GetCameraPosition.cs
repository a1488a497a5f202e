using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_GetCameraPosition"(none) → vector (world position); {0,0,0} without camera. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class GetCameraPosition : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_GetCameraPosition", Kelvra_GetCameraPosition);

    public DynValue Kelvra_GetCameraPosition(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_GetCameraPosition", DynValue.Nil);
}
