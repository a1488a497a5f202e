using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner;

public partial class InteractionMachine
{
    /// <summary>The name function routines and their budget lines go by.</summary>
    public const string FunctionRoutineName = "Kelvra_StartCoroutine";

    /// <summary>
    /// Runs the global Lua function <paramref name="functionName"/> as a trigger routine: at once up to its first
    /// yield, then resumed every 0.1 s plus one frame with the same arguments until it ends. Nothing before the
    /// program's first start. Called from inside Lua it nests, and past the nesting limit raises a Lua error.
    /// </summary>
    public void RunRoutine(string projectId, string functionName, DynValue[] parameter)
    {
        if (!luaRunners.TryGetValue(projectId, out var runner) || runner.scriptHolder is null) return;
        // A trigger the program does not define would end in its first step; it starts no routine at all.
        if (runner.scriptHolder.Globals.Get(functionName).IsNil()) return;
        runner.scriptHolder.CheckNesting();
        Launch(runner, new LuaRoutine(Guid.NewGuid().ToString(), functionName), TriggerRoutine(projectId, functionName, parameter));
    }

    /// <summary>
    /// Runs a Lua function value as a routine resumed every frame (<c>Kelvra_StartCoroutine</c>), with
    /// <paramref name="parameter"/> as its arguments, or none.
    /// </summary>
    public void RunRoutine(string projectId, DynValue function, DynValue[]? parameter)
    {
        if (!luaRunners.TryGetValue(projectId, out var runner)) return;
        runner.scriptHolder?.CheckNesting();
        Launch(runner, new LuaRoutine(Guid.NewGuid().ToString(), FunctionRoutineName), FunctionRoutine(projectId, function, parameter ?? []));
    }

    /// <summary>Runs a host routine for the project and lists it in its runner until it ends.</summary>
    public void RunEngineRoutine(string projectId, IEnumerator targetRoutine) => StartCoroutine(EngineRoutine(projectId, targetRoutine));

    /// <summary>
    /// Calls a Lua callback of a host function (a download, a web answer) as one guarded entry, outside any
    /// routine: it runs to its end and may not yield. Dropped when the project's runner is gone or its program was
    /// restarted since <paramref name="interpreter"/> handed out the callback; true when it ran.
    /// </summary>
    public bool RunCallback(string projectId, LuaInterpreter interpreter, DynValue callback, string name, params DynValue[] args)
    {
        if (!luaRunners.TryGetValue(projectId, out var runner) || !ReferenceEquals(runner.scriptHolder, interpreter)) return false;
        Report(projectId, name, interpreter.Call(callback, args), redLine: true);
        return true;
    }

    private void Launch(LuaRunner runner, LuaRoutine routine, IEnumerator body)
    {
        runner.routines.Add(routine);
        runner.routineAddresses[routine.Id] = routine;
        current = routine;
        try
        {
            routine.Routine = StartCoroutine(body);
        }
        finally
        {
            current = null;
        }
        if (routine.Routine is null || routine.Routine.isDone) Leave(runner, routine);
    }

    // The routine being launched, picked up by its body's first step (which runs inside StartCoroutine).
    [NonSerialized] private LuaRoutine? current;

    private static void Leave(LuaRunner runner, LuaRoutine routine)
    {
        runner.routines.Remove(routine);
        runner.routineAddresses.Remove(routine.Id);
    }

    private IEnumerator TriggerRoutine(string projectId, string functionName, DynValue[] parameter)
    {
        var routine = current!;
        if (!luaRunners.TryGetValue(projectId, out var runner) || runner.scriptHolder is not { } interpreter) yield break;
        var function = interpreter.Globals.Get(functionName);
        if (function.IsNil()) yield break;
        LuaThread thread;
        try
        {
            thread = interpreter.CreateThread(function);
        }
        catch (ScriptRuntimeException ex)
        {
            GameStatic.Logger.LogError("from: " + functionName + "=" + ex.Message);
            yield break;
        }
        routine.Thread = thread;
        routine.Interpreter = interpreter;
        while (true)
        {
            var result = interpreter.Resume(thread, parameter);
            if (result.Outcome == LuaOutcome.BudgetSpent)
            {
                ReportBudget(functionName, projectId, result.Error);
                break;
            }
            bool failed = result.Outcome == LuaOutcome.Failed;
            if (failed) GameStatic.Logger.LogError(string.Format("from: {0}, param: {1}=", functionName, "arguments") + result.Error);
            yield return TriggerPause;
            yield return null;
            if (failed || thread.IsDead) break;
        }
        Leave(runner, routine);
    }

    private IEnumerator FunctionRoutine(string projectId, DynValue function, DynValue[] parameter)
    {
        var routine = current!;
        if (function.IsNil() || !luaRunners.TryGetValue(projectId, out var runner) || runner.scriptHolder is not { } interpreter) yield break;
        LuaThread thread;
        try
        {
            thread = interpreter.CreateThread(function);
        }
        catch (ScriptRuntimeException ex)
        {
            GameStatic.Logger.LogError("from: " + FunctionRoutineName + "=" + ex.Message);
            yield break;
        }
        routine.Thread = thread;
        routine.Interpreter = interpreter;
        while (true)
        {
            var result = interpreter.Resume(thread, parameter);
            Report(projectId, FunctionRoutineName, result, redLine: true);
            if (result.Outcome != LuaOutcome.Yielded) break;
            yield return null;
        }
        Leave(runner, routine);
    }

    private IEnumerator EngineRoutine(string projectId, IEnumerator targetRoutine)
    {
        if (!luaRunners.TryGetValue(projectId, out var runner)) yield break;
        var routine = StartCoroutine(targetRoutine);
        if (routine is null || routine.isDone) yield break;
        runner.engineRoutines.Add(routine);
        yield return routine;
        runner.engineRoutines.Remove(routine);
    }
}
