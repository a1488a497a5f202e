/*
 * Measures one 60 Hz tween step over endless tweens that SetUp starts, so the number running stays
 * constant between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;

namespace Kelvra.Bench;

/// <summary>One tween update with 1,000 running tweens: transform moves and colour fades, looping without end.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    HeadlessHost host = null!;
    Color[] colors = null!;

    [Params(1000)]
    public int Count;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        colors = new Color[Count / 2];
        // Each pass starts two tweens, so a Count of 1000 gives 500 moves and 500 fades.
        for (int i = 0; i < Count / 2; i++)
        {
            var t = new GameObject("t" + i).transform;
            t.TweenPosition(new Vector3(i, 1, 0), 1f + i % 7).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            // Both lambdas need their own copy: i is shared by the whole loop and would end up
            // past the array.
            int k = i;
            Tweens.To(() => colors[k], c => colors[k] = c, Color.red, 0.5f + i % 5).SetLoops(-1, LoopType.Restart);
        }
        Tweens.Update(0.01f);
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Goal("< 0.5 ms")]
    [Benchmark]
    public void UpdateTweens() => Tweens.Update(1f / 60f);
}
