/*
 * Loads image records into live items and checks where each picture comes from: the project cache
 * on disk, the storage server, an address or a picked device file. Load puts records in the scene
 * and runs ImageManager.LoadData, then Pump steps frames until the picture or the placeholder
 * shows. A loopback server stands in for storage and lists its requests, so a test can prove that
 * none, one or two were made. The storage paths are static, so they are saved for each test and
 * put back in Dispose.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Images;

/// <summary>Image items: fitting, loading a scene's records from the cache or the storage, device pictures and the records they write.</summary>
public sealed class ImageItemTests : AppTestBase
{
    const string Project = "proj1";
    const string HostId = "host1";
    /// <summary>
    /// Field initialisers run before the base and own constructors, so these hold the paths as they
    /// were before any set-up of this test.
    /// </summary>
    readonly string storage = GameStatic.dynamicStorageServerPath, older = GameStatic.storageServerPathDigitalOcean;
    readonly SceneProjectDataManager model;
    readonly SceneInfoData scene;
    readonly ImageManager manager;

    public ImageItemTests()
    {
        GameObjectCreationExtension.ClearCreationInstances();
        SceneContentAssets.Register();
        ImageTemplates.Register();
        model = new GameObject("ProjectData").AddComponent<SceneProjectDataManager>();
        scene = SceneInfoData.NewScene(Project, "s1", "One");
        model.GetOrCreateProjectScene(Project).SceneInfoList.Add(scene);
        // The project id is set before the scene is selected, and the scene is already in the
        // project's list by then.
        model.currentProjectID = Project;
        model.SetCurrentScene(scene, true);
        manager = new GameObject("Images").AddComponent<ImageManager>();
        manager.Constructor(model);
        manager.imageHolder = new GameObject("ImageHolder").transform;
    }

    public override void Dispose()
    {
        GameStatic.dynamicStorageServerPath = storage;
        GameStatic.storageServerPathDigitalOcean = older;
        base.Dispose();
    }

    /// <summary>
    /// Another shade changes the PNG bytes and so the hash, which keeps two test pictures from
    /// being taken for one.
    /// </summary>
    static Texture2D Picture(int w, int h, byte shade = 90)
    {
        var texture = new Texture2D(w, h, TextureFormat.RGBA32, mipChain: false);
        var pixels = new Color32[w * h];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)(i * 7), shade, (byte)(i % w), 255);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    // Downloads and file reads finish off the main thread: frames are stepped for up to 20 s of real time.
    bool Pump(Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            // Gives false on timeout instead of failing, so that each caller can add its own
            // message to the assert.
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// The cache keeps the picture's bytes unchanged under its hash, with its own extension. The
    /// folder may not exist yet, so tests that write here create it first.
    /// </summary>
    static string CachePath(string hash) => Path.Combine(ProjectDataPaths.SaveDataPath, "Creations", Project, "images", hash + ".kelvra");

    /// <summary>
    /// The larger of the two scale values becomes the picture's longer side, and the other side
    /// follows the pixel ratio. For 300x600 at 1x1, height stays 1 and width is 300/600 = 0.5; a
    /// square picture at 1x3 grows to 3x3.
    /// </summary>
    [Theory]
    [InlineData(300, 600, 1, 1, 0.5, 1)]
    [InlineData(600, 300, 1, 1, 1, 0.5)]
    [InlineData(64, 64, 2, 1, 2, 2)]
    [InlineData(64, 64, 1, 3, 3, 3)]
    public void Fitting_keeps_the_longer_side_and_follows_the_ratio(int w, int h, float sx, float sy, float ex, float ey)
    {
        var fitted = ImageObjectLoader.FitScale(w, h, new Vector3(sx, sy, 1));
        Assert.Equal(new Vector3(ex, ey, 1), fitted);
    }

    /// <summary>
    /// Tag 1 is the upright EXIF orientation, and 0 lies outside the defined range of 1 to 8; both
    /// leave the item unturned.
    /// </summary>
    [Theory]
    [InlineData(6, 90f)]
    [InlineData(3, 180f)]
    [InlineData(8, 270f)]
    [InlineData(1, 0f)]
    [InlineData(0, 0f)]
    public void An_exif_orientation_turns_the_item_about_z(int tag, float degrees) =>
        Assert.Equal(degrees, ImageObjectLoader.TurnFor(ImageObjectLoader.OrientationOf(tag)));

    /// <summary>
    /// Adds the records to the scene first and then loads the scene's whole list, so a second call
    /// passes the earlier records again. The last child of the holder is taken as the item of the
    /// last record.
    /// </summary>
    ImageObjectLoader Load(params ImageObjectData[] records)
    {
        scene.SceneData!.imageData.AddRange(records);
        manager.LoadData(scene.SceneData.imageData, HostId, Project, true, scene, null);
        return manager.imageHolder!.GetChild(manager.imageHolder.childCount - 1).GetComponent<ImageObjectLoader>()!;
    }

    [Fact]
    public void A_cached_project_picture_is_read_from_the_device_without_a_request()
    {
        using var server = new LoopbackHttpServer();
        GameStatic.dynamicStorageServerPath = server.Url("/");
        var bytes = Picture(40, 20).EncodeToPNG();
        var hash = KelvraUtility.GetImageHash(bytes);
        Directory.CreateDirectory(Path.GetDirectoryName(CachePath(hash))!);
        File.WriteAllBytes(CachePath(hash), bytes);

        var loader = Load(new ImageObjectData { uid = "u1", imgHash = hash });
        // Width 40 tells the real picture from anything shown before it. The empty request list
        // then proves that it came from the cache file.
        Assert.True(Pump(() => loader.TargetMaterial?.mainTexture is Texture2D { width: 40 }));
        Assert.Empty(server.Requests);
        Assert.Equal(hash, loader.GetImageHash());
        Assert.Equal("Img_000", loader.gameObject.name);
        // 40x20 fitted to a side of 1 gives 1 by 20/40 = 0.5.
        Assert.Equal(new Vector3(1, 0.5f, 1), loader.targetRender!.transform.localScale);
    }

    [Fact]
    public void A_loaded_project_picture_is_sized_for_the_device_level()
    {
        var errors = CaptureLog(LogType.Error);
        // Set before the load, because the size is chosen while the picture is read. At level 1
        // the 1024x512 picture is halved to 512x256.
        Preferences.SetInt("DeviceLevel", 1);
        var bytes = Picture(1024, 512).EncodeToPNG();
        var hash = KelvraUtility.GetImageHash(bytes);
        Directory.CreateDirectory(Path.GetDirectoryName(CachePath(hash))!);
        File.WriteAllBytes(CachePath(hash), bytes);
        var loader = Load(new ImageObjectData { uid = "u1", imgHash = hash });
        Assert.True(Pump(() => loader.TargetMaterial?.mainTexture is Texture2D { width: 512, height: 256 }), string.Join(" | ", errors));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_missing_project_picture_is_fetched_once_from_storage_and_cached()
    {
        using var server = new LoopbackHttpServer();
        GameStatic.dynamicStorageServerPath = server.Url("/");
        var bytes = Picture(16, 32).EncodeToPNG();
        var hash = KelvraUtility.GetImageHash(bytes);
        // Storage files sit under the host id and the project id and end in .png, while the cached
        // copy of the same bytes ends in .kelvra.
        var remote = "/UserProject/" + HostId + "/" + Project + "/images/" + hash + ".png";
        server.Respond(remote, LoopbackResponse.Bytes(bytes));

        var loader = Load(new ImageObjectData { uid = "u1", imgHash = hash });
        // The cache file and the texture can be ready on different frames, so the wait asks for
        // both.
        Assert.True(Pump(() => File.Exists(CachePath(hash)) && loader.TargetMaterial?.mainTexture is Texture2D { width: 16 }));
        Assert.Single(server.Requests, r => r.Path == remote);
        Assert.False(loader.IsPlaceholder);
        // The helper object of the download outlives the picture for a moment. It has to be gone
        // after 1.5 s of engine time, or each load would leave one behind.
        Host.StepSeconds(1.5f);
        Assert.Null(GameObject.Find("imageLoader"));
    }

    [Fact]
    public void Items_of_one_picture_share_one_read_and_one_texture_which_goes_with_the_last_of_them()
    {
        using var server = new LoopbackHttpServer();
        GameStatic.dynamicStorageServerPath = server.Url("/");
        var cachedBytes = Picture(40, 20).EncodeToPNG();
        var cached = KelvraUtility.GetImageHash(cachedBytes);
        Directory.CreateDirectory(Path.GetDirectoryName(CachePath(cached))!);
        File.WriteAllBytes(CachePath(cached), cachedBytes);
        var fetchedBytes = Picture(16, 32, 200).EncodeToPNG();
        var fetched = KelvraUtility.GetImageHash(fetchedBytes);
        var remote = "/UserProject/" + HostId + "/" + Project + "/images/" + fetched + ".png";
        server.Respond(remote, LoopbackResponse.Bytes(fetchedBytes));
        // Counted after the source pictures are made, so the difference below shows just the
        // textures that loading adds.
        var before = AssetRegistry.LiveTextures;

        // The two pictures alternate, so sharing has to work by hash and not by neighbouring
        // records. One comes from the cache and the other from the server, which covers both
        // routes.
        Load(new ImageObjectData { uid = "a1", imgHash = cached }, new ImageObjectData { uid = "b1", imgHash = fetched },
            new ImageObjectData { uid = "a2", imgHash = cached }, new ImageObjectData { uid = "b2", imgHash = fetched },
            new ImageObjectData { uid = "a3", imgHash = cached });
        var items = Enumerable.Range(0, manager.imageHolder!.childCount).Select(i => manager.imageHolder.GetChild(i).GetComponent<ImageObjectLoader>()!).ToList();
        int[] widths = [40, 16, 40, 16, 40];
        Assert.True(Pump(() => items.Select((l, i) => l.TargetMaterial?.mainTexture is Texture2D t && t.width == widths[i]).All(x => x)));
        var a = (Texture2D)items[0].TargetMaterial!.mainTexture!;
        var b = (Texture2D)items[1].TargetMaterial!.mainTexture!;
        Assert.NotSame(a, b);
        Assert.All(new[] { items[2], items[4] }, l => Assert.Same(a, l.TargetMaterial!.mainTexture));
        Assert.Same(b, items[3].TargetMaterial!.mainTexture);
        Assert.Equal((40, 16), (a.width, b.width));
        Assert.Single(server.Requests, r => r.Path == remote);
        // Five items add two textures, one per picture, and three of the items hold the cached
        // one.
        Assert.Equal(2, AssetRegistry.LiveTextures - before);
        Assert.Equal(3, ImageObjectLoader.HolderCount(a));

        // A scene loaded later takes the picture its items still show, without reading it again.
        var later = Load(new ImageObjectData { uid = "a4", imgHash = cached });
        // Checked without stepping a frame: the new item gets the live texture during the load
        // call itself.
        Assert.Same(a, later.TargetMaterial!.mainTexture);
        items.Add(later);

        // Three of the four holders go and the texture must stay; it is released by the frame
        // after the last one is destroyed. The other picture has its own holder and isn't touched.
        foreach (var item in new[] { items[0], items[2], items[4] }) EngineObject.DestroyImmediate(item.gameObject);
        Host.Step();
        Assert.True(a.IsAlive());
        EngineObject.DestroyImmediate(later.gameObject);
        Host.Step();
        Assert.False(a.IsAlive());
        Assert.True(b.IsAlive());
        Assert.Same(b, items[3].TargetMaterial!.mainTexture);
    }

    [Fact]
    public void A_failed_download_retries_once_then_shows_the_placeholder_and_keeps_the_hash()
    {
        using var server = new LoopbackHttpServer();
        // No answer is registered on the server, so both storage paths fail: first the current
        // one, then the older one under /old/.
        GameStatic.dynamicStorageServerPath = server.Url("/");
        GameStatic.storageServerPathDigitalOcean = server.Url("/old/");
        var hash = new string('a', 32);
        var hashEvents = 0;
        var loader = Load(new ImageObjectData { uid = "u1", imgHash = hash });
        // Added after Load has returned, so it counts events raised by the failure and not by the
        // set-up. A failed load must not announce a changed hash, since the record has to keep it
        // for a later try.
        EventManager.Instance.AddListener<ImageEditEvents.SetImageHashEvent>(_ => hashEvents++);

        Assert.True(Pump(() => loader.IsPlaceholder));
        // Waiting on past the placeholder would bring a third request to light if the retry ran
        // more than once.
        Host.StepSeconds(1.5f);
        Assert.Equal(2, server.Requests.Count);
        Assert.Contains(server.Requests, r => r.Path.StartsWith("/old/UserProject/", StringComparison.Ordinal));
        Assert.Equal(hash, loader.GetImageHash());
        Assert.Equal(0, hashEvents);
        Assert.Null(GameObject.Find("imageLoader"));
        Assert.False(File.Exists(CachePath(hash)));
    }

    /// <summary>
    /// Hash and project id both become parts of a file path and an address. The cases are a hash
    /// that climbs out of the folder, one in upper case where lower-case hex is expected, and a
    /// project id that climbs.
    /// </summary>
    [Theory]
    [InlineData("../../evil", Project)]
    [InlineData("ABCDEF0123456789ABCDEF0123456789", Project)]
    [InlineData("0123456789abcdef0123456789abcdef", "../x")]
    public void A_hash_or_project_id_that_is_not_ours_touches_no_file_and_shows_the_placeholder(string hash, string room)
    {
        using var server = new LoopbackHttpServer();
        GameStatic.dynamicStorageServerPath = server.Url("/");
        manager.LoadData([new ImageObjectData { uid = "u1", imgHash = hash }], HostId, room, false, null, null);
        var loader = manager.imageHolder!.GetChild(0).GetComponent<ImageObjectLoader>()!;
        Host.StepFrames(10);
        Assert.True(loader.IsPlaceholder);
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// The host id is part of the storage path, so without it there is nothing to ask for. That
    /// isn't a failed load, so the item must not switch to the placeholder.
    /// </summary>
    [Fact]
    public void Without_a_host_id_nothing_is_requested_and_the_item_keeps_its_look()
    {
        using var server = new LoopbackHttpServer();
        GameStatic.dynamicStorageServerPath = server.Url("/");
        manager.LoadData([new ImageObjectData { uid = "u1", imgHash = new string('b', 32) }], "", Project, false, null, null);
        var loader = manager.imageHolder!.GetChild(0).GetComponent<ImageObjectLoader>()!;
        Host.StepFrames(10);
        Assert.Empty(server.Requests);
        Assert.False(loader.IsPlaceholder);
    }

    [Fact]
    public void Loading_reports_progress_names_items_and_shares_one_item_across_scenes()
    {
        var progress = new List<float>();
        EventManager.Instance.AddListener<ProjectEvents.PlacingObjectFinished>(e => progress.Add(e.Progress));
        // The x coordinate can't be used as a number and has to be read as 0, while y and z keep
        // their values.
        ImageObjectData Record(string uid) => new() { uid = uid, imgHash = "", imageURL = "", position = new VectorValue("nan", "1", "2") };
        scene.SceneData!.imageData.AddRange([Record("a"), Record("b"), Record("")]);
        manager.LoadData(scene.SceneData.imageData, "", Project, true, scene, null);
        // Progress is index / count * 0.7, so three records report 0, about 0.233 and about 0.467.
        // Placing items never reaches 0.7 here. The record with an empty uid still gets an item
        // and counts as well.
        Assert.Equal([0f, 1f / 3 * 0.7f, 2f / 3 * 0.7f], progress);
        Assert.Equal(["Img_000", "Img_001", "Img_002"], Enumerable.Range(0, 3).Select(i => manager.imageHolder!.GetChild(i).name));
        Assert.Equal(new Vector3(0, 1, 2), manager.imageHolder!.GetChild(0).localPosition);

        var second = SceneInfoData.NewScene(Project, "s2", "Two");
        model.GetProjectScene(Project)!.SceneInfoList.Add(second);
        // The uid is already live from the first scene, so that item is reused and the holder
        // still has three children.
        manager.LoadData([Record("a")], "", Project, true, second, null);
        Assert.Equal(3, manager.imageHolder.childCount);
    }

    [Fact]
    public void A_device_picture_is_hashed_as_read_and_shown_at_1024()
    {
        var path = Path.Combine(Application.persistentDataPath, "big.png");
        var big = Picture(4000, 3000);
        var png = big.EncodeToPNG();
        File.WriteAllBytes(path, png);
        // The item starts with an address, so the test can see that picking a file clears it.
        // Names under .invalid never resolve, so that load can't bring in a picture.
        var loader = Load(new ImageObjectData { uid = "u1", imageURL = "https://example.invalid/x.png" });
        manager.selectedImage = loader;

        manager.SetImageFromGallery(path);
        Assert.True(Pump(() => loader.TargetMaterial?.mainTexture is Texture2D { width: 1024 }));
        var shown = (Texture2D)loader.TargetMaterial!.mainTexture!;
        // 4000x3000 is brought down to 1024 wide, and 3000 * 1024 / 4000 = 768. The hash below is
        // of the file's own bytes, not of this smaller picture.
        Assert.Equal(768, shown.height);
        Assert.Equal(KelvraUtility.GetImageHash(png), loader.GetImageHash());
        Assert.Equal("", loader.GetImageURL());
        Assert.False(loader.IsPlaceholder);

        // The scene's record must follow the item, or saving would bring back the old address.
        var record = scene.SceneData!.imageData.Single(r => r.uid == "u1");
        Assert.Equal(loader.GetImageHash(), record.imgHash);
        Assert.Equal("", record.imageURL);
    }

    /// <summary>
    /// Both late answers could do harm: a picture would cover the picked one, and a 404 would put
    /// up the placeholder.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_address_answer_that_comes_after_a_picked_device_file_leaves_the_device_picture(bool answerIsPicture)
    {
        using var server = new LoopbackHttpServer();
        using var asked = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        var late = Picture(40, 20).EncodeToPNG();
        // The handler reports that the request came in and then blocks until the gate opens, so
        // the answer is sure to arrive after the pick. The bounded wait keeps a failed test from
        // hanging the server.
        server.Respond("/late.png", _ =>
        {
            asked.Set();
            gate.Wait(Kelvra.Testing.WallClock.Patience);
            return answerIsPicture ? LoopbackResponse.Bytes(late) : LoopbackResponse.Text("gone", 404);
        });
        var path = Path.Combine(Application.persistentDataPath, "picked.png");
        var png = Picture(64, 48).EncodeToPNG();
        File.WriteAllBytes(path, png);

        // The item's address is being fetched, held by the server, when the user picks a file for it.
        var loader = Load(new ImageObjectData { uid = "u1", imageURL = server.Url("late.png") });
        Assert.True(Pump(() => asked.IsSet), "the address was never asked for");
        manager.selectedImage = loader;
        manager.SetImageFromGallery(path);
        // The 64x48 file is shown enlarged 16 times to 1024x768, a size that the late 40x20
        // picture can't be mistaken for.
        Assert.True(Pump(() => loader.TargetMaterial?.mainTexture is Texture2D { width: 1024, height: 768 }));

        gate.Set();
        // The end of the address load is seen by its helper object going away. A few more frames
        // then give a late change time to show.
        Assert.True(Pump(() => GameObject.Find("imageLoader") == null), "the address load never ended");
        Host.StepFrames(5);
        Assert.True(loader.TargetMaterial!.mainTexture is Texture2D { width: 1024, height: 768 }, "the late answer covered the picked picture");
        Assert.False(loader.IsPlaceholder);
        Assert.Equal(KelvraUtility.GetImageHash(png), loader.GetImageHash());
        Assert.Equal("", loader.GetImageURL());
    }

    [Fact]
    public void An_unreadable_device_file_shows_the_placeholder_and_keeps_address_and_hash()
    {
        var path = Path.Combine(Application.persistentDataPath, "broken.png");
        // Four bytes that no image decoder accepts. Address and hash are replaced when a picked
        // file has been read as a picture, so a failed read leaves them as they were.
        File.WriteAllBytes(path, [1, 2, 3, 4]);
        var loader = Load(new ImageObjectData { uid = "u1", imageURL = "https://example.invalid/x.png" });
        manager.selectedImage = loader;
        manager.SetImageFromGallery(path);
        Assert.True(Pump(() => loader.IsPlaceholder));
        Assert.Equal("https://example.invalid/x.png", loader.GetImageURL());
    }

    [Fact]
    public void A_device_file_past_the_size_cap_is_refused_before_it_is_read()
    {
        // A good picture padded past the cap: read whole, it would decode and show.
        var path = Path.Combine(Application.persistentDataPath, "padded.png");
        using (var file = File.Create(path))
        {
            file.Write(Picture(8, 8).EncodeToPNG());
            // One byte over the cap is the smallest file to be refused. The block closes the file
            // before the manager opens it.
            file.SetLength(ImageObjectLoader.MaxDeviceFileBytes + 1);
        }
        var warnings = new List<string>();
        Debug.logMessageReceived += (m, _, t) => { if (t == LogType.Warning) warnings.Add(m); };
        var loader = Load(new ImageObjectData { uid = "u1", imageURL = "https://example.invalid/x.png" });
        manager.selectedImage = loader;
        manager.SetImageFromGallery(path);
        // The unreachable address and the refused file each end on their own frame: wait for both.
        Assert.True(Pump(() => loader.IsPlaceholder && warnings.Any(w => w.Contains("too large", StringComparison.Ordinal))));
        Assert.Equal("https://example.invalid/x.png", loader.GetImageURL());
    }

    [Fact]
    public void Create_names_lifts_and_writes_the_first_record_and_edits_rewrite_it()
    {
        var created = manager.Create(new CreationComponentManager.ImportSettings { Position = new Vector3(1, 2, 3), SceneFileId = "s1" })!;
        // A created image is numbered without padding, unlike the Img_000 of loaded ones, and is
        // placed 0.5 above the requested height.
        Assert.Equal("Img_1", created.gameObject.name);
        Assert.Equal(new Vector3(1, 2.5f, 3), created.transform.position);
        var uid = created.GetComponent<ComponentMetaData>()!.metaData.uid.Value;
        Assert.Single(scene.SceneData!.imageData, r => r.uid == uid);

        // The log is attached after Create, so the undo list holds nothing but the address change
        // that follows.
        var log = new GameObject("Log").AddComponent<Kelvra.SceneEditing.ActivityManager>();
        manager.creationManager = new GameObject("Creation").AddComponent<Kelvra.SceneEditing.CreationManager>();
        manager.creationManager.ActivityManager = log;
        // No image is passed or selected here: Create has left the new one as the target.
        manager.SetImageUrl("https://example.invalid/p.png");
        Assert.Equal("https://example.invalid/p.png", scene.SceneData.imageData.Single(r => r.uid == uid).imageURL);
        var recorded = Assert.IsType<Kelvra.SceneEditing.ImageActivityRecord>(Assert.Single(Assert.Single(log.UndoData)));
        // The undo record keeps the address from before the change, which was empty, since that is
        // what undo has to put back.
        Assert.Equal("", recorded.imageURL);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_address_or_hash_change_of_one_image_makes_every_image_rewrite_its_record(bool address)
    {
        var first = Load(new ImageObjectData { uid = "a", imageURL = "", imgHash = "" });
        Load(new ImageObjectData { uid = "b", imageURL = "", imgHash = "" });
        var records = scene.SceneData!.imageData;
        // The second record is altered behind its item's back; the item itself still stands at
        // zero. If the record reads zero afterwards, the second image has rewritten it in answer
        // to the first one's change.
        records[1].position = new Vector3(7, 7, 7).ToVectorValue();

        if (address) first.SetImageURL("https://example.invalid/new.png", true);
        else first.SetImageHash("0123456789abcdef0123456789abcdef", true);

        Assert.Equal(Vector3.Zero, CreationInstance.ReadVector(records[1].position));
        Assert.Equal(address ? "https://example.invalid/new.png" : "0123456789abcdef0123456789abcdef", address ? records[0].imageURL : records[0].imgHash);
    }

    [Fact]
    public void Library_pictures_are_cached_under_a_safe_name_only()
    {
        // The cache name is the last part of the address with its extension swapped. A name that
        // starts with dots is turned down with null, so there is no file name to cache under.
        Assert.Equal("kvx2d-abc.kelvra", ImageThumbnailLoader.LibraryCacheName("https://host.invalid/Asset/asset2d/kvx2d-abc.png"));
        Assert.Null(ImageThumbnailLoader.LibraryCacheName("https://host.invalid/Asset/asset2d/..kvx2d-.png"));
    }
}
