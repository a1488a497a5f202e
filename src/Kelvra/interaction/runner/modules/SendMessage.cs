using Kelvra.Engine;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_SendMessage"(projectId, objectName, methodName (text), value (value), valueType (text)) → 0: sends a
/// message to an item named by its alias. <see cref="SendMessageRaw"/> reuses the operation with its own target
/// lookup. Not built yet: answers 0 and warns once.
/// </summary>
public class SendMessage : BaseInteraction
{
    /// <summary>The global this module registers its operation under.</summary>
    protected virtual string GlobalName => "Kelvra_SendMessage";

    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, GlobalName, Kelvra_SendComponentMessage);

    /// <summary>The object the message goes to; none when it is not found.</summary>
    public virtual GameObject? GetTarget(InteractionMachine.LuaRunner luaRunner, string projectId, string objectName) => null;

    public DynValue Kelvra_SendComponentMessage(ScriptExecutionContext context, CallbackArguments args) => NotBuilt(GlobalName, Zero);
}
