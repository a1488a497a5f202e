using System.Diagnostics;
using Kelvra.ContentPipeline;
using Kelvra.Engine;

// Writes the packaged data into the given "StreamingAssets" folder; run by the desktop project's build.
if (args.Length != 1)
{
    Console.Error.WriteLine("Usage: Kelvra.ContentPipeline <StreamingAssets folder>");
    return 2;
}
var clock = Stopwatch.StartNew();
using (new HeadlessHost()) PackagedData.Write(args[0]);
long bytes = new DirectoryInfo(Path.Combine(args[0], "AssetData")).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);
Console.WriteLine($"Kelvra packaged data: {bytes / 1024} KiB in {clock.Elapsed.TotalSeconds:0.00} s");
return 0;
