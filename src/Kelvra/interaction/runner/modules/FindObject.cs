using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_FindObject"(projectId, objectName) → the alias when a live item of the project has it, else nil.</summary>
public sealed class FindObject : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_FindObject", Kelvra_FindObject);

    public DynValue Kelvra_FindObject(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is not { } runner) return DynValue.Nil;
        var name = Text(args, 1);
        return ObjectLookup.ByAlias(runner, Text(args, 0)!, name) is null ? DynValue.Nil : DynValue.NewString(name!);
    }
}
