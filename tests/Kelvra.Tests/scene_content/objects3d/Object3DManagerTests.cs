/*
 * Tests how Object3DManager finds, refreshes and creates library objects, with a temporary device
 * cache and a loopback HTTP server. The constructor starts the server, sets the paths and builds
 * the manager; a test then writes cached bundles and stamp files, sets the answer delegate if it
 * expects a download, and drives a coroutine through Run. A bundle counts as stale when the
 * server's stamp for its id differs from the device's, as with 7 against 3. The later tests add a
 * project model with two scenes and check the items and records that loading and creation leave
 * behind. Created items register in process-wide state, so they are cleared after use.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text.Json.Nodes;
using Kelvra.BuildMode;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.Testing;

namespace Kelvra.Tests.SceneContent.Objects3D;

/// <summary>Library bundles in the device cache, their update stamps and downloads from a loopback server, and creation.</summary>
public sealed class Object3DManagerTests : AppTestBase
{
    /// <summary>
    /// The second part of the id names the cache folder: this bundle lies at
    /// linux/basicgeometry/01_basicgeometry_01_cube.kelvra under the save root.
    /// </summary>
    const string Cube = "01_basicgeometry_01_cube";
    readonly HttpListener listener = new();
    readonly string serverBase;
    readonly List<string> requests = [];
    readonly string saveRoot;
    /// <summary>
    /// Read anew for each request, so a test can replace it after the server has started. It runs
    /// on the server task and has to close the response, or the client would go on waiting. The
    /// default 404 stands for a server without the bundle.
    /// </summary>
    Action<HttpListenerContext> answer = c => { c.Response.StatusCode = 404; c.Response.Close(); };
    readonly Object3DManager manager;

    public Object3DManagerTests()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        serverBase = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(serverBase);
        listener.Start();
        _ = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext c;
                try { c = await listener.GetContextAsync(); }
                catch (Exception) { return; }
                lock (requests) requests.Add(c.Request.RawUrl ?? "");
                answer(c);
            }
        });
        saveRoot = Path.Combine(Application.persistentDataPath, "AssetData") + "/";
        Kelvra.Backend.Core.Backend.Instance.saveDataPath = saveRoot;
        Kelvra.Backend.Core.Backend.Instance.pathPlatform = "linux";
        GameStatic.dynamicStorageServerPath = serverBase;
        GameStatic.assetbundleFolderName = "assets/";
        manager = new GameObject("Object3DManager").AddComponent<Object3DManager>();
        manager.object3DHolder = new GameObject("holder").transform;
    }

    public override void Dispose()
    {
        // Closing first ends the server loop, because the waiting GetContextAsync throws into the
        // catch that returns.
        listener.Close();
        // Items listen on the process-wide event bus until destroyed; an engine reset alone would leave them heard.
        foreach (var item in EngineObject.FindObjectsByType<CreationInstance>(true)) EngineObject.DestroyImmediate(item.gameObject);
        GameObjectCreationExtension.ClearCreationInstances();
        base.Dispose();
    }

    /// <summary>
    /// The tag travels inside the bundle and tells the tests which copy was loaded, for example
    /// "old" from the cache and "new" from the server. The source object is destroyed once its
    /// bytes are taken, so it does not linger in the scene.
    /// </summary>
    static byte[] CubeBundle(string tag = "basic", string id = Cube)
    {
        var root = GameObject.CreatePrimitive(PrimitiveType.Cube);
        root.name = id;
        root.tag = tag;
        var bytes = new AssetBundleWriter(id).AddTemplate(id, root).ToBytes();
        EngineObject.DestroyImmediate(root);
        return bytes;
    }

    string CachePath => Path.Combine(saveRoot, "linux", "basicgeometry", Cube + ".kelvra");

    void WriteCache(byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(CachePath)!);
        File.WriteAllBytes(CachePath, bytes);
    }

    /// <summary>
    /// Stamp files lie directly under the save root, not in the platform folder, and map a library
    /// id to a number.
    /// </summary>
    void Stamps(string file, string json) { Directory.CreateDirectory(saveRoot); File.WriteAllText(Path.Combine(saveRoot, file), json); }

    /// <summary>
    /// Gives null when the file holds something other than a JSON object or has no entry for the
    /// cube. A missing or malformed file throws and fails the test.
    /// </summary>
    JsonNode? DeviceStamp() => (JsonNode.Parse(File.ReadAllText(Path.Combine(saveRoot, Object3DManager.DeviceStampsFile))) as JsonObject)?[Cube];

    /// <summary>
    /// Steps frames until the routine has ended, or until the given condition holds if there is
    /// one: the condition replaces the end of the routine and is not combined with it. After 30 s
    /// of real time the assert fails the test.
    /// </summary>
    void Run(IEnumerator routine, Func<bool>? until = null)
    {
        bool done = false;
        manager.StartCoroutine(Wrap(routine, () => done = true));
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!(until?.Invoke() ?? done) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            Host.Step();
        }
        Assert.True(until?.Invoke() ?? done, "the routine did not end");
    }

    /// <summary>
    /// Yielding the inner routine makes this one resume only when it has finished, so done marks
    /// its true end.
    /// </summary>
    static IEnumerator Wrap(IEnumerator routine, Action done)
    {
        yield return routine;
        done();
    }

    (GameObject? loaded, GameObject? finished, int calls) Load()
    {
        // Both callbacks raise the same counter, so a load that reports once to each gives two
        // calls, even when the template is null.
        GameObject? loaded = null, finished = null;
        int calls = 0;
        Run(manager.LoadPredefineObject(Cube, null, null, t => { loaded = t; calls++; }, t => { finished = t; calls++; }));
        return (loaded, finished, calls);
    }

    /// <summary>
    /// Without server stamps there is nothing to compare the cached bundle with, so it is used as
    /// it is.
    /// </summary>
    [Fact]
    public void A_cached_bundle_loads_with_no_request_when_the_server_stamps_are_absent()
    {
        WriteCache(CubeBundle());

        var (loaded, finished, calls) = Load();

        Assert.NotNull(loaded);
        Assert.Same(loaded, finished);
        Assert.Equal(2, calls);
        Assert.Equal((Cube, "basic"), (loaded!.name, loaded.tag));
        Assert.Empty(requests);
        // Nothing changed, so the device stamps are not written.
        Assert.False(File.Exists(Path.Combine(saveRoot, Object3DManager.DeviceStampsFile)));
    }

    /// <summary>
    /// The cube is cached but stale and the sphere is not cached at all, so each is downloaded
    /// once: two requests for three records, since the second cube reuses the first template. The
    /// device stamps must still hold their old text whenever an item is created and change to 7 and
    /// 9 only after the last one.
    /// </summary>
    [Fact]
    public void A_load_of_stale_library_items_writes_the_device_stamps_once_at_its_end()
    {
        const string Sphere = "01_basicgeometry_02_sphere";
        WriteCache(CubeBundle("old"));
        Stamps(Object3DManager.ServerStampsFile, $"{{\"{Cube}\":7,\"{Sphere}\":9}}");
        // Spaced as no writer spaces it, so a rewrite shows.
        const string before = "{ \"" + Cube + "\" : 3, \"" + Sphere + "\" : 4 }";
        Stamps(Object3DManager.DeviceStampsFile, before);
        // The bundles are built here on the test's thread, because the answer runs on the server
        // task and should only copy finished bytes.
        var bundles = new Dictionary<string, byte[]> { [Cube] = CubeBundle(), [Sphere] = CubeBundle(id: Sphere) };
        answer = c =>
        {
            c.Response.OutputStream.Write(bundles[Path.GetFileNameWithoutExtension(c.Request.RawUrl ?? "")]);
            c.Response.Close();
        };
        var (_, a, _) = TwoScenes();
        var seenAtEachItem = new List<string>();
        // Reads the stamp file at the moment each item is created, so a write between two items
        // would show up as a differing entry.
        EventManager.Instance.AddListener<Object3DEvents.ObjectCreated>(_ => seenAtEachItem.Add(File.ReadAllText(Path.Combine(saveRoot, Object3DManager.DeviceStampsFile))));
        var sphere = Record("s");
        sphere.nameObject = Sphere + "_id001";

        manager.ResetLoadedUniqueObjects();
        Run(WaitFor(manager.LoadData([Record("c1"), sphere, Record("c2")], true, a, null)));

        Assert.Equal([before, before, before], seenAtEachItem);
        var device = JsonNode.Parse(File.ReadAllText(Path.Combine(saveRoot, Object3DManager.DeviceStampsFile)))!.AsObject();
        Assert.Equal((7, 9), (device[Cube]!.GetValue<int>(), device[Sphere]!.GetValue<int>()));
        Assert.Equal(2, requests.Count);
        GameObjectCreationExtension.ClearCreationInstances();
    }

    /// <summary>
    /// The stamps 3 and 7 differ, so the bundle is requested although a cached copy exists. The tag
    /// "new" proves that the template came from the download, and the device stamp moves up to 7.
    /// </summary>
    [Fact]
    public void A_stale_bundle_is_fetched_and_the_device_then_holds_the_server_stamp()
    {
        WriteCache(CubeBundle("old"));
        Stamps(Object3DManager.ServerStampsFile, $"{{\"{Cube}\":7}}");
        Stamps(Object3DManager.DeviceStampsFile, $"{{\"{Cube}\":3,\"other\":1}}");
        var fresh = CubeBundle("new");
        answer = c => { c.Response.OutputStream.Write(fresh); c.Response.Close(); };

        var (loaded, _, _) = Load();

        Assert.Equal("new", loaded!.tag);
        Assert.Equal(["/assets/linux/basicgeometry/" + Cube + ".kelvra"], requests);
        Assert.Equal(7, DeviceStamp()!.GetValue<int>());
    }

    /// <summary>
    /// The device file is cut off after its first entry and cannot be parsed. The load still gives
    /// a template, because the server's 404 leaves the cached bundle in use, and the damaged text
    /// is not replaced by a new file.
    /// </summary>
    [Fact]
    public void An_unreadable_device_stamp_file_is_logged_and_left_as_it_was()
    {
        WriteCache(CubeBundle());
        Stamps(Object3DManager.ServerStampsFile, $"{{\"{Cube}\":7}}");
        Stamps(Object3DManager.DeviceStampsFile, "{\"" + Cube + "\":3,");
        var errors = CaptureLog(LogType.Error);

        var (loaded, _, _) = Load();

        Assert.NotNull(loaded);
        Assert.Equal("{\"" + Cube + "\":3,", File.ReadAllText(Path.Combine(saveRoot, Object3DManager.DeviceStampsFile)));
        Assert.Contains(errors, e => e.Contains(Object3DManager.DeviceStampsFile));
    }

    /// <summary>
    /// Covers both kinds of failure, a closed server and a status of 500. The stamp has to stay at
    /// 3: moving it to 7 would make the old bundle look current, and it would not be fetched again.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_download_keeps_the_cached_bundle_and_the_old_stamp(bool noResponse)
    {
        WriteCache(CubeBundle("old"));
        Stamps(Object3DManager.ServerStampsFile, $"{{\"{Cube}\":7}}");
        Stamps(Object3DManager.DeviceStampsFile, $"{{\"{Cube}\":3}}");
        if (noResponse) listener.Close();
        else answer = c => { c.Response.StatusCode = 500; c.Response.Close(); };
        var errors = CaptureLog(LogType.Error);

        var (loaded, _, _) = Load();

        Assert.Equal("old", loaded!.tag);
        Assert.Equal(3, DeviceStamp()!.GetValue<int>());
        if (!noResponse) Assert.Contains("Request response not success", errors);
    }

    /// <summary>
    /// A load without a result still reports to both callbacks, so a caller waiting for either one
    /// is not left hanging. The stamp file here is valid JSON but an array, which must not stop the
    /// load.
    /// </summary>
    [Theory]
    [InlineData("not a bundle")]
    [InlineData("")]
    public void A_broken_cached_bundle_gives_none_to_both_callbacks(string content)
    {
        WriteCache(System.Text.Encoding.UTF8.GetBytes(content));
        Stamps(Object3DManager.DeviceStampsFile, "[1,2]");

        var (loaded, finished, calls) = Load();

        Assert.Equal((null, null, 2), (loaded, finished, calls));
    }

    [Theory]
    [InlineData("../../etc_x_y")]
    [InlineData("01_..%2f_x")]
    [InlineData("01_a/b_x")]
    public void A_library_id_that_would_leave_the_cache_gives_no_template_and_no_request(string id)
    {
        // Starts as a real object, so the null checked below proves that the callback ran and
        // passed null, not merely that nothing happened.
        GameObject? finished = new GameObject("sentinel");
        Run(manager.LoadPredefineObject(id, null, null, null, t => finished = t));

        Assert.Null(finished);
        Assert.Empty(requests);
    }

    /// <summary>
    /// Both routines start before the bundle is in memory, and the second has to share the first
    /// one's read. A single ComponentDownloaded event and the same template in both callbacks show
    /// that.
    /// </summary>
    [Fact]
    public void Two_routines_for_one_id_read_the_bundle_once()
    {
        WriteCache(CubeBundle());
        var got = new List<GameObject?>();
        int downloaded = 0;
        EventManager.Instance.AddListener<Object3DEvents.ComponentDownloaded>(_ => downloaded++);

        manager.StartCoroutine(manager.LoadPredefineObject(Cube, null, null, null, got.Add));
        Run(manager.LoadPredefineObject(Cube, null, null, null, got.Add), () => got.Count == 2);

        Assert.Equal(2, got.Count);
        Assert.Same(got[0], got[1]);
        Assert.Equal(1, downloaded);
    }

    /// <summary>
    /// Says what lies on the device before the load begins. Only the first case is one that may be
    /// read ahead.
    /// </summary>
    public enum Ahead { OnTheDevice, StaleOnTheDevice, Missing, CustomComponent }

    [Theory]
    [InlineData(Ahead.OnTheDevice, true)]
    [InlineData(Ahead.StaleOnTheDevice, false)]
    [InlineData(Ahead.Missing, false)]
    [InlineData(Ahead.CustomComponent, false)]
    public void A_project_load_reads_ahead_only_library_bundles_on_the_device_that_need_no_download(Ahead bundle, bool readAhead)
    {
        var id = bundle == Ahead.CustomComponent ? "01_basicgeometry_01_kvxf-cube" : Cube;
        if (bundle != Ahead.Missing)
        {
            // The custom component gets a bundle file on the device as well, so it is passed over
            // for its kind of id and not because its file is missing.
            Directory.CreateDirectory(Path.GetDirectoryName(Object3DManager.GetLocalPath(id))!);
            File.WriteAllBytes(Object3DManager.GetLocalPath(id), CubeBundle(id: id));
        }
        if (bundle == Ahead.StaleOnTheDevice)
        {
            Stamps(Object3DManager.ServerStampsFile, $"{{\"{Cube}\":7}}");
            Stamps(Object3DManager.DeviceStampsFile, $"{{\"{Cube}\":3}}");
        }
        var read = 0;
        EventManager.Instance.AddListener<Object3DEvents.ComponentDownloaded>(_ => read++);
        // The budget is opened and closed for the same owner, and the finally block closes it even
        // when an assert fails, so that it does not leak into other tests.
        LoadBudget.Begin(manager);
        try
        {
            manager.ReadLibraryAhead([new Object3DData { nameObject = id + "_id000" }, new Object3DData { nameObject = id + "_id001" }]);
            // Either a cached template or a request ends the wait. When nothing is expected to
            // happen the wait has to run out, so it is cut to 300 ms; the positive case keeps the
            // default limit.
            var started = Host.StepUntilReal(() => manager.loadedObjectCache.ContainsKey(id) || requests.Count > 0,
                readAhead ? null : TimeSpan.FromMilliseconds(300));
            Assert.Equal(readAhead, started);
        }
        finally
        {
            LoadBudget.End(manager);
        }
        // One read for both records of the id, and never a download ahead of a record.
        Assert.Equal(readAhead ? 1 : 0, read);
        Assert.Empty(requests);
        // Reading ahead only fills the template cache; no item may appear in the scene yet.
        Assert.Empty(EngineObject.FindObjectsByType<CreationInstance>(true));
    }

    /// <summary>
    /// The address and the cache path differ for such an id: the server is asked for web/chairs
    /// with the ending .kvx, while the file is stored under linux/chairs with the ending .kelvra.
    /// </summary>
    [Fact]
    public void A_web_library_id_is_fetched_from_the_web_folder_and_stored_under_its_category()
    {
        const string id = "05_chairs_sofa-v5";
        var fresh = CubeBundle();
        answer = c => { c.Response.OutputStream.Write(fresh); c.Response.Close(); };

        Run(manager.IEDownloadPrefab(id, null, null));

        Assert.Equal(["/assets/web/chairs/" + id + ".kvx"], requests);
        Assert.True(File.Exists(Path.Combine(saveRoot, "linux", "chairs", id + ".kelvra")));
    }

    /// <summary>
    /// For a cube one unit high, placed at y = 2, the lift gives y = 3, and without it y stays 2.
    /// The height is measured before the scale is doubled; measured afterwards, the lift would be
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Create_lifts_by_the_collider_height_at_template_scale_and_doubles_the_scale(bool lift, float raised)
    {
        var template = GameObject.CreatePrimitive(PrimitiveType.Cube);
        template.name = Cube;
        var created = new List<string>();
        EventManager.Instance.AddListener<Object3DEvents.ObjectCreated>(e => created.Add(e.ObjectOriginId));

        var item = manager.Create(template, new CreationComponentManager.ImportSettings { Position = new Vector3(1, 2, 3), CalculateColliderBoundaries = lift }, null);

        Assert.Equal(new Vector3(1, 2 + raised, 3), item.transform.position);
        Assert.Equal(new Vector3(2), item.transform.localScale);
        Assert.Equal(Cube, item.GetComponent<ComponentMetaData>()!.metaData.originalName);
        Assert.Equal([Cube], created);
        var destroyed = new List<string>();
        EventManager.Instance.AddListener<Object3DEvents.ObjectDestroyed>(e => destroyed.Add(e.ObjectOriginId));
        // Destroy only takes effect as the frame is processed, so a step is needed before the
        // event can be seen.
        EngineObject.Destroy(item);
        Host.Step();
        Assert.Equal([Cube], destroyed);
    }

    /// <summary>
    /// The settings name scene "b" while "a" is current. The item is still created and handed to
    /// the callback, but it is inactive, and its record goes to "b" under the item's own uid while
    /// "a" stays empty.
    /// </summary>
    [Fact]
    public void Create_into_a_scene_that_is_not_current_leaves_the_item_inactive_with_its_record_written()
    {
        var model = new GameObject("ProjectData").AddComponent<SceneProjectDataManager>();
        var set = model.GetOrCreateProjectScene("p");
        var a = SceneInfoData.NewScene("p", "a", "A");
        var b = SceneInfoData.NewScene("p", "b", "B");
        set.SceneInfoList.AddRange([a, b]);
        model.currentProjectID = "p";
        model.SetCurrentScene(a, true);
        manager.Constructor(model);
        var template = GameObject.CreatePrimitive(PrimitiveType.Cube);
        GameObject? finished = null;

        var item = manager.Create(template, new CreationComponentManager.ImportSettings { SceneFileId = "b" }, g => finished = g);

        Assert.Same(item, finished);
        Assert.False(item.activeSelf);
        var record = Assert.Single(b.SceneData!.object3DData);
        Assert.Equal(item.GetComponent<CreationInstanceObject3D>()!.GetUID(), record.uid);
        Assert.Empty(a.SceneData!.object3DData);
        GameObjectCreationExtension.ClearCreationInstances();
    }

    (SceneProjectDataManager model, SceneInfoData a, SceneInfoData b) TwoScenes()
    {
        // Scene "a" becomes the current one. The manager receives its collaborators through two
        // Constructor overloads, the project model first and then the component controller and the
        // creation manager, and the tests call this before LoadData.
        Kelvra.Frame.AppRegistration.RegisterAll();
        var model = new GameObject("ProjectData").AddComponent<SceneProjectDataManager>();
        var set = model.GetOrCreateProjectScene("p");
        var a = SceneInfoData.NewScene("p", "a", "A");
        var b = SceneInfoData.NewScene("p", "b", "B");
        set.SceneInfoList.AddRange([a, b]);
        model.currentProjectID = "p";
        model.SetCurrentScene(a, true);
        manager.Constructor(model);
        manager.Constructor(new GameObject("kvx").AddComponent<Kelvra.Content.CustomComponentController>(), new GameObject("cm").AddComponent<Kelvra.SceneEditing.CreationManager>());
        return (model, a, b);
    }

    /// <summary>
    /// The last scale value is "nan" on purpose, and x can be replaced by text that is no number,
    /// so one record also covers the fallbacks: 0 for a position and 1 for a scale.
    /// </summary>
    static Object3DData Record(string? uid, string x = "1") => new()
    {
        uid = uid,
        nameObject = Cube + "_id004",
        position = new VectorValue(x, "2", "3"),
        rotation = new VectorValue("0", "90", "0"),
        scale = new VectorValue("1", "1", "nan"),
    };

    /// <summary>
    /// The loads run one after the other, so the second finds the uid "shared" already present and
    /// adds scene "b" as an owner instead of creating another item. That gives two items but three
    /// announcements, the first and third for the same object. A record without a uid gets a new
    /// Guid, which is written back to the record.
    /// </summary>
    [Fact]
    public void Records_sharing_a_uid_in_two_scenes_give_one_item_owned_by_both()
    {
        WriteCache(CubeBundle());
        var (_, a, b) = TwoScenes();
        var announced = new List<GameObject>();
        EventManager.Instance.AddListener<BuildModeEvents.CreateObjectEvent>(e => announced.Add(e.Target));
        var errors = CaptureLog(LogType.Error);
        var first = Record("shared", "oops");
        var noUid = Record(null);
        var repeated = Record("shared");

        // Called before the first load only. A reset between the two would lose the uids that the
        // second load has to find.
        manager.ResetLoadedUniqueObjects();
        Run(WaitFor(manager.LoadData([first, noUid], true, a, null)));
        Run(WaitFor(manager.LoadData([repeated], true, b, null)));

        var items = GameObjectCreationExtension.GetCreationInstances().OfType<CreationInstanceObject3D>().ToList();
        Assert.Equal(2, items.Count);
        var shared = items.Single(i => i.GetUID() == "shared");
        Assert.Equal(["a", "b"], shared.SceneOwnerFileIds);
        Assert.Equal(3, announced.Count);
        Assert.Same(announced[0], announced[2]);
        Assert.Matches("^" + Cube + "_id\\d{3}$", shared.name);
        Assert.True(Guid.TryParse(noUid.uid, out _));
        Assert.Equal(noUid.uid, items.Single(i => i != shared).GetUID());
        Assert.Equal(0f, shared.transform.localPosition.X);
        Assert.Equal(1f, shared.transform.localScale.Z);
        Assert.Empty(manager.loadedObjectCache);
        Assert.DoesNotContain(errors, e => e.StartsWith("Load Data Unique Objects Already has:"));
        GameObjectCreationExtension.ClearCreationInstances();
    }

    /// <summary>
    /// Here the loads overlap, so neither finds the other's uid in time and both create an item.
    /// The later registration is logged once, and both items still exist afterwards.
    /// </summary>
    [Fact]
    public void A_uid_registered_twice_in_one_load_keeps_the_first_item_and_logs()
    {
        WriteCache(CubeBundle());
        var (_, a, b) = TwoScenes();
        var errors = CaptureLog(LogType.Error);

        manager.ResetLoadedUniqueObjects();
        // Two scenes loading side by side: both look the uid up before either has registered it.
        var first = manager.LoadData([Record("twice")], true, a, null);
        Run(WaitFor(manager.LoadData([Record("twice")], true, b, null)));
        // The first load was started earlier but may still be running, so it is awaited as well
        // before the items are counted.
        Run(WaitFor(first));

        Assert.Single(errors, e => e == "Load Data Unique Objects Already has:twice");
        var items = GameObjectCreationExtension.GetCreationInstances().OfType<CreationInstanceObject3D>().Where(i => i.GetUID() == "twice").ToList();
        Assert.Equal(2, items.Count);
        GameObjectCreationExtension.ClearCreationInstances();
    }

    /// <summary>
    /// LoadData returns a coroutine that is already running, while Run expects a routine to start;
    /// this wraps the one in the other. A null coroutine fails the test at once.
    /// </summary>
    static IEnumerator WaitFor(Coroutine? routine)
    {
        Assert.NotNull(routine);
        yield return routine;
    }

    [Fact]
    public void OnVisible_tweens_the_record_in_then_fades_to_full_over_a_second()
    {
        var (model, a, _) = TwoScenes();
        var item = manager.Create(GameObject.CreatePrimitive(PrimitiveType.Cube), new CreationComponentManager.ImportSettings { SceneFileId = "a" }, null)
            .GetComponent<CreationInstanceObject3D>()!;
        // Gives any animation from the creation time to finish, so that the movement measured
        // below comes from OnVisible alone.
        Host.StepSeconds(2f);
        var record = new Object3DData { position = new VectorValue("4", "0", "0"), rotation = new VectorValue("0", "0", "0"), scale = new VectorValue("1", "1", "1") };

        item.OnVisible(record, false);
        // At 0.2 s the item is somewhere between 0 and 4, and at 0.4 s it has arrived. IsTweening
        // is still true then because the fade goes on, and it has ended by 1.1 s.
        Host.StepSeconds(0.2f);
        Assert.InRange(item.transform.localPosition.X, 0.01f, 3.99f);
        Host.StepSeconds(0.2f);
        Assert.Equal(4f, item.transform.localPosition.X, 3);
        Assert.Equal(0, item.gameObject.layer);
        Assert.True(item.IsTweening);
        Host.StepSeconds(0.7f);
        Assert.False(item.IsTweening);
        GameObjectCreationExtension.ClearCreationInstances();
    }
}
