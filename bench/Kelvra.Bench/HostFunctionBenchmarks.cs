/*
 * Measures what one call from Lua into a host function costs. Setup starts a program for project
 * "P", puts an object with the alias "Cube" in the scene, then compiles three Lua functions in
 * that program's own script. The benchmarks only call those functions. Each loops 10,000 times,
 * and OperationsPerInvoke divides the time by the same number, so the loop count in the Lua text
 * and the attribute must change together.
 */
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.Interaction.Runner;
using Kelvra.Interaction.Runner.Modules;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;
using MoonSharp.Interpreter;

namespace Kelvra.Bench;

/// <summary>
/// 10,000 calls from Lua of a cached <c>Kelvra_GetObjectPosition</c> and of <c>Kelvra_VectorAdd</c>, against a bare
/// MoonSharp callback that returns a new three-element table.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class HostFunctionBenchmarks
{
    private HeadlessHost _host = null!;
    private Script _script = null!;
    private DynValue _bare = DynValue.Nil;
    private DynValue _position = DynValue.Nil;
    private DynValue _add = DynValue.Nil;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var data = new GameObject("Data").AddComponent<SceneProjectDataManager>();
        data.GetOrCreateProjectScene("P").Scripts.Add(new KvxsLoader.ScriptFile { fileId = "Main.lua", script = "" });
        var machine = new GameObject("Machine").AddComponent<InteractionMachine>();
        machine.Construct(data, null);
        _host.Step();
        var cube = new GameObject("Cube");
        var item = cube.AddComponent<CreationInstanceDummy>();
        item.ProjectId = "P";
        cube.AddComponent<ComponentMetaData>().metaData.aliasName.Value = "Cube";
        item.AddCreationToScene(null);
        machine.LoadProgram("P");
        machine.StartProgram("P");
        _host.StepFrames(2);

        // The script holder is read only after the program has been loaded, started and stepped;
        // the Lua text below also needs this script's _ProjectId global.
        _script = machine.luaRunners["P"].scriptHolder!.Script;
        _script.Globals["Bare"] = DynValue.NewCallback((context, args) => BaseInteraction.NewVector(context.GetScript(), new System.Numerics.Vector3(1, 2, 3)));
        // The chunk returns the function instead of running the loop, so DoString compiles here
        // and the loop runs only in the benchmark.
        _bare = _script.DoString("return function() for i = 1, 10000 do local v = Bare(_ProjectId, 'Cube') end end");
        // Kelvra_FindObject runs once, as the chunk executes, so that call stays outside the
        // measured loop.
        _position = _script.DoString("Kelvra_FindObject(_ProjectId, 'Cube') return function() for i = 1, 10000 do local v = Kelvra_GetObjectPosition(_ProjectId, 'Cube') end end");
        // The two operand tables are made once per invocation, before the loop, so their cost is
        // spread over 10,000 additions.
        _add = _script.DoString("return function() local a, b = {1, 2, 3}, {4, 5, 6} for i = 1, 10000 do local v = Kelvra_VectorAdd(a, b) end end");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Goal("baseline (the floor)")]
    [Benchmark(Baseline = true, OperationsPerInvoke = 10_000)]
    public DynValue BareCallback() => _script.Call(_bare);

    [Goal("<= 2x the baseline")]
    [Benchmark(OperationsPerInvoke = 10_000)]
    public DynValue CachedGetObjectPosition() => _script.Call(_position);

    [Goal("<= 2x the baseline")]
    [Benchmark(OperationsPerInvoke = 10_000)]
    public DynValue VectorAdd() => _script.Call(_add);
}
