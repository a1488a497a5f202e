/*
 * Feeds AssetBundle and Addressables archives and catalogues that are well formed on the outside
 * but hold oversized, null or unreadable content. Bundle builds the archives in memory, and Wait
 * steps frames for the asynchronous case. Depending on the damage, a load must either be refused
 * as a whole or keep the usable parts, and a request must still complete.
 */
using System.IO.Compression;
using System.Text;

namespace Kelvra.Engine.Tests.Bundles;

/// <summary>Bundles a hostile server could send: huge entries, null records, model files the reader chokes on.</summary>
public class HostileBundleTests : EngineTestBase
{
    /// <summary>
    /// Writes each entry's content, if given, followed by size zero bytes in pieces of up to 1 MiB.
    /// Zeros compress to very little, so a huge entry yields a small archive; size 0 stores the
    /// content alone.
    /// </summary>
    static byte[] Bundle(string manifest, params (string name, long size, byte[]? content)[] entries)
    {
        var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var m = zip.CreateEntry("manifest.json").Open()) m.Write(Encoding.UTF8.GetBytes(manifest));
            var chunk = new byte[1 << 20];
            foreach (var (name, size, content) in entries)
            {
                using var stream = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
                if (content != null) stream.Write(content);
                for (long left = size; left > 0; left -= chunk.Length) stream.Write(chunk, 0, (int)Math.Min(left, chunk.Length));
            }
        }
        return memory.ToArray();
    }

    AsyncOperation Wait(AsyncOperation op)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!op.isDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
            Host.Step();
        }
        Assert.True(op.isDone, "the request stayed pending");
        return op;
    }

    [Fact]
    public void Four_400_MiB_entries_are_refused_before_they_are_inflated()
    {
        var manifest = "{\"format\":1,\"name\":\"big\",\"assets\":[" +
            string.Join(",", Enumerable.Range(0, 4).Select(i => $"{{\"name\":\"t{i}\",\"kind\":\"text\",\"file\":\"t{i}.bin\"}}")) + "]}";
        var bytes = Bundle(manifest, [.. Enumerable.Range(0, 4).Select(i => ($"t{i}.bin", 400L << 20, (byte[]?)null))]);
        // The entries inflate to 1600 MiB together, yet the archive stays under 4 MiB, so its own
        // length gives no hint of the cost.
        Assert.True(bytes.Length < 4 << 20);

        // Measured after the archive is built, so the test's own buffers do not count. The counter
        // covers the whole process, hence a limit of 64 MiB rather than zero.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var bundle = AssetBundle.LoadFromMemory(bytes);
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Null(bundle);
        // Refused on the declared sizes: not one entry is inflated.
        Assert.True(allocated < 64L << 20, $"{allocated >> 20} MiB allocated");
    }

    [Fact]
    public void A_manifest_and_material_with_nulls_load_what_they_hold()
    {
        // Nulls stand among the assets, in the bundle list and inside the material; they are
        // skipped, leaving "m" as the only asset name.
        var manifest = "{\"format\":1,\"name\":\"nulls\",\"bundles\":[null],\"assets\":[null,{\"name\":\"m\",\"kind\":\"material\",\"file\":\"m.json\"},null]}";
        var material = "{\"name\":\"m\",\"floats\":null,\"colors\":{\"_Color\":null},\"textures\":{\"_MainTex\":null},\"keywords\":[null],\"tags\":null}";

        var bundle = AssetBundle.LoadFromMemory(Bundle(manifest, ("m.json", 0, Encoding.UTF8.GetBytes(material))));

        Assert.NotNull(bundle);
        Assert.Equal(["m"], bundle!.GetAllAssetNames());
        Assert.NotNull(bundle.LoadAsset<Material>("m"));
        bundle.Unload(true);
    }

    [Fact]
    public void An_async_load_whose_model_the_reader_chokes_on_completes_with_an_error()
    {
        var manifest = "{\"format\":1,\"name\":\"broken\",\"assets\":[{\"name\":\"x\",\"kind\":\"model\",\"file\":\"x.glb\"}]}";
        // Opens like a binary glTF file, but the JSON inside closes an array with a brace and
        // cannot be parsed.
        byte[] junk = [.. "glTF"u8, 2, 0, 0, 0, 40, 0, 0, 0, 12, 0, 0, 0, .. "JSON"u8, .. "{\"a\":[1}    "u8, 0, 0, 0, 0];

        var request = (AssetBundleCreateRequest)Wait(AssetBundle.LoadFromMemoryAsync(Bundle(manifest, ("x.glb", 0, junk))));

        Assert.Null(request.assetBundle);
        Assert.False(string.IsNullOrEmpty(request.error));
    }

    /// <summary>
    /// In the second case the null record is skipped and "c" lacks a bundle, while "a" counts as
    /// usable even without an asset name, giving 1.
    /// </summary>
    [Theory]
    [InlineData("{\"entries\":null}", 0)]
    [InlineData("{\"entries\":[null,{\"address\":\"a\",\"bundle\":\"b.kelvra\",\"asset\":null},{\"address\":\"c\",\"bundle\":null}]}", 1)]
    public void A_catalogue_with_null_entries_or_fields_loads_the_usable_ones(string json, int usable)
    {
        var path = Path.Combine(Application.temporaryCachePath, "nulls", "catalog.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);

        Assert.True(Addressables.LoadContentCatalog(path));
        // The engine serves its own templates by address beside the catalogue.
        Assert.Equal(usable, Addressables.Addresses.Count(a => a != Kelvra.Engine.Xr.SimulatedMarkerlessKit.ImageDetectionAddress));
        // "c" has no usable entry in either case, yet its handle must finish within two frames
        // instead of staying pending.
        var handle = Addressables.LoadAssetAsync<Material>("c");
        Host.StepFrames(2);
        Assert.True(handle.IsDone);
    }
}
