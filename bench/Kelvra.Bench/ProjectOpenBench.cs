using System.Diagnostics;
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
/// (the first closes the previous project, the last switches to the opened one).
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

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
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

        var path = LargeSampleProject.Write(backend.saveDataPath, backend.pathPlatform, ProjectId, "benchuser");
        file = File.ReadAllBytes(path);

        manager = BenchEditor.Build().Manager;
        // The editor opens the current project when it starts; that load ends before the measured ones begin, or
        // each measured open would run beside the one before it.
        host.StepFrames(5);
        if (!host.StepUntil(() => loaded, 20_000)) throw new InvalidOperationException("The editor's own open did not finish.");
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
        Console.WriteLine($"// Frames over 25 ms: {over} of {frameTimes.Sum(f => f.Length)}; longest first frame {frameTimes.Max(f => f[0]):0.0} ms, middle {middle:0.0} ms, last {frameTimes.Max(f => f[^1]):0.0} ms; median of the opens' longest frames {runs.Select(r => r.LongestMs).Order().ElementAt(runs.Count / 2):0.0} ms");
    }

    [Goal("within 1.5x its compute time, under 3 s of frames, no frame over 25 ms (printed)")]
    [Benchmark]
    public int OpenProject()
    {
        // The previous open's ending (its items fading in, the finishing events half a second later, the texture
        // update a second after that) is over before a user opens the next project; unmeasured, unpaced frames.
        host.StepSeconds(1.6f);
        loaded = false;
        var watch = Stopwatch.StartNew();
        var frame = Stopwatch.StartNew();
        KvxsLoader.KVXSData? content = null;
        KvxsLoader.OpenKvxs(file, c => content = c, e => throw new InvalidOperationException(e));
        manager.LoadData(content!);
        double start = frame.Elapsed.TotalMilliseconds, compute = start, longest = 0;
        var frames = 0;
        var times = new List<double>();
        while (!loaded)
        {
            if (frames++ > 20_000) throw new InvalidOperationException("The project did not finish loading.");
            frame.Restart();
            host.Step();
            var spent = frame.Elapsed.TotalMilliseconds;
            compute += spent;
            longest = Math.Max(longest, spent);
            times.Add(spent);
            if (spent < FrameMs) Thread.Sleep(TimeSpan.FromMilliseconds(FrameMs - spent));
        }
        runs.Add((frames, compute, watch.Elapsed.TotalMilliseconds, longest, start));
        frameTimes.Add([.. times]);
        return frames;
    }
}
