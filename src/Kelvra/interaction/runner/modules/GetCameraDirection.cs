using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_GetCameraDirection"(direction (text)) → vector (world direction). Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class GetCameraDirection : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_GetCameraDirection", Kelvra_GetCameraDirection);

    public DynValue Kelvra_GetCameraDirection(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_GetCameraDirection", DynValue.Nil);
}
