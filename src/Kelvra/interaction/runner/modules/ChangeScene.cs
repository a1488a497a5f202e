using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_ChangeScene"(projectId, targetSceneAlias (text)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class ChangeScene : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_ChangeScene", Kelvra_ChangeScene);

    public DynValue Kelvra_ChangeScene(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_ChangeScene", Zero);
}
