using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_PlayAnimation"(projectId, objectName, animationPurpose, strWrapMode (text), speed (number)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class PlayAnimation : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_PlayAnimation", Kelvra_PlayAnimation);

    public DynValue Kelvra_PlayAnimation(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_PlayAnimation", Zero);
}
