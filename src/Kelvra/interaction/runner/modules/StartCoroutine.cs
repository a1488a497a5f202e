using Kelvra.Frame;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_StartCoroutine"(projectId (text), function (value), parameter (list)) → 0: runs the function as a
/// routine of the project with the list's elements as its arguments (none when the list is nil): at once up to
/// its first yield, then once every frame until it ends. A list longer than the program's unpack limit starts
/// nothing and is written to the error log.
/// </summary>
public sealed class StartCoroutine : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_StartCoroutine", Kelvra_StartCoroutine);

    public DynValue Kelvra_StartCoroutine(ScriptExecutionContext context, CallbackArguments args)
    {
        var projectId = Text(args, 0);
        if (GetRunner(context, args) is not { } runner || mainMachine is null || projectId is null) return Zero;
        // Every argument is pushed onto the routine's value stack, which overflows far below a list a program can build.
        int limit = runner.scriptHolder?.Settings.UnpackLimit ?? int.MaxValue;
        if (args[2].Type == DataType.Table && args[2].Table.Length > limit)
        {
            GameStatic.Logger.LogError($"from: {InteractionMachine.FunctionRoutineName}=the parameter list has {args[2].Table.Length} values, more than the limit of {limit}");
            return Zero;
        }
        mainMachine.RunRoutine(projectId, args[1], ListArguments(args[2]));
        return Zero;
    }

    // The elements 1..n of a sequence; none for nil; any other single value is one argument.
    private static DynValue[]? ListArguments(DynValue parameter)
    {
        if (parameter.IsNil()) return null;
        if (parameter.Type != DataType.Table) return [parameter];
        var table = parameter.Table;
        var list = new DynValue[table.Length];
        for (int i = 0; i < list.Length; i++) list[i] = table.Get(i + 1);
        return list;
    }
}
