/*
 * Casts 1,000 prepared rays into a field of fixed boxes and spheres and counts the hits. Set-up
 * scatters colliders and rays with one seeded generator, then steps two frames before anything is
 * timed. The second benchmark moves the first collider and runs the same rays, so the difference
 * between the two figures is the cost of taking in the move.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;

namespace Kelvra.Bench;

/// <summary>
/// One frame's worth of scene queries: 1,000 rays against 1,000 static boxes and spheres scattered through a
/// 100-unit cube, with nothing moved (the sync is skipped) and with one collider moved by code first.
/// </summary>
[MemoryDiagnoser]
public class PhysicsRaycastBenchmarks
{
    HeadlessHost host = null!;
    Ray[] rays = null!;
    Transform moving = null!;
    int frame;

    [Params(1000)]
    public int Colliders;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        // The fixed seed gives the same scene in each run. Adding, removing or reordering draws
        // below changes the scene and makes older figures incomparable.
        var random = new System.Random(7);
        Vector3 Anywhere() => new((float)random.NextDouble() * 100f, (float)random.NextDouble() * 100f, (float)random.NextDouble() * 100f);
        for (int i = 0; i < Colliders; i++)
        {
            var go = new GameObject("c" + i);
            go.transform.position = Anywhere();
            go.transform.rotation = Quaternion.Euler((float)random.NextDouble() * 360f, (float)random.NextDouble() * 360f, 0f);
            // Even indices become cubes with edges from 1 to 4, odd ones spheres with radii from
            // 0.5 to 2.
            if (i % 2 == 0) go.AddComponent<BoxCollider>().size = new Vector3(1f + (float)random.NextDouble() * 3f);
            else go.AddComponent<SphereCollider>().radius = 0.5f + (float)random.NextDouble() * 1.5f;
            if (i == 0) moving = go.transform;
        }
        rays = new Ray[1000];
        for (int i = 0; i < rays.Length; i++)
        {
            var from = Anywhere();
            rays[i] = new Ray(from, Anywhere() - from);
        }
        host.StepFrames(2);
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Goal("< 1 ms")]
    [Benchmark]
    public int ThousandRaycasts()
    {
        int hits = 0;
        foreach (var ray in rays)
        {
            // The 100-unit cube has a diagonal of about 173, so a reach of 200 covers it from any
            // starting point.
            if (Kelvra.Engine.Physics.Raycast(ray, out _, 200f)) hits++;
        }
        return hits;
    }

    [Goal("< 1 ms")]
    [Benchmark]
    public int ThousandRaycastsAfterAMove()
    {
        // z runs from 0 to 99 and starts over, so the position differs from the one the previous
        // call set and there is a change to sync each time.
        moving.position = new Vector3(50f, 50f, (frame++ % 100));
        return ThousandRaycasts();
    }
}
