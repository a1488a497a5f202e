using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_SetLayer"(projectId, objectName, layerName (text)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class SetLayer : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_SetLayer", Kelvra_SetLayer);

    public DynValue Kelvra_SetLayer(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_SetLayer", Zero);
}
