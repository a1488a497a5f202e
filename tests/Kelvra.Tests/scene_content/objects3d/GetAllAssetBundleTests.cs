/*
 * Runs getallassetbundle against a loopback HTTP server and checks which files it requests, stores
 * and refuses. The constructor starts the server on a background task and points the backend paths
 * and the storage address at it. Serve fills the table the server answers from, so a test calls it
 * before Run, which adds the component and steps frames until it has finished. The table and the
 * list of requests are shared with the server task and are read and written under locks.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Objects3D;

/// <summary>Pre-downloading the basic library bundles that a downloaded platform index lists.</summary>
public sealed class GetAllAssetBundleTests : AppTestBase
{
    readonly HttpListener listener = new();
    readonly List<string> requests = [];
    readonly string saveRoot;
    /// <summary>
    /// Keyed by the raw request path, such as "/assets/linux/button_ok". A path that is not in the
    /// table is answered with 404.
    /// </summary>
    readonly Dictionary<string, byte[]> served = new(StringComparer.Ordinal);

    public GetAllAssetBundleTests()
    {
        // Port 0 makes the system pick a free port. The probe only learns its number and is
        // stopped before the HTTP listener, whose prefix needs a fixed port, takes it over.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var serverBase = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(serverBase);
        listener.Start();
        _ = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext c;
                try { c = await listener.GetContextAsync(); }
                catch (Exception) { return; }
                var path = c.Request.RawUrl ?? "";
                // The path is noted before the answer is sent, so a request whose reply the client
                // has received is already in the list.
                lock (requests) requests.Add(path);
                byte[]? body;
                lock (served) served.TryGetValue(path, out body);
                c.Response.StatusCode = body is null ? 404 : 200;
                if (body is not null) c.Response.OutputStream.Write(body);
                c.Response.Close();
            }
        });
        saveRoot = Path.Combine(Application.persistentDataPath, "AssetData") + "/";
        // The start-up copy (15 s of game time in) takes the manifest flag too, at a frame set by how long the
        // download's wait stepped.
        Kelvra.Backend.Core.Backend.Instance.DefaultProcessInitialized = true;
        Kelvra.Backend.Core.Backend.Instance.saveDataPath = saveRoot;
        Kelvra.Backend.Core.Backend.Instance.pathPlatform = "linux";
        GameStatic.dynamicStorageServerPath = serverBase;
        GameStatic.assetbundleFolderName = "assets/";
        AssetBundleDeveloperScenes.Register();
    }

    public override void Dispose()
    {
        // Closing the listener makes the pending GetContextAsync throw, and the catch in the
        // server task then ends its loop.
        listener.Close();
        base.Dispose();
    }

    void Serve(string name, byte[] body)
    {
        lock (served) served["/assets/linux/" + name] = body;
    }

    string Local(string name) => Path.Combine(saveRoot, "linux", name);

    /// <summary>
    /// Steps frames for up to 30 s of real time, sleeping between them so that the server task gets
    /// to run. Finishing is not enough: the manifest flag must be free again and the next scene
    /// must be active, which takes a few frames more.
    /// </summary>
    getallassetbundle Run()
    {
        var component = new GameObject("getallassetbundle").AddComponent<getallassetbundle>();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!component.finished && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            Host.Step();
        }
        Assert.True(component.finished, "the download did not end");
        Host.StepFrames(3);
        Assert.False(GameStatic.accessAssetBundleManifest);
        Assert.Equal(getallassetbundle.NextScene, SceneManager.GetActiveScene().name);
        return component;
    }

    /// <summary>
    /// Of the seven listed names, "architectural_door" is well formed but never asked for, although
    /// the server has it. The two names with ".." and the one ending in a slash are refused with a
    /// warning each, hence the count of three at the end.
    /// </summary>
    [Fact]
    public void Downloads_the_basic_kinds_with_their_manifests_and_refuses_names_that_climb_out()
    {
        string[] listed = ["basicgeometry/01_cube", "materials_wood", "button_ok", "architectural_door", "../basicgeometry_escape", "button/../../x", "materials/"];
        var index = new AssetBundleWriter("linux").ListBundles(listed).ToBytes();
        Serve("linux", index);
        foreach (var name in new[] { "basicgeometry/01_cube", "materials_wood", "button_ok", "architectural_door" })
        {
            Serve(name, Encoding.UTF8.GetBytes("bundle " + name));
            Serve(name + ".manifest", Encoding.UTF8.GetBytes("manifest " + name));
        }
        Directory.CreateDirectory(Path.Combine(saveRoot, "linux"));
        // A bundle already on the device is not requested or overwritten, but its manifest is
        // still fetched.
        File.WriteAllText(Local("button_ok"), "kept");
        var warnings = CaptureLog(LogType.Warning);

        Run();

        Assert.Equal(index, File.ReadAllBytes(Local("linux")));
        Assert.Equal("bundle basicgeometry/01_cube", File.ReadAllText(Path.Combine(saveRoot, "linux", "basicgeometry", "01_cube")));
        Assert.Equal("manifest basicgeometry/01_cube", File.ReadAllText(Path.Combine(saveRoot, "linux", "basicgeometry", "01_cube.manifest")));
        Assert.Equal("bundle materials_wood", File.ReadAllText(Local("materials_wood")));
        Assert.Equal("kept", File.ReadAllText(Local("button_ok")));
        Assert.Equal("manifest button_ok", File.ReadAllText(Local("button_ok.manifest")));
        Assert.False(File.Exists(Local("architectural_door")));
        Assert.False(File.Exists(Path.Combine(saveRoot, "basicgeometry_escape")));
        Assert.False(File.Exists(Path.Combine(saveRoot, "x")));
        lock (requests)
        {
            Assert.DoesNotContain("/assets/linux/button_ok", requests);
            Assert.DoesNotContain(requests, r => r.Contains("escape", StringComparison.Ordinal) || r.EndsWith("/x", StringComparison.Ordinal) || r.Contains("architectural", StringComparison.Ordinal));
        }
        Assert.Equal(3, warnings.Count(w => w.Contains("not a file name", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Nothing is served, so the request for the index gets a 404. It stays the only request, and
    /// the checks in Run still require the component to finish and change scene.
    /// </summary>
    [Fact]
    public void A_missing_index_downloads_nothing_and_still_opens_the_next_scene()
    {
        var lines = CaptureLog(LogType.Log);
        Run();
        Assert.Contains("data not found", lines);
        Assert.False(File.Exists(Local("linux")));
        lock (requests) Assert.Equal(["/assets/linux/linux"], requests);
    }

    [Fact]
    public void Waits_while_another_reader_holds_the_index()
    {
        // The flag is taken before the component exists, so it has to wait from its first frame.
        // Once the flag is cleared it asks for the index, gets a 404 and stops, which makes
        // exactly one request.
        GameStatic.accessAssetBundleManifest = true;
        var component = new GameObject("getallassetbundle").AddComponent<getallassetbundle>();
        Host.StepFrames(5);
        lock (requests) Assert.Empty(requests);
        GameStatic.accessAssetBundleManifest = false;
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!component.finished && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            Host.Step();
        }
        Assert.True(component.finished);
        lock (requests) Assert.Single(requests);
    }
}
