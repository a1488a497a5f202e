using BenchmarkDotNet.Attributes;
using Kelvra.Frame.Events;

namespace Kelvra.Bench;

/// <summary>
/// The process-wide bus against calling the same typed listeners directly: the typed raise of a call site that
/// knows the record's class, and the keyed path a base-typed call site takes (the only path before the typed one).
/// </summary>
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
        bus = EventManager.Instance;
        bus.Clear();
        listeners = new EventDelegate<BenchRecord>[Listeners];
        for (var i = 0; i < Listeners; i++)
        {
            listeners[i] = new Counter().On;
            bus.AddListener(listeners[i]);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => bus.Clear();

    [Benchmark(Baseline = true)]
    [Goal("baseline (the floor)")]
    public void Direct()
    {
        foreach (var listener in listeners) listener(record);
    }

    [Benchmark]
    [Goal("<= 1.5x the baseline at 1 listener, 0 B")]
    public void TypedRaise() => bus.Raise(record);

    [Benchmark]
    [Goal("the keyed path, for comparison")]
    public void KeyedRaise() => bus.Raise((Event)record);
}
