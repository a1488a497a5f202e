using System.Text;
using MoonSharp.Interpreter;
using Coroutine = MoonSharp.Interpreter.Coroutine;

namespace Kelvra.Interaction.Runner;

public sealed partial class LuaInterpreter
{
    /// <summary>
    /// The core modules a program gets: no io, no os library, no debug, no dynamic evaluation. Of the load
    /// methods only <c>require</c> stays.
    /// </summary>
    public const CoreModules Modules = CoreModules.GlobalConsts | CoreModules.TableIterators | CoreModules.Metatables
        | CoreModules.String | CoreModules.Table | CoreModules.Basic | CoreModules.Math | CoreModules.Bit32
        | CoreModules.ErrorHandling | CoreModules.Coroutine | CoreModules.LoadMethods;

    private static readonly string[] RemovedLoadMethods = ["load", "loadsafe", "loadfile", "loadfilesafe", "dofile"];

    // The compiler recurses per nesting level; its own thread gets a stack far above what the text check allows.
    private const int CompileStackBytes = 64 * 1024 * 1024;

    private readonly IReadOnlyDictionary<string, string> _scripts;
    private readonly Dictionary<string, DynValue> _chunks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _chunkErrors = new(StringComparer.Ordinal);

    private LuaInterpreter(string projectId, Script script, IReadOnlyDictionary<string, string> scripts, LuaSettings settings, Action<string> print)
    {
        ProjectId = projectId;
        Script = script;
        _scripts = scripts;
        _settings = settings;
        _print = print;
    }

    /// <summary>
    /// The one factory of program interpreters: a fresh sandboxed instance whose <c>require</c> reads
    /// <paramref name="scripts"/> (a copy the program keeps) and whose print goes to <paramref name="print"/>.
    /// </summary>
    public static LuaInterpreter Create(string projectId, IReadOnlyDictionary<string, string> scripts, Action<string> print, LuaSettings settings)
    {
        var script = new Script(Modules);
        var copy = new Dictionary<string, string>(scripts, StringComparer.Ordinal);
        // Per instance, never the shared defaults: another program's print or loader must not leak in.
        script.Options.DebugPrint = print;
        script.Options.ScriptLoader = new ScriptMapLoader(copy);
        var interpreter = new LuaInterpreter(projectId, script, copy, settings, print);
        interpreter.Sandbox();
        return interpreter;
    }

    /// <summary>
    /// Compiles a chunk of program text after <see cref="LuaTextCheck"/>; a text too large or nested too deep, or a
    /// compiled (bytecode) chunk, is refused as a load error.
    /// </summary>
    public DynValue LoadChunk(string text, string chunkName)
    {
        if (IsCompiledChunk(text)) throw new ScriptRuntimeException($"{chunkName}: compiled chunks are not accepted");
        LuaTextCheck.Check(text, chunkName, _settings);
        return Script.LoadString(text, null, chunkName);
    }

