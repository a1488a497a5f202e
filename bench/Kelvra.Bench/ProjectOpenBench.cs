using System.Diagnostics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Kelvra.Backend.Core;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Bench;

/// <summary>
/// Opening a project of 10 scenes, each of 10 library cubes, 10 texts and 10 pictures of 1024 × 768 in the device
/// cache (300 items), through the desktop open road, until <c>FinishLoadProjectEvent</c>. Frames are paced to 60 per
/// second (a frame that takes less waits out the rest), as a window would show them. After the run it prints the
/// frames, the compute time (main-thread time of those frames: the floor), the wall time and its ratio to the
/// floor, and the longest frame; then how many frames went over 25 ms and the longest first, middle and last frame
/// (the first closes the previous project, the last switches to the opened one), and the main-thread CPU time of the
/// frames' fixed steps (physics sync with its collider builds, step and callbacks); then the garbage collections
/// during the opens and the longest frame of the second after each open (where the collections held off during a
/// load come due). <see cref="HeldMegabytes"/> 0 opens with collections as they come.
/// A plain build compiles every method on its first run, some of them again in the middle of a loop (the physics
/// library's overlap scan once per process: 20-70 ms on the main thread in a world of many pairs unless
/// <see cref="PhysicsWarmUp"/> took it to another thread, about a millisecond here, where every collider is still and
/// makes no pair); the summary names the methods compiled on the main thread during the opens and every
/// compile of that scan, and the editor's own open (the process's first) in wall and main-thread time. The app
/// itself is published ReadyToRun.
/// To measure that build: <c>dotnet publish bench/Kelvra.Bench -c Release -r linux-x64 --self-contained false
/// -p:PublishReadyToRun=true</c>, then run the published <c>Kelvra.Bench.dll</c> with <c>--inProcess --job short</c>.
/// On a machine that other work keeps busy, frames wait for a core (wall time well over the main-thread CPU time
/// printed) and the figures are the machine's: run it at a real-time priority (<c>chrt -r 10 dotnet ...</c>).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ProjectOpenBench
{
    const string ProjectId = "openbench";
    const double FrameMs = 1000.0 / 60;
    HeadlessHost host = null!;
    ProjectManager manager = null!;
    byte[] file = [];
    bool loaded;
    TextWriter console = Console.Out;
    readonly List<(int Frames, double ComputeMs, double WallMs, double LongestMs, double StartMs)> runs = [];
    readonly List<double[]> frameTimes = [];
    readonly List<double[]> frameCpuTimes = [];
    readonly List<double[]> fixedCpuTimes = [];
    List<double>? fixedTimes;
    double phaseBegun;
    readonly List<double> afterLongest = [];
    readonly List<(int Gen0, int Gen1, int Gen2, double PauseMs)> collections = [];
    JitWatch? jit;
    readonly List<int> firstItemFrames = [];
    int frameOfFirstItem = -1, framesNow;
    (double WallMs, double CpuMs) firstOpen;
    DateTime measuring;

    /// <summary>What a load may allocate with collections held off (the "ProjectLoading" setting).</summary>
    [Params(0, 192)]
    public double HeldMegabytes { get; set; }

    /// <summary>Whether the physics warm-up starts with the app, as the desktop program starts it.</summary>
    [Params(false, true)]
    public bool PhysicsWarmUp { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        jit = new JitWatch();
        host = new HeadlessHost();
        if (PhysicsWarmUp) Engine.PhysicsWarmUp.Start();
        console = Console.Out;
        Console.SetOut(new StreamWriter(Stream.Null) { AutoFlush = true });
        AppRegistration.RegisterAll();
        Injection.InstallApp(ShippedComposition.AppInstallers());
        var backend = BackendObject.Instance;
        backend.DefaultProcessInitialized = true;
        var module = (GameDataModuleBase)backend.GameDataModule!;
        module.CurrentRoom = new RoomDB("Bench", "benchuser") { ID = ProjectId };
        backend.CreateLocalDBroomData(module.CurrentRoom);
        EventManager.Instance.AddListener<BuildModeEvents.FinishLoadProjectEvent>(_ => loaded = true);
        EventManager.Instance.AddListener<BuildModeEvents.CreateObjectEvent>(_ => { if (frameOfFirstItem < 0) frameOfFirstItem = framesNow; });

        var path = LargeSampleProject.Write(backend.saveDataPath, backend.pathPlatform, ProjectId, "benchuser");
        file = File.ReadAllBytes(path);

        manager = BenchEditor.Build().Manager;
        LoadBudget.HeldCollectionMegabytes = HeldMegabytes;
        FrameLoop.PhaseCompleted += TimeFixedStep;
        // The editor opens the current project when it starts; that load ends before the measured ones begin, or
        // each measured open would run beside the one before it.
        var cpu = ThreadCpuMilliseconds();
        var wall = Stopwatch.StartNew();
        host.StepFrames(5);
        if (!host.StepUntil(() => loaded, 20_000)) throw new InvalidOperationException("The editor's own open did not finish.");
        firstOpen = (wall.Elapsed.TotalMilliseconds, ThreadCpuMilliseconds() - cpu);
        Settle();
        measuring = DateTime.UtcNow;
    }

    [GlobalCleanup]
    public void TearDown()
    {
        Console.SetOut(console);
        host.Dispose();
        if (runs.Count == 0) return;
        var median = runs.OrderBy(r => r.WallMs).ElementAt(runs.Count / 2);
        Console.WriteLine($"// Open of 300 items: {median.Frames} frames ({median.Frames / 60.0:0.00} s at 60 fps), compute {median.ComputeMs:0} ms (floor), wall {median.WallMs:0} ms, ratio {median.WallMs / median.ComputeMs:0.00}x, longest frame {runs.Max(r => r.LongestMs):0.0} ms, the open call itself (read, close the old project, start) {median.StartMs:0.0} ms (median of {runs.Count} opens)");
        var over = frameTimes.Sum(f => f.Count(t => t > 25));
        var middle = frameTimes.Where(f => f.Length > 2).Select(f => f[1..^1].Max()).DefaultIfEmpty(0).Max();
        var collected = collections.Count(c => c.Gen0 > 0);
        Console.WriteLine($"// Collections during the opens: {collected} of {collections.Count} opens had one; gen0 {collections.Sum(c => c.Gen0)}, gen1 {collections.Sum(c => c.Gen1)}, gen2 {collections.Sum(c => c.Gen2)}, pauses {collections.Sum(c => c.PauseMs):0.0} ms in all, longest per open {collections.Max(c => c.PauseMs):0.0} ms; longest frame of the second after an open {afterLongest.DefaultIfEmpty(0).Max():0.0} ms (median {afterLongest.Order().ElementAtOrDefault(afterLongest.Count / 2):0.0} ms)");
        if (frameCpuTimes.Any(f => f.Any(double.IsNaN)))
            Console.WriteLine("// (no thread CPU clock here)");
        else
            Console.WriteLine($"// Main-thread CPU time of a frame: {frameCpuTimes.Sum(f => f.Count(t => t > 25))} over 25 ms, longest {frameCpuTimes.Max(f => f.Max()):0.0} ms (a frame longer in wall time than this waited for a core)");
        if (fixedCpuTimes.Count > 0 && !fixedCpuTimes.Any(f => f.Any(double.IsNaN)))
            Console.WriteLine($"// Fixed steps (main-thread CPU): {fixedCpuTimes.Select(f => f.Sum()).Order().ElementAt(fixedCpuTimes.Count / 2):0.0} ms per open (median), longest of a frame {fixedCpuTimes.Max(f => f.Max()):0.0} ms");
        Console.WriteLine($"// Frames over 25 ms per open, in order (the first measured open is the process's first to close a project): {string.Join(" ", frameTimes.Select(f => f.Count(t => t > 25)))}");
        Console.WriteLine($"// Precompiled (ReadyToRun) app and physics library: {Precompiled(typeof(ProjectManager))} and {Precompiled(typeof(Jitter2.World))}");
        Console.WriteLine($"// The first item of an open came in its frame {string.Join(" ", firstItemFrames)} (in order)");
        Console.WriteLine($"// The editor's own open (the process's first, unpaced): wall {firstOpen.WallMs:0} ms, main-thread CPU {firstOpen.CpuMs:0} ms");
        PrintCompiles();
        Console.WriteLine($"// Frames over 25 ms: {over} of {frameTimes.Sum(f => f.Length)}; longest first frame {frameTimes.Max(f => f[0]):0.0} ms, middle {middle:0.0} ms, last {frameTimes.Max(f => f[^1]):0.0} ms; median of the opens' longest frames {runs.Select(r => r.LongestMs).Order().ElementAt(runs.Count / 2):0.0} ms");
    }

    [Goal("within 1.5x its compute time, under 3 s of frames, no frame over 25 ms (printed)")]
    [Benchmark]
    public int OpenProject()
    {
        loaded = false;
        frameOfFirstItem = -1;
        framesNow = 0;
        var times = new List<double>(256);
        var cpuTimes = new List<double>(256);
        fixedTimes = new List<double>(256);
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        var paused = GC.GetTotalPauseDuration();
        var watch = Stopwatch.StartNew();
        var frame = Stopwatch.StartNew();
        KvxsLoader.KVXSData? content = null;
        KvxsLoader.OpenKvxs(file, c => content = c, e => throw new InvalidOperationException(e));
        manager.LoadData(content!);
        double start = frame.Elapsed.TotalMilliseconds, compute = start, longest = 0;
        var frames = 0;
        while (!loaded)
        {
            if (frames++ > 20_000) throw new InvalidOperationException("The project did not finish loading.");
            framesNow = frames;
            var cpu = ThreadCpuMilliseconds();
            frame.Restart();
            host.Step();
            var spent = frame.Elapsed.TotalMilliseconds;
            cpuTimes.Add(ThreadCpuMilliseconds() - cpu);
            if (fixedTimes.Count < cpuTimes.Count) fixedTimes.Add(0);
            compute += spent;
            longest = Math.Max(longest, spent);
            times.Add(spent);
            if (spent < FrameMs) Thread.Sleep(TimeSpan.FromMilliseconds(FrameMs - spent));
        }
        var wall = watch.Elapsed.TotalMilliseconds;
        var collected = (GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2,
            (GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
        // Nothing is allocated here before the next frames, so a collection that came due during the load falls in
        // them and is measured there, not in this bookkeeping.
        var after = Settle();
        runs.Add((frames, compute, wall, longest, start));
        firstItemFrames.Add(frameOfFirstItem);
        collections.Add(collected);
        frameTimes.Add([.. times]);
        frameCpuTimes.Add([.. cpuTimes]);
        fixedCpuTimes.Add([.. fixedTimes]);
        fixedTimes = null;
        afterLongest.Add(after);
        return frames;
    }

    // The fixed-update phase runs from the end of the phase before it to its own end.
    void TimeFixedStep(FramePhase phase)
    {
        if (fixedTimes == null) return;
        if (phase == FramePhase.Events) phaseBegun = ThreadCpuMilliseconds();
        else if (phase == FramePhase.FixedUpdate) fixedTimes.Add(ThreadCpuMilliseconds() - phaseBegun);
    }

    // The open's ending (its items fading in, the finishing events half a second later, the texture update a second
    // after that) is over before a user opens the next project: a second and a half of unpaced frames (frames paced
    // to 60 a second leave the workers idle before the next open, which then needs fewer frames); the longest of them.
    double Settle()
    {
        var longest = 0.0;
        for (var i = 0; i < 96; i++)
        {
            var begun = Stopwatch.GetTimestamp();
            host.Step();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(begun).TotalMilliseconds);
        }
        return longest;
    }

    // The runtime hands its events over a little later; a compile of a method in the middle of its loop (on-stack
    // replacement) on the main thread is a long frame's usual cause in a plain build.
    void PrintCompiles()
    {
        if (jit == null) return;
        Thread.Sleep(2000);
        var all = jit.Compiles.ToArray();
        jit.Dispose();
        var slow = all.Where(c => c.OnMainThread && c.At >= measuring && c.Milliseconds >= 1.5).OrderByDescending(c => c.Milliseconds).ToArray();
        Console.WriteLine($"// Compiled on the main thread during the opens, 1.5 ms or more: {slow.Length} methods, {slow.Sum(c => c.Milliseconds):0.0} ms in all{string.Concat(slow.Take(3).Select(c => $"; {c.Name} ({c.Tier}) {c.Milliseconds:0.0} ms"))}");
        foreach (var c in all.Where(c => c.Name.EndsWith("DynamicTree.EnumerateOverlapsCallback", StringComparison.Ordinal)))
            Console.WriteLine($"// {c.Name}: {c.Tier} on {(c.OnMainThread ? "the main thread" : "another thread")} {(c.At >= measuring ? "during the opens" : "before them")}, {c.Milliseconds:0.0} ms");
    }

    static string Precompiled(Type type)
    {
        try
        {
            using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(type.Assembly.Location));
            return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0 ? "yes" : "no";
        }
        catch (Exception ex) when (ex is IOException or BadImageFormatException or ArgumentException or UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    // The main thread's own CPU time, to tell a long frame's work from time it spent without a core on a busy machine.
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    static double ThreadCpuMilliseconds()
    {
        const int ThreadCpuClock = 3;
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0) return double.NaN;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
