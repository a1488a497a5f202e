using System.Diagnostics;
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.ProjectData.ProjectFile;

namespace Kelvra.Bench;

/// <summary>
/// A 612 KB project file whose one scene entry inflates to 600 MiB (refused before inflating), beside an accepted
/// 64 MiB picture entry read in one array. The allocated column is the bound's figure; the setup also prints the
/// process's peak working set after one refused read.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class HostileArchiveBench
{
    private byte[] _hostile = [];
    private byte[] _picture = [];

    [GlobalSetup]
    public void Setup()
    {
        Engine.Engine.Reset(new EngineOptions { DataPath = Path.Combine(Path.GetTempPath(), "kelvra-bench-" + Guid.NewGuid().ToString("N")) });
        _hostile = Zip("scenes/a", 600L << 20);
        _picture = Zip("images/a.png", 64L << 20);
        GC.Collect();
        var before = Process.GetCurrentProcess().PeakWorkingSet64;
        RefuseHostile();
        Process.GetCurrentProcess().Refresh();
        var after = Process.GetCurrentProcess().PeakWorkingSet64;
        Console.WriteLine($"// 600 MiB-entry archive ({_hostile.Length} bytes): refused; peak working set {before >> 20} MiB before, {after >> 20} MiB after.");
    }

    private static byte[] Zip(string name, long size)
    {
        var chunk = new byte[1 << 20];
        var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var stream = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
            for (long left = size; left > 0; left -= chunk.Length) stream.Write(chunk, 0, (int)Math.Min(left, chunk.Length));
        }
        return memory.ToArray();
    }

    [Goal("refused before inflating (allocated far below 600 MiB)")]
    [Benchmark(Description = "600 MiB entry refused")]
    public string? RefuseHostile()
    {
        string? error = null;
        KvxsLoader.OpenKvxs(_hostile, _ => { }, e => error = e);
        return error;
    }

    [Goal("allocated a small multiple of the 64 MiB entry")]
    [Benchmark(Description = "64 MiB entry accepted")]
    public int ReadPicture()
    {
        using var reader = BoundedZipReader.Open(_picture, ZipReadLimits.Default);
        return reader.Read(reader.Entries[0]).Length;
    }
}