    /// <summary>
    /// Compiles every text of the script map on a thread of its own, so a large program does not hold a frame;
    /// the task ends when all are compiled or refused. Nothing else may use this interpreter until then.
    /// </summary>
    public Task CompileProgramAsync()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                StartWarmUp();
                foreach (var name in _scripts.Keys) Compile(name);
                // Attaching lists all compiled code for the meter, so it is done here rather than in a frame.
                AttachMeter();
                done.SetResult();
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        }, CompileStackBytes) { IsBackground = true, Name = "Lua compile " + ProjectId };
        thread.Start();
        return done.Task;
    }

    /// <summary>
    /// Once per process, off the main thread: a throwaway program through the interpreter's common paths, so the
    /// runtime compiles them there and not during the first program's budget. Called when a machine starts and
    /// by the first compile; later calls do nothing.
    /// </summary>
    public static void StartWarmUp() => _ = WarmUp.Value;

    private static readonly Lazy<Task> WarmUp = new(() => Task.Run(() =>
    {
        var settings = new LuaSettings { TimeBudgetMilliseconds = 0, FrameTimeBudgetMilliseconds = 0 };
        var interpreter = Create("", new Dictionary<string, string>(), _ => { }, settings);
        interpreter._warmUp = true;
        interpreter.Call(interpreter.LoadChunk(LuaPrelude.WarmUpText, "warm-up"));
    }));

    /// <summary>The compiled chunk of a script map entry, compiled now unless done already; a Lua error when refused.</summary>
    public DynValue Chunk(string name)
    {
        if (!_chunks.ContainsKey(name) && !_chunkErrors.ContainsKey(name))
        {
            if (!_scripts.ContainsKey(name)) throw new ScriptRuntimeException($"module '{name}' not found");
            Compile(name);
        }
        if (_chunkErrors.TryGetValue(name, out var error)) throw new ScriptRuntimeException(error);
        return _chunks[name];
    }

    private void Compile(string name)
    {
        try
        {
            _chunks[name] = LoadChunk(_scripts[name], name == "Main" ? "Main.lua" : name);
        }
        catch (InterpreterException ex)
        {
            _chunkErrors[name] = ex.DecoratedMessage ?? ex.Message;
        }
    }

    private void Sandbox()
    {
        var globals = Script.Globals;
        foreach (var name in RemovedLoadMethods) globals.Set(name, DynValue.Nil);

        var os = new Table(Script);
        os.Set("clock", DynValue.NewCallback((_, _) => DynValue.NewNumber(ClockSeconds()), "clock"));
        globals.Set("os", DynValue.NewTable(os));

        // require's own Lua part keeps package.loaded; the chunk comes from the compiled script map.
        globals.Set("__require_clr_impl", DynValue.NewCallback((_, args) => Chunk(args.AsType(0, "require", DataType.String, false).String), "require"));

        var strings = globals.Get("string").Table;
        strings.Set("rep", DynValue.NewCallback(Rep, "rep"));
        var patterns = new LuaPatternMatcher(ChargeWork, _settings.StringLengthLimit);
        strings.Set("find", DynValue.NewCallback(patterns.Find, "find"));
        strings.Set("match", DynValue.NewCallback(patterns.Match, "match"));
        strings.Set("gmatch", DynValue.NewCallback(patterns.GMatch, "gmatch"));
        strings.Set("gsub", DynValue.NewCallback(patterns.GSub, "gsub"));

        var coroutines = globals.Get("coroutine").Table;
        coroutines.Set("create", DynValue.NewCallback(CreateCoroutine, "create"));
        coroutines.Set("resume", DynValue.NewCallback(ResumeCoroutine, "resume"));

        var rawPrint = DynValue.NewCallback((_, args) =>
        {
            Print(args.Count > 0 && args[0].Type == DataType.String ? args[0].String : "");
            return DynValue.Nil;
        }, "print");
        var prelude = Script.LoadString(LuaPrelude.Text, null, LuaPrelude.ChunkName);
        var rawConcat = DynValue.NewCallback(Concat, "concat");
        var result = Script.Call(prelude, rawPrint, DynValue.NewNumber(_settings.UnpackLimit), rawConcat, DynValue.NewNumber(_settings.StringLengthLimit));
        _trampoline = result.Tuple[0];
        _doneMarker = result.Tuple[1].Table;
        _triggerLoop = result.Tuple[2];
    }

    private DynValue Rep(ScriptExecutionContext context, CallbackArguments args)
    {
        var text = TextArgument(args, 0, false);
        var count = args[1].CastToNumber() ?? throw ScriptRuntimeException.BadArgument(1, "rep", "number expected");
        var sep = TextArgument(args, 2, true);
        if (!(count >= 1) || (text.Length == 0 && sep.Length == 0)) return DynValue.NewString("");
        var times = Math.Floor(count);
        var length = text.Length * times + sep.Length * (times - 1);
        if (length > _settings.StringLengthLimit)
            throw new ScriptRuntimeException($"string.rep would make {length:0} characters, more than the limit of {_settings.StringLengthLimit}");
        // Made in place: a text at the limit is allocated once, within the meter's one-operation bound.
        return DynValue.NewString(string.Create((int)length, (text, sep, times: (long)times), static (span, state) =>
        {
            int at = 0;
            for (long i = 0; i < state.times; i++)
            {
                if (i > 0)
                {
                    state.sep.CopyTo(span[at..]);
                    at += state.sep.Length;
                }
                state.text.CopyTo(span[at..]);
                at += state.text.Length;
            }
        }));
    }

    // table.concat over explicit bounds (the prelude reads #t in Lua, where __len is counted): the length is summed
    // before anything is built, so a result past the limit is refused without being made.
    private DynValue Concat(ScriptExecutionContext context, CallbackArguments args)
    {
        var table = args.AsType(0, "concat", DataType.Table, false).Table;
        var sep = args[1].IsNil() ? "" : args[1].Type is DataType.String or DataType.Number ? args[1].CastToString()
            : throw ScriptRuntimeException.BadArgument(1, "concat", "string expected, got " + args[1].Type.ToLuaTypeString());
        long first = (long)(args[2].CastToNumber() ?? 1);
        long last = (long)(args[3].CastToNumber() ?? 0);
        if (last < first) return DynValue.NewString("");
        long length = 0;
        for (long i = first; i <= last; i++)
        {
            var value = table.Get(i);
            if (value.Type is not (DataType.String or DataType.Number))
                throw new ScriptRuntimeException($"invalid value ({value.Type.ToLuaTypeString()}) at index {i} in table for 'concat'");
            length += value.CastToString().Length + (i > first ? sep.Length : 0);
            if (length > _settings.StringLengthLimit)
                throw new ScriptRuntimeException($"table.concat would make more than the limit of {_settings.StringLengthLimit} characters");
        }
        ChargeWork((int)Math.Min((last - first + 1) * PatternStepsPerInstruction, int.MaxValue));
        return DynValue.NewString(string.Create((int)length, (table, sep, first, last), static (span, state) =>
        {
            int at = 0;
            for (long i = state.first; i <= state.last; i++)
            {
                if (i > state.first)
                {
                    state.sep.CopyTo(span[at..]);
                    at += state.sep.Length;
                }
                var part = state.table.Get(i).CastToString();
                part.CopyTo(span[at..]);
                at += part.Length;
            }
        }));
    }

    private static string TextArgument(CallbackArguments args, int index, bool optional)
    {
        var value = args[index];
        if (value.Type is DataType.String or DataType.Number) return value.CastToString();
        if (optional && value.IsNil()) return "";
        throw ScriptRuntimeException.BadArgument(index, "rep", "string expected, got " + value.Type.ToLuaTypeString());
    }

    // The program's own coroutines: counted, sliced like host threads and resumed under the running entry's budget.
    private DynValue CreateCoroutine(ScriptExecutionContext context, CallbackArguments args)
    {
        var function = args.AsType(0, "create", DataType.Function, false);
        _ownCoroutines.RemoveAll(w => !w.TryGetTarget(out var c) || c.State == CoroutineState.Dead);
        if (_ownCoroutines.Count >= _settings.CoroutineLimit)
            throw new ScriptRuntimeException($"too many coroutines (limit {_settings.CoroutineLimit})");
        var value = Script.CreateCoroutine(function);
        value.Coroutine.AutoYieldCounter = SliceInstructions;
        _ownCoroutines.Add(new WeakReference<Coroutine>(value.Coroutine));
        return value;
    }

    private DynValue ResumeCoroutine(ScriptExecutionContext context, CallbackArguments args)
    {
        var coroutine = args.AsType(0, "resume", DataType.Thread, false).Coroutine;
        if (_hostThreads.Contains(coroutine)) return DynValue.NewTuple(DynValue.False, DynValue.NewString("cannot resume a routine of the host"));
        if (_depth >= _settings.NestedEntryLimit)
            return DynValue.NewTuple(DynValue.False, DynValue.NewString($"coroutines nested deeper than {_settings.NestedEntryLimit} levels"));
        var rest = new DynValue[Math.Max(args.Count - 1, 0)];
        for (int i = 1; i < args.Count; i++) rest[i - 1] = args[i];
        try
        {
            var value = Step(coroutine, rest);
            if (value.Type == DataType.Tuple)
            {
                var all = new DynValue[value.Tuple.Length + 1];
                all[0] = DynValue.True;
                value.Tuple.CopyTo(all, 1);
                return DynValue.NewTuple(all);
            }
            return value.Type == DataType.Void ? DynValue.True : DynValue.NewTuple(DynValue.True, value);
        }
        catch (InterpreterException ex)
        {
            return DynValue.NewTuple(DynValue.False, DynValue.NewString(ex.DecoratedMessage ?? ex.Message));
        }
    }
}
