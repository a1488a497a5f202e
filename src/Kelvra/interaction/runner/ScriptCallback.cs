using Kelvra.Engine;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// A Lua function a host function keeps to call later (a download, a web answer, a page script's result), with the
/// project and interpreter it came from. Calling it goes through <see cref="InteractionMachine.RunCallback"/>, so
/// it is dropped once that project's runner is removed or its program restarted.
/// </summary>
public sealed class ScriptCallback
{
    private readonly InteractionMachine machine;
    private readonly string projectId;
    private readonly LuaInterpreter interpreter;
    private readonly DynValue function;
    private readonly string name;

    private ScriptCallback(InteractionMachine machine, string projectId, LuaInterpreter interpreter, DynValue function, string name)
    {
        this.machine = machine;
        this.projectId = projectId;
        this.interpreter = interpreter;
        this.function = function;
        this.name = name;
    }

    /// <summary>The callback of the program running the call, or none when <paramref name="function"/> is not a function or no runner runs that program.</summary>
    public static ScriptCallback? Capture(InteractionMachine? machine, IReadOnlyDictionary<string, InteractionMachine.LuaRunner>? runners,
        ScriptExecutionContext context, DynValue function, string name)
    {
        if (!machine.IsAlive() || runners is null || function.Type != DataType.Function) return null;
        return InteractionMachine.RunnerOf(runners, context.GetScript()) is var (projectId, runner)
            ? new ScriptCallback(machine!, projectId, runner.scriptHolder!, function, name)
            : null;
    }

    /// <summary>The project whose program handed out the callback.</summary>
    public string ProjectId => projectId;

    /// <summary>Calls the function as one guarded entry; false when it was dropped.</summary>
    public bool Invoke(params DynValue[] args) => machine.IsAlive() && machine.RunCallback(projectId, interpreter, function, name, args);
}
