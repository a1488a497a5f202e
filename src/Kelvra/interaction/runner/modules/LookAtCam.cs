using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_LookAtCam"(projectId, objectName (text)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class LookAtCam : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_LookAtCam", Kelvra_LookAtCam);

    public DynValue Kelvra_LookAtCam(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_LookAtCam", Zero);
}
