/*
 * Listens to the .NET runtime's JIT events and turns them into a list of compiles with durations.
 * A start event stores its time under thread and method; the matching load event removes that
 * entry and queues a Compile. The concurrent collections let Compiles be read while events still
 * arrive.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Kelvra.Bench;

/// <summary>
/// The runtime's compile events in this process: each compiled method with its tier, the thread that compiled it
/// (the main thread or another) and how long it took, to tell a long frame's own work from a compile inside it.
/// </summary>
internal sealed class JitWatch : EventListener
{
    const int MethodLoadVerbose = 143;
    const int MethodJittingStarted = 145;
    const long JitKeyword = 0x10;

    /// <summary>
    /// At is the time of the load event, the end of the compile; the start is At minus
    /// Milliseconds.
    /// </summary>
    public readonly record struct Compile(string Name, string Tier, bool OnMainThread, DateTime At, double Milliseconds);

    static readonly string[] Tiers =
        ["unknown", "minimal", "optimised", "tier 0", "tier 1", "tier 1 on-stack replacement", "tier 0 instrumented", "tier 1 instrumented"];

    readonly ConcurrentDictionary<(long Thread, ulong Method), DateTime> started = new();
    readonly ConcurrentQueue<Compile> compiles = new();
    /// <summary>
    /// Takes the id of the constructing thread, so the watch must be created on the main thread. As
    /// an initialiser it runs before the base constructor, which can already enable events.
    /// </summary>
    readonly long mainThread = OperatingSystem.IsLinux() ? ThreadId() : -1;

    public IReadOnlyCollection<Compile> Compiles => compiles;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.Payload == null || e.PayloadNames == null) return;
        if (e.EventId == MethodJittingStarted)
        {
            started[(e.OSThreadId, Payload<ulong>(e, "MethodID"))] = e.TimeStamp;
        }
        else if (e.EventId == MethodLoadVerbose && started.TryRemove((e.OSThreadId, Payload<ulong>(e, "MethodID")), out var begun))
        {
            // The tier sits in bits 7 to 9: flags 0x180 give 3, "tier 0". The mask keeps the index
            // within the eight names.
            var tier = (int)((Payload<uint>(e, "MethodFlags") >> 7) & 7);
            compiles.Enqueue(new($"{Payload<string>(e, "MethodNamespace")}.{Payload<string>(e, "MethodName")}", Tiers[tier],
                e.OSThreadId == mainThread, e.TimeStamp, (e.TimeStamp - begun).TotalMilliseconds));
        }
    }

    static T Payload<T>(EventWrittenEventArgs e, string name)
    {
        // A missing field or one of another type yields the default, so an unreadable MethodFlags
        // ends up as tier "unknown".
        var i = e.PayloadNames!.IndexOf(name);
        return i >= 0 && e.Payload![i] is T value ? value : default!;
    }

    [DllImport("libc", EntryPoint = "gettid")]
    static extern int ThreadId();
}
