using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_FindObjectUID"(projectId, objectUID) → the uid when a live item of the project has it, else nil.</summary>
public sealed class FindObjectUID : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_FindObjectUID", Kelvra_FindObjectUID);

    public DynValue Kelvra_FindObjectUID(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is not { } runner) return DynValue.Nil;
        var uid = Text(args, 1);
        return ObjectLookup.ByUid(runner, Text(args, 0)!, uid) is null ? DynValue.Nil : DynValue.NewString(uid!);
    }
}
