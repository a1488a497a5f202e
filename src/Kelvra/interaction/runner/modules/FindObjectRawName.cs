using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_FindObjectRawName"(projectId, objectName) → the name when an active object of that name is inside one of
/// the project's live items, else nil.
/// </summary>
public sealed class FindObjectRawName : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_FindObjectRawName", Kelvra_FindObjectRawName);

    public DynValue Kelvra_FindObjectRawName(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is not { } runner) return DynValue.Nil;
        var name = Text(args, 1);
        return ObjectLookup.ByRawName(runner, Text(args, 0)!, name) is null ? DynValue.Nil : DynValue.NewString(name!);
    }
}
