/*
 * Covers the life of an asset bundle: writing, loading from memory or by file address, caching,
 * unloading, and access through the address catalogue. MaterialsBundle supplies the same small
 * bundle to most tests. Loaded bundles sit in a shared list keyed by name, so a test must unload
 * one before it can load the same bytes again. Asynchronous loads finish only while frames are
 * stepped, which is why the tests poll with Host.Step and a deadline.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Engine.Tests.Bundles;

public class BundleTests : EngineTestBase
{
    static Texture2D Brick()
    {
        var t = new Texture2D(2, 2, TextureFormat.RGBA32, false) { name = "BrickTex" };
        t.SetPixels32([new(200, 50, 40, 255), new(190, 60, 50, 255), new(180, 70, 60, 255), new(170, 80, 70, 255)]);
        return t;
    }

    /// <summary>
    /// Holds a texture, a material, a model and a text, in that order. Other tests rely on the
    /// bundle name, the asset names, their order and the count of four, so a change here reaches
    /// into them.
    /// </summary>
    static byte[] MaterialsBundle()
    {
        var brick = Brick();
        // Uses values that differ from plain defaults, such as a 4 by 2 texture scale, so that a
        // property lost in writing or loading shows up.
        var material = new Material("Mobile/DiffuseTint") { name = "1_bricks_red", mainTexture = brick, mainTextureScale = new Vector2(4, 2), enableInstancing = true };
        material.color = new Color(1f, 0.5f, 0.25f, 1f);
        var crate = new ModelScene { Name = "Crate", Root = new ModelNode { Name = "Crate" } };
        var mesh = new ModelMesh { Name = "m", Positions = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)] };
        mesh.SubMeshes.Add([0, 1, 2]);
        crate.Meshes.Add(mesh);
        // The root carries no mesh; only the child Lid points at mesh 0, the single triangle
        // above. A renderer found on Lid therefore proves that both the hierarchy and the mesh
        // index survived.
        crate.Root.Children.Add(new ModelNode { Name = "Lid", Mesh = 0 });
        return new AssetBundleWriter("materials")
            .AddTexture("BrickTex", brick)
            .AddMaterial("1_bricks_red", material)
            .AddModel("Crate", crate)
            .AddText("Notes", "hello"u8.ToArray())
            .ToBytes();
    }

    /// <summary>
    /// Steps frames until the operation is done, since completion is delivered on the main thread,
    /// and sleeps briefly to give the worker time. Fails after 20 seconds instead of hanging, and
    /// returns the same operation so the caller can cast it.
    /// </summary>
    AsyncOperation Wait(AsyncOperation op)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!op.isDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
            Host.Step();
        }
        Assert.True(op.isDone);
        return op;
    }

    [Fact]
    public void A_written_bundle_loads_back_by_name_and_type_in_stored_order()
    {
        var bundle = AssetBundle.LoadFromMemory(MaterialsBundle())!;

        Assert.Equal("materials", bundle.name);
        Assert.Equal(["BrickTex", "1_bricks_red", "Crate", "Notes"], bundle.GetAllAssetNames());
        // The asset is stored as "Crate", so this also checks that names are matched without
        // regard to case.
        Assert.True(bundle.Contains("crate"));
        var material = bundle.LoadAsset<Material>("1_bricks_red")!;
        Assert.Equal("Mobile/DiffuseTint", material.shader.name);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 1f), material.color);
        Assert.Equal(new Vector2(4, 2), material.mainTextureScale);
        Assert.True(material.enableInstancing);
        // The material must share the bundle's own texture object, not hold a second copy.
        Assert.Same(bundle.LoadAsset<Texture2D>("BrickTex"), material.mainTexture);
        // The name exists but belongs to a material, and asking for the wrong type gives null.
        Assert.Null(bundle.LoadAsset<Texture2D>("1_bricks_red"));

        var crate = bundle.LoadAsset<GameObject>("Crate")!;
        Assert.True(crate.isTemplateObject);
        var live = EngineObject.Instantiate(crate);
        Assert.NotNull(live.transform.Find("Lid")!.GetComponent<MeshRenderer>());
        Assert.Equal("hello", bundle.LoadAsset<TextAsset>("Notes")!.text);
        Assert.Equal(4, bundle.LoadAllAssets().Length);
        Assert.Single(bundle.LoadAllAssets<Material>());
        Assert.Contains(bundle, AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void A_second_bundle_of_the_same_name_is_refused_until_unloaded_and_unload_can_keep_objects()
    {
        var bytes = MaterialsBundle();
        var first = AssetBundle.LoadFromMemory(bytes)!;
        var material = first.LoadAsset<Material>("1_bricks_red")!;
        // The first bundle still holds the name "materials", so identical bytes are refused.
        Assert.Null(AssetBundle.LoadFromMemory(bytes));

        // Unload(false) frees the name and leaves loaded objects alive, but the bundle itself can
        // no longer be asked for assets. Unload(true) further down destroys the objects too.
        first.Unload(false);
        Assert.True(material.IsAlive());
        Assert.Throws<InvalidOperationException>(() => first.LoadAsset<Material>("1_bricks_red"));
        var second = AssetBundle.LoadFromMemory(bytes)!;
        var again = second.LoadAsset<Material>("1_bricks_red")!;
        second.Unload(true);
        Assert.False(again.IsAlive());
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void File_addresses_load_asynchronously_through_the_versioned_cache()
    {
        // The spaces become %20 in the address, so loading works only if the address is decoded
        // back to a file path.
        var path = Path.Combine(Application.temporaryCachePath, "dir with space", "materials.kelvra");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, MaterialsBundle());
        var address = new Uri(path).AbsoluteUri;
        Assert.Contains("%20", address);
        Assert.True(Caching.ready);

        var request = (AssetBundleCreateRequest)Wait(AssetBundle.LoadFromCacheOrFileAsync(address, 1));
        Assert.NotNull(request.assetBundle);
        Assert.True(Caching.IsVersionCached(address, 1));
        // The bundle has to be unloaded before the next load, which would otherwise be refused for
        // its name.
        request.assetBundle!.Unload(true);

        // With the file gone, only the copy cached under version 1 can answer the next request.
        File.Delete(path);
        var cached = (AssetBundleCreateRequest)Wait(AssetBundle.LoadFromCacheOrFileAsync(address, 1));
        Assert.NotNull(cached.assetBundle);
        var asset = (AssetBundleRequest)Wait(cached.assetBundle!.LoadAssetAsync<Material>("1_bricks_red"));
        Assert.IsType<Material>(asset.asset);
        cached.assetBundle.Unload(true);

        // Version 2 was never cached, so the load turns to the deleted file and ends with an error
        // instead of falling back to version 1.
        var missing = (AssetBundleCreateRequest)Wait(AssetBundle.LoadFromCacheOrFileAsync(address, 2));
        Assert.Null(missing.assetBundle);
        Assert.Contains("does not exist", missing.error);
    }

    [Fact]
    public void The_index_bundle_lists_every_bundle_and_their_dependencies()
    {
        // The writer takes the bundle names and a map from each bundle to those it needs; both are
        // read back through an asset with the fixed name AssetBundleManifest.
        var index = AssetBundle.LoadFromMemory(new AssetBundleWriter("Android")
            .ListBundles(["materials", "furniture"], new() { ["furniture"] = ["materials"] }).ToBytes())!;
        var manifest = index.LoadAsset<AssetBundleManifest>("AssetBundleManifest")!;
        Assert.Equal(["materials", "furniture"], manifest.GetAllAssetBundles());
        Assert.Equal(["materials"], manifest.GetAllDependencies("furniture"));
    }

    /// <summary>
    /// The first case is no archive at all. The second is a bare zip end record, which opens as an
    /// archive without entries and so gets as far as the search for the manifest.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "not a zip")]
    [InlineData(new byte[] { 0x50, 0x4B, 0x05, 0x06, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, "no manifest.json")]
    public void Bytes_that_are_not_a_bundle_load_nothing(byte[] bytes, string reason)
    {
        var errors = new List<string>();
        Kelvra.Engine.Debug.logMessageReceived += (m, _, t) => { if (t == LogType.Error) errors.Add(m); };
        Assert.Null(AssetBundle.LoadFromMemory(bytes));
        Assert.Contains(errors, e => e.Contains(reason));
    }

    [Fact]
    public void A_bundle_with_more_entries_than_the_cap_is_refused_before_any_is_read()
    {
        // A good bundle with empty entries added until it is one past the cap.
        var stream = new MemoryStream();
        // Written into an empty stream because one constructed around the array could not grow
        // when entries are added.
        stream.Write(MaterialsBundle());
        // Counting from the present number of entries up to and including the cap leaves one too
        // many: with 5 entries and a cap of 10, it adds 6 and ends at 11. Disposing the archive
        // writes the additions before the stream is read.
        using (var zip = new System.IO.Compression.ZipArchive(stream, System.IO.Compression.ZipArchiveMode.Update, leaveOpen: true))
            for (int i = zip.Entries.Count; i <= ZipReadLimits.Default.MaxEntries; i++) zip.CreateEntry($"padding/{i}");
        var errors = new List<string>();
        Kelvra.Engine.Debug.logMessageReceived += (m, _, t) => { if (t == LogType.Error) errors.Add(m); };

        Assert.Null(AssetBundle.LoadFromMemory(stream.ToArray()));

        Assert.Contains(errors, e => e.Contains($"The archive holds {ZipReadLimits.Default.MaxEntries + 1} entries; at most {ZipReadLimits.Default.MaxEntries} are accepted."));
    }

    [Fact]
    public void The_catalogue_loads_by_address_shares_the_bundle_and_unloads_it_with_the_last_release()
    {
        var folder = Path.Combine(Application.temporaryCachePath, "catalog");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "materials.kelvra"), MaterialsBundle());
        // A real bundle just outside the catalogue's folder: only the folder check can refuse it.
        File.WriteAllBytes(Path.Combine(folder, "..", "outside.kelvra"), MaterialsBundle());
        File.WriteAllText(Path.Combine(folder, "catalog.json"), """
            {"entries":[
              {"address":"Materials/Brick","bundle":"materials.kelvra","asset":"1_bricks_red"},
              {"address":"Models/Crate","bundle":"materials.kelvra","asset":"Crate"},
              {"address":"Evil","bundle":"../outside.kelvra","asset":"1_bricks_red"}]}
            """);
        Assert.True(Addressables.LoadContentCatalog(Path.Combine(folder, "catalog.json")));

        var brick = Addressables.LoadAssetAsync<Material>("Materials/Brick");
        var crate = Addressables.LoadAssetAsync<GameObject>("Models/Crate");
        var evil = Addressables.LoadAssetAsync<Material>("Evil");
        var unknown = Addressables.LoadAssetAsync<Material>("Nope");
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // A failed load also counts as done, so the loop waits for all four handles, whatever
        // their outcome.
        while (!(brick.IsDone && crate.IsDone && evil.IsDone && unknown.IsDone) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
            Host.Step();
        }

        Assert.Equal(AsyncOperationStatus.Succeeded, brick.Status);
        Assert.Equal("1_bricks_red", brick.Result!.name);
        Assert.Equal(AsyncOperationStatus.Succeeded, crate.Status);
        Assert.Equal(AsyncOperationStatus.Failed, evil.Status);
        Assert.Equal("The catalogue places 'Evil' outside its folder.", evil.OperationException!.Message);
        Assert.IsType<KeyNotFoundException>(unknown.OperationException);
        // Two assets were loaded by address, yet their bundle is loaded once and shared.
        Assert.Single(AssetBundle.GetAllLoadedAssetBundles());

        // The bundle stays while the crate handle still uses it. Releasing that one as well
        // unloads the bundle and destroys its objects, including the brick material released
        // earlier.
        Addressables.Release(brick);
        Assert.Single(AssetBundle.GetAllLoadedAssetBundles());
        Addressables.Release(crate);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.False(brick.Result.IsAlive());
    }

    [Fact]
    public void A_read_that_ends_after_an_engine_reset_leaves_the_new_engine_free_to_load_the_bundle()
    {
        var bytes = MaterialsBundle();
        // Keeps the worker's read from finishing until the test allows it, which fixes the order
        // of read and reset.
        using var release = new ManualResetEventSlim();
        var stale = AssetBundle.Async(() =>
        {
            release.Wait();
            return bytes;
        }, "stale");

        // Read before the reset and compared as a difference, since earlier work may already have
        // raised this static count.
        long dropped = MainThread.Dropped;
        // The new host must exist before the read is let go; otherwise the answer could still
        // reach the old engine.
        using var next = new HeadlessHost();
        release.Set();
        // The worker's answer is refused at the new engine's queue; a frame after shows nothing of it.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (MainThread.Dropped == dropped && DateTime.UtcNow < deadline) Thread.Sleep(2);
        Assert.True(MainThread.Dropped > dropped, "the worker never answered");
        next.Step();

        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        // The old request is simply abandoned: it neither completes nor registers a bundle, so the
        // name is free for the load below.
        Assert.False(stale.isDone);
        var own = AssetBundle.LoadFromMemory(bytes);
        Assert.NotNull(own);
        own.Unload(true);
    }
}
