using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;

namespace Kelvra.Bench;

/// <summary>
/// The device database against plain collections: an equality query over 10,000 project records against a LINQ
/// filter and sort of the same records, and 1,000 journalled writes (one frame's flush included) against 1,000
/// dictionary stores. Goals: the query within 3x its LINQ floor, also with a write to one of the records between
/// reads; the writes within 20 ms for the thousand.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class DatabaseBenchmarks
{
    const int Records = 10_000;
    const int Writes = 1_000;

    HeadlessHost host = null!;
    Query byHost = null!;
    DatabaseReference scratch = null!;
    DatabaseReference rooms = null!;
    List<(string key, string host)> plain = null!;
    readonly Dictionary<string, object> memory = [];

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        rooms = FirebaseDatabase.DefaultInstance.RootReference.Child("DBrooms");
        var all = new Dictionary<string, object?>();
        plain = [];
        for (int i = 0; i < Records; i++)
        {
            var key = "room" + i.ToString("D5", System.Globalization.CultureInfo.InvariantCulture);
            var owner = "h" + (i % 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
            all[key] = new Dictionary<string, object?> { ["HostID"] = owner, ["Name"] = "Project " + i, ["BuildMode"] = "2" };
            plain.Add((key, owner));
        }
        _ = rooms.SetValueAsync(all);
        host.StepFrames(2);
        byHost = rooms.OrderByChild("HostID").EqualTo("h42");
        scratch = FirebaseDatabase.DefaultInstance.RootReference.Child("scratch");
        Console.WriteLine("Goals: EqualToQuery within 3x LinqFilterAndSort; PersistedWrites under 20 ms for 1,000 writes.");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    int queries;

    [Benchmark(Baseline = true)]
    [Goal("floor of the query")]
    public int LinqFilterAndSort() => plain.Where(r => r.host == "h42").OrderBy(r => r.key, StringComparer.Ordinal).Count();

    [Benchmark]
    [Goal("within 3x LinqFilterAndSort")]
    public bool EqualToQuery()
    {
        // The query runs at the call; its task completes a frame later, so it is not handed back (the harness would
        // wait on it), and a frame now and then keeps the completions from piling up.
        var read = byHost.GetValueAsync();
        if (++queries % 1024 == 0) host.Step();
        return read.IsFaulted;
    }

    [Benchmark]
    [Goal("within 3x LinqFilterAndSort")]
    public bool EqualToQueryAfterAWrite()
    {
        // A record changes host between reads: the index follows the write instead of being built again.
        _ = rooms.Child("room00042/HostID").SetValueAsync((queries & 1) == 0 ? "h7" : "h42");
        return EqualToQuery();
    }

    [Benchmark(OperationsPerInvoke = Writes)]
    [Goal("1,000 under 20 ms (20 us each)")]
    public void PersistedWrites()
    {
        for (int i = 0; i < Writes; i++) _ = scratch.Child("k" + (i & 127)).SetValueAsync(i);
        host.Step();
    }

    [Benchmark(OperationsPerInvoke = Writes)]
    [Goal("floor of the writes")]
    public void InMemoryWrites()
    {
        for (int i = 0; i < Writes; i++) memory["k" + (i & 127)] = i;
    }
}
