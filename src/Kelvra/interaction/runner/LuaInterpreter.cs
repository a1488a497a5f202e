using System.Diagnostics;
using Kelvra.Engine;
using MoonSharp.Interpreter;
using Coroutine = MoonSharp.Interpreter.Coroutine;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// One program start's sandboxed Lua interpreter and its runaway guard. Every entry into Lua (the "Main" chunk, a
/// trigger pass, a function-routine pass, a host callback) runs on a host-made thread that is suspended every
/// slice of instructions; the host resumes it within the same frame until the code yields by itself, ends, or the
/// entry's budget of instructions, wall time or allocated bytes is spent (counted by <see cref="LuaMeter"/>, every
/// instruction of every thread). Entries raised from inside Lua share the budget of the entry that raised them and
/// nest only to a limit; all entries of one program share a frame's time budget. Main thread only.
/// </summary>
public sealed partial class LuaInterpreter
{
    /// <summary>Text that makes MoonSharp read a chunk as compiled bytecode; such chunks are refused.</summary>
    public const string DumpHeader = "MoonSharp_dump_b64::";

    private const int IdleThreadLimit = 4;

    // A pattern step (one character tried) costs far less than an interpreter instruction.
    private const int PatternStepsPerInstruction = 4;

    private readonly LuaSettings _settings;
    private readonly Action<string> _print;
    private readonly Stack<Coroutine> _idleThreads = new();
    private readonly Stack<Coroutine> _idleTriggerThreads = new();
    private readonly HashSet<Coroutine> _hostThreads = new(ReferenceEqualityComparer.Instance);
    private readonly List<WeakReference<Coroutine>> _ownCoroutines = [];
    private readonly LuaMeter _meter = new();
    private DynValue _trampoline = DynValue.Nil;
    private DynValue _triggerLoop = DynValue.Nil;
    private Table? _doneMarker;
    private int _busyThreads;
    private int _depth;
    private long _entryStart;
    private int _frame = -1;
    private long _frameSpentTicks;
    private bool _meterAttached;
    private long _entryAllocated;
    private long _allocatedSinceCheck;
    private string? _memorySpent;
    private bool _warmUp;

    // Set once the first entry of the process ended: until then the runtime is still compiling the interpreter.
    private static bool s_warmedUp;

    /// <summary>The interpreter itself; only the runner's folder touches its types.</summary>
    public Script Script { get; }

    public Table Globals => Script.Globals;

    /// <summary>The limits this program runs under.</summary>
    public LuaSettings Settings => _settings;

    /// <summary>The project whose program runs here.</summary>
    public string ProjectId { get; }

    /// <summary>Number of entries into Lua running now, one inside the other.</summary>
    public int Depth => _depth;

    /// <summary>Host threads now serving a routine.</summary>
    public int BusyThreads => _busyThreads;

    public static bool IsCompiledChunk(string text) => text.StartsWith(DumpHeader, StringComparison.Ordinal);

    /// <summary>
    /// Raises a Lua error when one more entry would nest past the limit: called by host functions that raise
    /// triggers at once, so a self-raising trigger ends with an error instead of overflowing the stack.
    /// </summary>
    public void CheckNesting()
    {
        if (_depth >= _settings.NestedEntryLimit)
            throw new ScriptRuntimeException($"triggers nested deeper than {_settings.NestedEntryLimit} levels");
    }

    /// <summary>A routine over a Lua function; a value that is not a function is a Lua error.</summary>
    public LuaThread CreateThread(DynValue function)
    {
        if (function.Type != DataType.Function)
            throw new ScriptRuntimeException($"a routine needs a function, got {function.Type.ToLuaTypeString()}");
        return new LuaThread(function);
    }

    /// <summary>
    /// A routine whose results nobody reads (a trigger): with at most two arguments it runs on a cheaper loop.
    /// </summary>
    public LuaThread CreateTrigger(DynValue function)
    {
        if (function.Type != DataType.Function)
            throw new ScriptRuntimeException($"a routine needs a function, got {function.Type.ToLuaTypeString()}");
        return new LuaThread(function, dropsResults: true);
    }

    private static readonly DynValue[] s_argumentCounts = [DynValue.NewNumber(0).AsReadOnly(), DynValue.NewNumber(1).AsReadOnly(), DynValue.NewNumber(2).AsReadOnly()];

    /// <summary>
    /// One guarded pass: starts the routine with <paramref name="args"/>, or resumes it after its own yield, where
    /// the yield returns <paramref name="args"/>. Never throws; failures come back as the result.
    /// </summary>
    public LuaResult Resume(LuaThread thread, DynValue[] args)
    {
        if (_memorySpent is { } spent)
        {
            Release(thread);
            return new LuaResult(LuaOutcome.BudgetSpent, DynValue.Nil, spent);
        }
        var result = ResumeOnce(thread, args);
        if (_depth == 0 && result.Outcome != LuaOutcome.BudgetSpent && HoldsTooMuch())
        {
            Release(thread);
            return new LuaResult(LuaOutcome.BudgetSpent, DynValue.Nil, _memorySpent!);
        }
        return result;
    }

