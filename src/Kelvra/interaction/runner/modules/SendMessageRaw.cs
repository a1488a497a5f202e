using Kelvra.Engine;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_SendMessageRaw"(projectId, objectName, methodName (text), value (value), valueType (text)) → 0: the
/// operation of <see cref="SendMessage"/> with the target found by its plain object name inside the project's items.
/// </summary>
public sealed class SendMessageRaw : SendMessage
{
    protected override string GlobalName => "Kelvra_SendMessageRaw";

    public override GameObject? GetTarget(InteractionMachine.LuaRunner luaRunner, string projectId, string objectName) =>
        ObjectLookup.ByRawName(luaRunner, projectId, objectName);
}
