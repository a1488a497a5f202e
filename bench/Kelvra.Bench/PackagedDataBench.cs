using BenchmarkDotNet.Attributes;
using Kelvra.ContentPipeline;
using Kelvra.Engine;

namespace Kelvra.Bench;

/// <summary>
/// The content pipeline's whole run (library bundles, pictures, catalogue, samples, templates) into a temporary
/// folder, as the desktop build runs it; the aim is under 10 s.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PackagedDataBench
{
    private HeadlessHost host = null!;
    private string folder = "";

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        folder = Path.Combine(Path.GetTempPath(), "kelvra-bench-packaged-" + Guid.NewGuid().ToString("N"));
    }

    [GlobalCleanup]
    public void TearDown()
    {
        host.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Benchmark]
    [Goal("< 10 s")]
    public void WholePipeline() => PackagedData.Write(folder);
}
