using System.Diagnostics;
using MoonSharp.Interpreter;
using MoonSharp.Interpreter.Debugging;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// Counts every instruction a program runs and stops the running entry when its budget is spent. The interpreter
/// asks an attached debugger before each instruction of every thread of the script, also inside Lua called back
/// from a host function (a <c>__len</c> run by <c>table.insert</c>), where the thread cannot be suspended; so this
/// is the one place the budget is read. It never pauses: it only counts and throws <see cref="LuaBudgetException"/>.
/// Main thread only.
/// </summary>
internal sealed class LuaMeter : IDebugger
{
    // Time and the instruction count are read every so many instructions; memory before every one, since one
    // instruction can double a text.
    private const int CheckInterval = 256;

    private long _instructions;
    private long _instructionLimit;
    private long _nextCheck;
    private long _deadline;
    private long _allocationLimit;
    private long _lastAllocated;
    private long _stepLimitBytes;
    private long _allocationBudget;
    private double _milliseconds;
    private string? _spent;

    /// <summary>True between the start and the end of an entry; outside, instructions are not counted.</summary>
    public bool Active { get; private set; }

    /// <summary>Instructions run (and work charged) since the entry began.</summary>
    public long Instructions => _instructions;

    /// <summary>Why the entry was stopped, or null while it runs within its budget.</summary>
    public string? Spent => _spent;

    /// <summary>
    /// Starts an entry's budget: <paramref name="instructionLimit"/> instructions, <paramref name="milliseconds"/>
    /// of wall time, <paramref name="allocationBudget"/> bytes (each 0 for none) and no single instruction making
    /// more than <paramref name="stepLimitBytes"/>.
    /// </summary>
    public void Begin(long instructionLimit, double milliseconds, long allocationBudget, long stepLimitBytes)
    {
        _instructions = 0;
        _instructionLimit = instructionLimit > 0 ? instructionLimit : long.MaxValue;
        _milliseconds = milliseconds;
        _deadline = milliseconds > 0 ? Stopwatch.GetTimestamp() + (long)(milliseconds * Stopwatch.Frequency / 1000) : 0;
        _allocationBudget = allocationBudget;
        _nextCheck = CheckInterval;
        _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        _allocationLimit = allocationBudget > 0 ? _lastAllocated + allocationBudget : long.MaxValue;
        _stepLimitBytes = stepLimitBytes > 0 ? stepLimitBytes : long.MaxValue;
        _spent = null;
        Active = true;
    }

    public void End() => Active = false;

    /// <summary>Work done for the program inside a host function, counted as instructions.</summary>
    public void Charge(long instructions)
    {
        if (!Active) return;
        _instructions += instructions;
        if (_instructions >= _nextCheck) CheckTimeAndCount();
    }

    /// <summary>Stops the entry at once unless it is within its budget; also called between resumes.</summary>
    public void Check()
    {
        if (!Active) return;
        CheckTimeAndCount();
        CheckMemory();
    }

    /// <summary>Stops the entry for a reason of the caller's (the frame's Lua time, for one).</summary>
    public void Stop(string reason)
    {
        _spent = reason;
        throw new LuaBudgetException(reason);
    }

    public bool IsPauseRequested()
    {
        if (!Active) return false;
        CheckMemory();
        if (++_instructions >= _nextCheck) CheckTimeAndCount();
        return false;
    }

    private void CheckMemory()
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (allocated - _lastAllocated > _stepLimitBytes) Stop($"memory: one operation made more than {Mebibytes(_stepLimitBytes)} (a text longer than the limit)");
        _lastAllocated = allocated;
        if (allocated >= _allocationLimit) Stop($"memory: more than {Mebibytes(_allocationBudget)} allocated");
    }

    private void CheckTimeAndCount()
    {
        _nextCheck = _instructions + CheckInterval;
        if (_instructions >= _instructionLimit) Stop($"more than {_instructionLimit} instructions");
        if (_deadline != 0 && Stopwatch.GetTimestamp() >= _deadline) Stop($"more than {_milliseconds:0} ms");
    }

    private static string Mebibytes(long bytes) => $"{bytes / (1024.0 * 1024):0.#} MiB";

    // ---- the rest of the debugger surface: nothing to show, never paused -----------------------------------

    public DebuggerCaps GetDebuggerCaps() => 0;

    public void SetDebugService(DebugService debugService)
    {
    }

    public void SetSourceCode(SourceCode sourceCode)
    {
    }

    public void SetByteCode(string[] byteCode)
    {
    }

    public bool SignalRuntimeException(ScriptRuntimeException ex) => false;

    public DebuggerAction GetAction(int ip, SourceRef sourceref) => new() { Action = DebuggerAction.ActionType.Run };

    public void SignalExecutionEnded()
    {
    }

    public void Update(WatchType watchType, IEnumerable<WatchItem> items)
    {
    }

    public List<DynamicExpression> GetWatchItems() => [];

    public void RefreshBreakpoints(IEnumerable<SourceRef> refs)
    {
    }
}
