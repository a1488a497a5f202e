using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;
using MoonSharp.Interpreter;

namespace Kelvra.Bench;

/// <summary>
/// The Lua runner's guard against bare MoonSharp: one guarded call against a plain <c>Script.Call</c> of the same
/// function, and the wall time to stop <c>while true do end</c> with the default budget.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class LuaGuardBenchmarks
{
    private LuaInterpreter _interpreter = null!;
    private DynValue _function = DynValue.Nil;
    private DynValue _runaway = DynValue.Nil;
    private readonly DynValue _argument = DynValue.NewString("Cube");

    [GlobalSetup]
    public void Setup()
    {
        _interpreter = LuaInterpreter.Create("P", new Dictionary<string, string>(), _ => { }, new LuaSettings());
        _function = _interpreter.Script.DoString("return function(name) local n = #name return n + 1 end");
        _runaway = _interpreter.LoadChunk("while true do end", "runaway");
    }

    [Goal("baseline (the floor)")]
    [Benchmark(Baseline = true)]
    public DynValue BareCall() => _interpreter.Script.Call(_function, _argument);

    [Goal("none set (ratio to the baseline)")]
    [Benchmark]
    public LuaResult GuardedCall() => _interpreter.Call(_function, _argument);

    [Goal("< 50 ms")]
    [Benchmark]
    public LuaResult AbortRunaway() => _interpreter.Call(_runaway);
}

/// <summary>
/// 1,000 "OnTap" dispatches in one frame into a running program (each a trigger that ends in its first pass). One
/// batch per iteration, so the routines of the last one end outside the measurement; enough warm-up and iterations
/// that the median holds within a few per cent from run to run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 20, iterationCount: 60, invocationCount: 1)]
public class LuaTapBenchmarks
{
    private HeadlessHost _host = null!;
    private InteractionMachine _machine = null!;
    private GameObject _cube = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var data = new GameObject("Data").AddComponent<SceneProjectDataManager>();
        data.GetOrCreateProjectScene("P").Scripts.Add(new KvxsLoader.ScriptFile { fileId = "Main.lua", script = "taps = 0 function OnTap(name) taps = taps + 1 end" });
        _machine = new GameObject("Machine").AddComponent<InteractionMachine>();
        _machine.Construct(data, null);
        _host.Step();
        _machine.LoadProgram("P");
        _machine.StartProgram("P");
        _host.StepFrames(2);
        _cube = new GameObject("Cube");
        _cube.AddComponent<CreationInstanceDummy>().ProjectId = "P";
        _cube.AddComponent<ComponentMetaData>().metaData.aliasName.Value = "Cube";
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    // The routines of the last invocation end with these frames, outside the measurement.
    [IterationCleanup]
    public void EndRoutines()
    {
        _host.Step(0.2f);
        _host.Step();
    }

    [Goal("<= 3 ms")]
    [Benchmark]
    public void Dispatch1000Taps()
    {
        for (int i = 0; i < 1000; i++) _machine.OnTap(_cube);
    }
}

/// <summary>
/// The cost of metering every instruction on an ordinary program: a 2,000-step loop with a host call per step, run
/// as one guarded entry, against the same function under the slice-only guard the runner used before (resumed every
/// 1,000 instructions, nothing counted in between); and the time from a runaway loop's start to its stop.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class LuaChargingBenchmarks
{
    private const string Program = """
        return function()
          local items, total = {}, 0
          for i = 1, 2000 do
            items[#items + 1] = host(i)
            total = total + items[#items] * 2
            if i % 100 == 0 then items = {} end
          end
          return total
        end
        """;

    private LuaInterpreter _interpreter = null!;
    private DynValue _metered = DynValue.Nil;
    private Script _plain = null!;
    private DynValue _sliced = DynValue.Nil;
    private DynValue _runaway = DynValue.Nil;

    [GlobalSetup]
    public void Setup()
    {
        var host = DynValue.NewCallback((_, args) => DynValue.NewNumber(args[0].Number + 1), "host");
        _interpreter = LuaInterpreter.Create("P", new Dictionary<string, string>(), _ => { }, new LuaSettings { TimeBudgetMilliseconds = 0, FrameTimeBudgetMilliseconds = 0 });
        _interpreter.Globals.Set("host", host);
        _metered = _interpreter.Call(_interpreter.LoadChunk(Program, "ordinary")).Value;
        _plain = new Script(LuaInterpreter.Modules);
        _plain.Globals.Set("host", host);
        _sliced = _plain.DoString(Program);
        _runawayInterpreter = LuaInterpreter.Create("R", new Dictionary<string, string>(), _ => { }, new LuaSettings());
        _runaway = _runawayInterpreter.Call(_runawayInterpreter.LoadChunk("return function() while true do end end", "runaway")).Value;
    }

    private LuaInterpreter _runawayInterpreter = null!;

    [Goal("baseline (the guard before)")]
    [Benchmark(Baseline = true)]
    public DynValue SliceOnlyGuard()
    {
        var thread = _plain.CreateCoroutine(_sliced).Coroutine;
        thread.AutoYieldCounter = 1000;
        var value = thread.Resume();
        while (thread.State == CoroutineState.ForceSuspended) value = thread.Resume();
        return value;
    }

    [Goal("within 10 % of the baseline")]
    [Benchmark]
    public LuaResult MeteredEntry() => _interpreter.Call(_metered);

    /// <summary>With the packaged budget of 40 ms: the time until "while true do end" is stopped.</summary>
    [Goal("< 50 ms")]
    [Benchmark]
    public LuaResult RunawayStop() => _runawayInterpreter.Call(_runaway);
}