    private LuaResult ResumeOnce(LuaThread thread, DynValue[] args)
    {
        if (thread.IsDead) return LuaResult.Failure("cannot resume dead coroutine");
        DynValue[] resumeArgs = args;
        if (!thread.Started)
        {
            if (_busyThreads >= _settings.RoutineLimit)
            {
                thread.IsDead = true;
                return LuaResult.Failure($"too many routines running at once (limit {_settings.RoutineLimit})");
            }
            thread.OnTriggerLoop = thread.DropsResults && args.Length < s_argumentCounts.Length;
            thread.Worker = RentThread(thread.OnTriggerLoop);
            thread.Started = true;
            _busyThreads++;
            if (thread.OnTriggerLoop)
            {
                resumeArgs = new DynValue[args.Length + 2];
                resumeArgs[0] = thread.Function;
                resumeArgs[1] = s_argumentCounts[args.Length];
                args.CopyTo(resumeArgs, 2);
            }
            else
            {
                resumeArgs = new DynValue[args.Length + 1];
                resumeArgs[0] = thread.Function;
                args.CopyTo(resumeArgs, 1);
            }
        }
        var worker = thread.Worker!;
        try
        {
            var value = Step(worker, resumeArgs);
            // Stopped from inside its own pass (a host function stopped the program): it ends quietly.
            if (!ReferenceEquals(thread.Worker, worker)) return new LuaResult(LuaOutcome.Finished, DynValue.Nil, "");
            var first = value.Type == DataType.Tuple ? (value.Tuple.Length > 0 ? value.Tuple[0] : DynValue.Nil) : value;
            if (first.Type == DataType.Table && ReferenceEquals(first.Table, _doneMarker))
            {
                thread.IsDead = true;
                thread.Worker = null;
                _busyThreads--;
                ReturnThread(worker, thread.OnTriggerLoop);
                var rest = value.Type == DataType.Tuple && value.Tuple.Length > 1 ? value.Tuple[1] : DynValue.Nil;
                return new LuaResult(LuaOutcome.Finished, rest, "");
            }
            return new LuaResult(LuaOutcome.Yielded, value, "");
        }
        catch (LuaBudgetException ex)
        {
            Release(thread);
            return new LuaResult(LuaOutcome.BudgetSpent, DynValue.Nil, ex.Message);
        }
        catch (InterpreterException ex)
        {
            Release(thread);
            return LuaResult.Failure(ex.DecoratedMessage ?? ex.Message);
        }
        catch (Exception ex) when (ex is not StackOverflowException)
        {
            // A host or library function failing, memory running out or the interpreter's stack overflowing: a
            // script error in our words, as the framework's text would mean nothing to the program's author.
            Release(thread);
            return LuaResult.Failure(FailureText(ex));
        }
    }

    // Every so many allocated bytes, what the program still holds is estimated; past the limit it is stopped for
    // good and what it held is let go (its globals and threads), so the memory comes back.
    private bool HoldsTooMuch()
    {
        long limit = _settings.ProgramMemoryLimitBytes;
        if (limit <= 0 || _allocatedSinceCheck < Math.Max(1, _settings.MemoryCheckIntervalBytes)) return false;
        _allocatedSinceCheck = 0;
        var threads = new List<Coroutine>(_hostThreads);
        foreach (var own in _ownCoroutines)
            if (own.TryGetTarget(out var coroutine)) threads.Add(coroutine);
        if (LuaHeap.Estimate([Script.Globals, Script.Registry], threads, limit) <= limit) return false;
        _memorySpent = $"memory: the program holds more than {limit / (1024.0 * 1024):0.#} MiB between its passes; it is stopped";
        Script.Globals.Clear();
        _idleThreads.Clear();
        _idleTriggerThreads.Clear();
        _hostThreads.Clear();
        _ownCoroutines.Clear();
        return true;
    }

    /// <summary>The script error a failure outside the interpreter's own errors stands for.</summary>
    internal static string FailureText(Exception ex) => ex switch
    {
        OutOfMemoryException => "memory: the program ran out of memory",
        InsufficientExecutionStackException => "stack overflow: the program nests its calls too deep",
        _ => $"a function of the app failed on the arguments it was given ({ex.GetType().Name})",
    };

    /// <summary>
    /// Runs a function to its end as one guarded entry (the "Main" chunk, a host callback): it may not yield.
    /// </summary>
    public LuaResult Call(DynValue function, params DynValue[] args)
    {
        if (function.Type != DataType.Function) return LuaResult.Failure($"attempt to call a {function.Type.ToLuaTypeString()} value");
        var thread = new LuaThread(function);
        var result = Resume(thread, args);
        if (result.Outcome != LuaOutcome.Yielded) return result;
        Release(thread);
        return LuaResult.Failure("attempt to yield outside a routine");
    }

