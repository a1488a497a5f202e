using BenchmarkDotNet.Attributes;
using Kelvra.Frame.Events;

namespace Kelvra.Bench;

/// <summary>Raise against calling the same typed listeners directly.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class EventBusBenchmarks
{
    public sealed class BenchRecord : Event;

    private sealed class Counter
    {
        public int Count;

        public void On(BenchRecord e) => Count++;
    }

    private readonly BenchRecord record = new();
    private EventManager bus = null!;
    private EventDelegate<BenchRecord>[] listeners = null!;

    [Params(1, 10, 100)]
    public int Listeners { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        bus = new EventManager();
        listeners = new EventDelegate<BenchRecord>[Listeners];
        for (var i = 0; i < Listeners; i++)
        {
            listeners[i] = new Counter().On;
            bus.AddListener(listeners[i]);
        }
    }

    [Benchmark(Baseline = true)]
    public void Direct()
    {
        foreach (var listener in listeners) listener(record);
    }

    [Benchmark]
    public void Raise() => bus.Raise(record);
}
