using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_PlayAnimationUID"(projectId, objectUID, animationPurpose, strWrapMode (text), speed (number)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class PlayAnimationUID : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_PlayAnimationUID", Kelvra_PlayAnimationUID);

    public DynValue Kelvra_PlayAnimationUID(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_PlayAnimationUID", Zero);
}
