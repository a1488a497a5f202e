/*
 * Measures the engine's per-frame overhead for many small components. Setup gives each object a
 * Spinner and starts its routine, then the benchmark steps single frames over that unchanged
 * population.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;

namespace Kelvra.Bench;

/// <summary>One headless frame with 1,000 active objects, each with an Update component and a running routine.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    sealed class Spinner : Behaviour
    {
        public float angle;

        protected internal override void Update() => angle += Time.deltaTime;

        /// <summary>
        /// Never finishes: it yields until the next frame each time, so every measured frame
        /// resumes one routine per object.
        /// </summary>
        public IEnumerator Pulse()
        {
            while (true)
            {
                angle *= 0.999f;
                yield return null;
            }
        }
    }

    HeadlessHost host = null!;

    [Params(1000)]
    public int Objects;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        for (int i = 0; i < Objects; i++)
        {
            var s = new GameObject("o" + i).AddComponent<Spinner>();
            s.StartCoroutine(s.Pulse());
        }
        // Runs the first frames here, so start-up work stays out of the measurement.
        host.StepFrames(3);
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Goal("well under 1 ms")]
    [Benchmark]
    public void Frame() => host.Step();
}
