using Kelvra.Engine;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_SendMessage"(projectId, objectName, methodName (text), value (value), valueType (text)) → 0: sends a
/// message to the components of an item named by its alias, through <see cref="ScriptMessageHandlers"/>. The value
/// goes as its type says ("string", "number"/"int"/"float", "bool", "stringlist", "numberlist", any letter case);
/// nil sends no value; another type sends nothing. A list's values are the arguments between the method name and
/// the type, which is then the last argument: (projectId, objectName, methodName, "a", "b", "stringlist"). <see cref="SendMessageRaw"/> reuses the operation.
/// </summary>
public class SendMessage : BaseInteraction
{
    /// <summary>The global this module registers its operation under.</summary>
    protected virtual string GlobalName => "Kelvra_SendMessage";

    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, GlobalName, Kelvra_SendComponentMessage);

    /// <summary>The object the message goes to; none when it is not found.</summary>
    public virtual GameObject? GetTarget(InteractionMachine.LuaRunner luaRunner, string projectId, string objectName) =>
        ObjectLookup.ByAlias(luaRunner, projectId, objectName)?.gameObject;

    public DynValue Kelvra_SendComponentMessage(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is not { } runner) return Zero;
        var objectName = Text(args, 1);
        var methodName = Text(args, 2);
        if (objectName is null || string.IsNullOrEmpty(methodName)) return Zero;
        var target = GetTarget(runner, Text(args, 0)!, objectName);
        if (target is null) return Zero;
        // The type is the last argument; a list's values are all the arguments between the method name and it.
        int typeIndex = Math.Max(args.Count - 1, 4);
        var values = new DynValue[typeIndex - 3];
        for (int i = 0; i < values.Length; i++) values[i] = args[3 + i];
        if (values.Length == 1 && values[0].IsNil())
        {
            ScriptMessageHandlers.Send(target, methodName, null);
            return Zero;
        }
        if (!TryConvert(values, Text(args, typeIndex)?.ToLowerInvariant(), out var converted)) return Zero;
        ScriptMessageHandlers.Send(target, methodName, converted);
        return Zero;
    }

    private bool TryConvert(DynValue[] values, string? valueType, out object? converted)
    {
        converted = null;
        var value = values[0];
        switch (valueType)
        {
            case "string":
                converted = value.CastToString() ?? value.ToPrintString();
                return true;
            case "number" or "int" or "float":
                converted = value.CastToNumber() ?? 0d;
                return true;
            case "bool":
                converted = value.CastToBool();
                return true;
            case "stringlist":
                converted = Elements(values).Select(e => e.CastToString() ?? e.ToPrintString()).ToList();
                return true;
            case "numberlist":
                converted = Elements(values).Select(e => e.CastToNumber() ?? 0d).ToList();
                return true;
            default:
                return false;
        }
    }

    // The values of a list in order; a table is not a list here.
    private DynValue[] Elements(DynValue[] values)
    {
        if (values.Any(v => v.Type == DataType.Table))
            throw new ScriptRuntimeException($"{GlobalName}: a list is passed as several values before its type, not as a table");
        return values;
    }
}
