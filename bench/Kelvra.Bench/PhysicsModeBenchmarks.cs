/*
 * Measures physics play on 200 blocks with wind and water, and separately a flock of 200 boids.
 * The blocks are rebuilt in a new host before each iteration, and the job makes one call per
 * iteration, so each call of 600 steps starts from the same layout. The flock is built once and
 * goes on moving from call to call. Each benchmark has a set-up of its own through Target, and
 * both leave their world in the shared host field.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.SceneContent;

namespace Kelvra.Bench;

/// <summary>
/// Physics mode at scale: 200 joined blocks (ten by ten towers of two) under wind and water, stepped for 600 fixed
/// steps from a fresh scene each iteration (reported per step); and a flock of 200 boids, one frame per call.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class PhysicsModeBenchmarks
{
    const int Steps = 600;

    HeadlessHost host = null!;

    [IterationSetup(Target = nameof(JoinedBlocksUnderWindAndWater))]
    public void BuildBlocks()
    {
        // The field is still null at the first iteration; later ones dispose the previous world
        // here.
        host?.Dispose();
        // A frame lasts exactly one fixed step, so stepping 600 frames stands for 600 physics
        // steps.
        host = new HeadlessHost { FrameSeconds = Time.fixedDeltaTime };
        var ground = GameObject.CreatePrimitive(PrimitiveType.Cube);
        ground.tag = "TheWorld";
        // The ground is 1 high and centred at -0.5, so its top is at y = 0. Blocks centred at 0.5
        // and 1.5 then stand on it and on each other, while towers 1.5 apart leave a gap of 0.5.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.transform.localScale = new Vector3(80f, 1f, 80f);
        var holder = new GameObject("Blocks");
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
                for (int y = 0; y < 2; y++)
                {
                    var block = GameObject.CreatePrimitive(PrimitiveType.Cube);
                    block.tag = "basic";
                    block.transform.SetParent(holder.transform, false);
                    block.transform.localPosition = new Vector3(x * 1.5f - 7f, 0.5f + y, z * 1.5f - 7f);
                }
        var water = new GameObject("WaterHolder");
        var waterObject = new GameObject("Water");
        waterObject.transform.SetParent(water.transform, false);
        waterObject.AddComponent<Water>();
        var managerObject = new GameObject("Physics");
        // The object stays inactive while it is put together, so that waterHolder is set before
        // the manager becomes active.
        managerObject.SetActive(false);
        managerObject.AddComponent<Wind>();
        var manager = managerObject.AddComponent<PhysicsManager>();
        manager.waterHolder = water;
        managerObject.SetActive(true);
        var editor = new GameObject("Editor").AddComponent<EditorManager>();
        editor.TheWorld = ground;
        editor.creationHolder = holder.transform;
        // The new objects get one frame before play starts, and another after wind and water are
        // switched on, so neither frame is timed.
        host.Step();
        editor.StartPhysicsPlay();
        manager.WindValue.Value = 2f;
        manager.CurrentWindDirection.Value = Wind.WindDirection.North;
        manager.isActiveWind.Value = true;
        manager.isActiveWater.Value = true;
        host.Step();
    }

    [Goal("< 16.7 ms per step")]
    [Benchmark(OperationsPerInvoke = Steps)]
    public void JoinedBlocksUnderWindAndWater() => host.StepFrames(Steps);

    [GlobalSetup(Target = nameof(FlockOf200))]
    public void BuildFlock()
    {
        host = new HeadlessHost();
        var template = new GameObject("Boid");
        template.SetActive(false);
        template.AddComponent<SphereCollider>().radius = 0.1f;
        var controller = new GameObject("Flock").AddComponent<BoidController>();
        controller.boidPrefab = template;
        controller.spawnRadius = 6f;
        // The template is inactive, so each spawned boid is switched on here; the two frames that
        // follow keep their start-up out of the timing.
        for (int i = 0; i < 200; i++) controller.Spawn()!.SetActive(true);
        host.StepFrames(2);
    }

    [Goal("< 16.7 ms per frame")]
    [Benchmark]
    public void FlockOf200() => host.Step();

    [GlobalCleanup]
    public void TearDown() => host?.Dispose();
}
