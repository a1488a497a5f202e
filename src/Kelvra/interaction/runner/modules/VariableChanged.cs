using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_VariableChanged"(projectId, variableName (text), value (value)) → 0: runs the trigger
/// "OnVariableChanged" with the name and the value, at once, inside the call.
/// </summary>
public sealed class VariableChanged : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_VariableChanged", Kelvra_VariableChanged);

    public DynValue Kelvra_VariableChanged(ScriptExecutionContext context, CallbackArguments args)
    {
        var projectId = Text(args, 0);
        if (GetRunner(context, args) is null || mainMachine is null || projectId is null) return Zero;
        mainMachine.RunRoutine(projectId, "OnVariableChanged", [args[1], args[2]]);
        return Zero;
    }
}
