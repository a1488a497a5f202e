using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_VideoControlUID"(projectId, objectUID, action (text), delay (whole number)) → 0. Not built yet: answers the no-runner result and warns once.
/// </summary>
public sealed class VideoControlUID : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_VideoControlUID", Kelvra_VideoControlUID);

    public DynValue Kelvra_VideoControlUID(ScriptExecutionContext context, CallbackArguments args) => NotBuilt("Kelvra_VideoControlUID", Zero);
}
