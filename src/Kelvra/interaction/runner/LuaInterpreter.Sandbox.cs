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

    private LuaInterpreter(string projectId, Script script, LuaSettings settings, Action<string> print)
    {
        ProjectId = projectId;
        Script = script;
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
        // Per instance, never the shared defaults: another program's print or loader must not leak in.
        script.Options.DebugPrint = print;
        script.Options.ScriptLoader = new ScriptMapLoader(new Dictionary<string, string>(scripts, StringComparer.Ordinal));
        var interpreter = new LuaInterpreter(projectId, script, settings, print);
        interpreter.Sandbox();
        return interpreter;
    }

    /// <summary>Compiles a chunk of program text; a compiled (bytecode) chunk is refused as a load error.</summary>
    public DynValue LoadChunk(string text, string chunkName)
    {
        if (IsCompiledChunk(text)) throw new ScriptRuntimeException($"{chunkName}: compiled chunks are not accepted");
        return Script.LoadString(text, null, chunkName);
    }

    private void Sandbox()
    {
        var globals = Script.Globals;
        foreach (var name in RemovedLoadMethods) globals.Set(name, DynValue.Nil);

        var os = new Table(Script);
        os.Set("clock", DynValue.NewCallback((_, _) => DynValue.NewNumber(ClockSeconds()), "clock"));
        globals.Set("os", DynValue.NewTable(os));

        var strings = globals.Get("string").Table;
        strings.Set("rep", DynValue.NewCallback(Rep, "rep"));
        var patterns = new LuaPatternMatcher(ChargeWork);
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
        var result = Script.Call(prelude, rawPrint, DynValue.NewNumber(_settings.UnpackLimit));
        _trampoline = result.Tuple[0];
        _doneMarker = result.Tuple[1].Table;
    }

    private DynValue Rep(ScriptExecutionContext context, CallbackArguments args)
    {
        var text = TextArgument(args, 0, false);
        var count = args[1].CastToNumber() ?? throw ScriptRuntimeException.BadArgument(1, "rep", "number expected");
        var sep = TextArgument(args, 2, true);
        if (!(count >= 1) || (text.Length == 0 && sep.Length == 0)) return DynValue.NewString("");
        var times = Math.Floor(count);
        var length = text.Length * times + sep.Length * (times - 1);
        if (length > _settings.StringRepLimit)
            throw new ScriptRuntimeException($"string.rep would make {length:0} characters, more than the limit of {_settings.StringRepLimit}");
        var builder = new StringBuilder((int)length);
        for (long i = 0; i < (long)times; i++)
        {
            if (i > 0) builder.Append(sep);
            builder.Append(text);
        }
        return DynValue.NewString(builder.ToString());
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
