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
        if (TriggerFunction(projectId, functionName, out var runner, out var interpreter) is { } function)
            StartTrigger(projectId, functionName, runner, interpreter, function, parameter);
    }

    // A trigger with one text argument, made only when the program defines the trigger.
    private void RunRoutine(string projectId, string functionName, string argument)
    {
        if (TriggerFunction(projectId, functionName, out var runner, out var interpreter) is { } function)
            StartTrigger(projectId, functionName, runner, interpreter, function, [DynValue.NewString(argument)]);
    }

    // A trigger the program does not define would end in its first step; it starts no routine at all.
    private DynValue? TriggerFunction(string projectId, string functionName, out LuaRunner runner, out LuaInterpreter interpreter)
    {
        interpreter = null!;
        if (!luaRunners.TryGetValue(projectId, out runner!) || runner.scriptHolder is not { } holder) return null;
        interpreter = holder;
        var function = holder.Globals.Get(functionName);
        return function.IsNil() ? null : function;
    }

    private void StartTrigger(string projectId, string functionName, LuaRunner runner, LuaInterpreter interpreter, DynValue function, DynValue[] parameter)
    {
        interpreter.CheckNesting();
        LuaThread thread;
        try
        {
            thread = interpreter.CreateTrigger(function);
        }
        catch (ScriptRuntimeException ex)
        {
            GameStatic.Logger.LogError("from: " + functionName + "=" + ex.Message);
            return;
        }
        var routine = new LuaRoutine(++lastRoutineId, functionName) { Thread = thread, Interpreter = interpreter };
        // Listed while its first pass runs, so a stop from inside that pass reaches it too.
        runner.routines.Add(routine);
        runner.routineAddresses[routine.Id] = routine;
        // Most triggers end in their first pass: only one that yields gets a frame-loop routine.
        if (ResumeTrigger(projectId, routine, parameter)) routine.Routine = StartCoroutine(TriggerRoutine(runner, routine, projectId, parameter));
        else Leave(runner, routine);
    }

    /// <summary>
    /// Runs a Lua function value as a routine resumed every frame (<c>Kelvra_StartCoroutine</c>), with
    /// <paramref name="parameter"/> as its arguments, or none.
    /// </summary>
    public void RunRoutine(string projectId, DynValue function, DynValue[]? parameter)
    {
        if (!luaRunners.TryGetValue(projectId, out var runner)) return;
        runner.scriptHolder?.CheckNesting();
        Launch(runner, new LuaRoutine(++lastRoutineId, FunctionRoutineName), FunctionRoutine(projectId, function, parameter ?? []));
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

    // Routine ids are numbered per machine; they only need to be unique while the routines run.
    [NonSerialized] private long lastRoutineId;

    private static void Leave(LuaRunner runner, LuaRoutine routine)
    {
        runner.routines.Remove(routine);
        runner.routineAddresses.Remove(routine.Id);
    }

    // Resumes the trigger after each pause until it ends; its first pass ran in RunRoutine.
    private IEnumerator TriggerRoutine(LuaRunner runner, LuaRoutine routine, string projectId, DynValue[] parameter)
    {
        do
        {
            yield return TriggerPause;
            yield return null;
        }
        while (ResumeTrigger(projectId, routine, parameter));
        Leave(runner, routine);
    }

    // One pass of a trigger with its arguments; true while it has yielded and wants the next pass.
    private bool ResumeTrigger(string projectId, LuaRoutine routine, DynValue[] parameter)
    {
        var thread = routine.Thread!;
        var result = routine.Interpreter!.Resume(thread, parameter);
        if (result.Outcome == LuaOutcome.BudgetSpent)
        {
            ReportBudget(routine.Name, projectId, result.Error);
            return false;
        }
        if (result.Outcome == LuaOutcome.Failed)
        {
            // A red line as well: the error log is off in a shipped build, and a failing trigger is the author's to see.
            ReportError(string.Format("from: {0}, param: {1}=", routine.Name, "arguments") + result.Error);
            return false;
        }
        return !thread.IsDead;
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