    /// <summary>Gives up a routine's thread, for a routine that was stopped before its end.</summary>
    public void Release(LuaThread thread)
    {
        if (thread.Worker is { } worker)
        {
            _hostThreads.Remove(worker);
            _busyThreads--;
            thread.Worker = null;
        }
        thread.IsDead = true;
    }

    private Coroutine RentThread(bool triggerLoop)
    {
        var idleThreads = triggerLoop ? _idleTriggerThreads : _idleThreads;
        if (idleThreads.TryPop(out var idle)) return idle;
        var thread = Script.CreateCoroutine(triggerLoop ? _triggerLoop : _trampoline).Coroutine;
        thread.AutoYieldCounter = SliceInstructions;
        _hostThreads.Add(thread);
        return thread;
    }

    private void ReturnThread(Coroutine thread, bool triggerLoop)
    {
        var idleThreads = triggerLoop ? _idleTriggerThreads : _idleThreads;
        if (idleThreads.Count < IdleThreadLimit) idleThreads.Push(thread);
        else _hostThreads.Remove(thread);
    }

    // Resumes until the code yields by itself or ends. The meter counts every instruction of every thread while
    // an entry runs, nested entries included, and stops the outermost entry when its budget is spent.
    private DynValue Step(Coroutine thread, DynValue[] args)
    {
        if (_depth == 0)
        {
            BeginEntry();
        }
        else
        {
            if (_meter.Spent is { } spent) throw new LuaBudgetException(spent);
            if (_depth >= _settings.NestedEntryLimit) throw new ScriptRuntimeException($"entries nested deeper than {_settings.NestedEntryLimit} levels");
            _meter.Check();
        }
        _depth++;
        try
        {
            var value = thread.Resume(args);
            while (thread.State == CoroutineState.ForceSuspended)
            {
                _meter.Check();
                value = thread.Resume();
            }
            _meter.Check();
            return value;
        }
        finally
        {
            _depth--;
            if (_depth == 0) EndEntry();
        }
    }

    private void BeginEntry()
    {
        AttachMeter();
        _entryStart = Stopwatch.GetTimestamp();
        if (_frame != Time.frameCount)
        {
            _frame = Time.frameCount;
            _frameSpentTicks = 0;
        }
        double milliseconds = _settings.TimeBudgetMilliseconds;
        if (_settings.FrameTimeBudgetMilliseconds > 0)
        {
            double left = _settings.FrameTimeBudgetMilliseconds - _frameSpentTicks * 1000.0 / Stopwatch.Frequency;
            if (left <= 0) throw new LuaBudgetException($"this frame's Lua time of {_settings.FrameTimeBudgetMilliseconds:0} ms is spent");
            milliseconds = milliseconds > 0 ? Math.Min(milliseconds, left) : left;
        }
        if (milliseconds > 0 && !s_warmedUp) milliseconds += _settings.WarmUpAllowanceMilliseconds;
        // One instruction making a text past the limit allocates about two bytes a character.
        long stepLimit = _settings.StringLengthLimit > 0 ? 2 * _settings.StringLengthLimit + 64 * 1024 : 0;
        _meter.Begin(_settings.InstructionBudget, milliseconds, _settings.AllocationBudgetBytes, stepLimit);
        _entryAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    // Once, after the program's texts are compiled: with a debugger attached, every later compile lists all the
    // interpreter's code for it again.
    private void AttachMeter()
    {
        if (_meterAttached) return;
        Script.AttachDebugger(_meter);
        _meterAttached = true;
    }

    private void EndEntry()
    {
        _meter.End();
        _allocatedSinceCheck += GC.GetAllocatedBytesForCurrentThread() - _entryAllocated;
        _frameSpentTicks += Stopwatch.GetTimestamp() - _entryStart;
        if (!_warmUp) s_warmedUp = true;
    }

    // Never 0: a thread that is never suspended could not be stopped.
    private int SliceInstructions => Math.Max(_settings.SliceInstructions, 1);

    /// <summary>Work a host function does for the program (pattern matching), charged to the running entry.</summary>
    internal void ChargeWork(int steps) => _meter.Charge(steps / PatternStepsPerInstruction);

    /// <summary>
    /// Work a host function did for the program (making or copying scene objects), charged to the running entry as
    /// instructions; the budget is read at once, so the entry stops right after the call that spent it.
    /// </summary>
    public void ChargeHostWork(long instructions)
    {
        _meter.Charge(instructions);
        _meter.Check();
    }

    private void Print(string text) => _print(text);

    internal static double ClockSeconds() => Time.time;
}
