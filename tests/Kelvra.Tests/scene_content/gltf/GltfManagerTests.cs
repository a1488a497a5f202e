/*
 * Tests how the glTF manager names texture properties, stays a single instance, visits materials
 * for re-sizing and asks for a sized texture. Coroutines advance as the host is stepped, so tests
 * start the work and then step frames, either a fixed number or through Until when real requests
 * are involved. The request test runs its own loopback HTTP server on a background task and points
 * the backend's addresses at it. Recording replaces the fetch with a note of its arguments, so the
 * walk over materials needs no network.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Gltf;

public sealed class GltfManagerTests : AppTestBase
{
    sealed class Recording : GltfManager
    {
        public List<string> Seen = [];

        public override IEnumerator GetAllTexture(Material material, string kvxId)
        {
            Seen.Add(material.name + "@" + kvxId);
            // Makes the method an iterator that ends at once, so the walk moves on without waiting
            // for a download.
            yield break;
        }
    }

    void Until(Func<bool> done)
    {
        // Sleeping gives the server task time and stepping moves the coroutines; the 20 seconds
        // turn a hang into a failed assert. The condition is asked again at the end, so it must be
        // repeatable.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            Host.Step();
        }
        Assert.True(done());
    }

    /// <summary>
    /// The order of the rows matters: normalTexture_baseColor holds two known names and the normal
    /// one wins. _OcclusionMap comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("normalTexture_baseColor", "normalMap", false)]
    [InlineData("metallicRoughnessTexture", "metallicRoughnessMap", false)]
    [InlineData("emissiveTexture", "emissiveMap", false)]
    [InlineData("baseColorTexture", "map", true)]
    [InlineData("_OcclusionMap", "_OcclusionMap", false)]
    public void Texture_properties_take_the_suffix_of_their_first_matching_row(string property, string suffix, bool isMain) =>
        Assert.Equal((suffix, isMain), GltfManager.TextureSuffix(property));

    [Fact]
    public void A_second_builder_removes_its_own_object()
    {
        // Reading Instance first settles which manager holds the place, so the one added by hand
        // is the one that goes.
        var first = GltfManager.Instance;
        var second = new GameObject("other").AddComponent<GltfManager>();
        Host.Step();

        Assert.False(second.IsAlive());
        Assert.Same(first, GltfManager.Instance);
    }

    [Fact]
    public void Re_sizing_meets_each_material_once_and_wakes_an_inactive_first_child_only_for_the_step()
    {
        var manager = new GameObject("GltfManager").AddComponent<Recording>();
        var built = new GameObject("kvxf_owner_chair_x");
        var model = GameObject.CreatePrimitive(PrimitiveType.Cube);
        model.transform.SetParent(built.transform, false);
        var shared = new Material { name = "wood" };
        // The same material fills two slots, yet it must be visited once.
        model.GetComponent<MeshRenderer>()!.sharedMaterials = [shared, shared];
        var second = GameObject.CreatePrimitive(PrimitiveType.Cube);
        second.transform.SetParent(model.transform, false);
        second.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "metal" };
        model.SetActive(false);
        manager.listObjectGltf.Add(built);
        var gone = new GameObject("gone");
        manager.listObjectGltf.Add(gone);
        // Destroyed but still listed, so the walk has to pass over it.
        EngineObject.DestroyImmediate(gone);

        manager.UpdateTextureSize();
        Host.StepFrames(3);

        Assert.Equal(["wood@kvxf_owner_chair_x", "metal@kvxf_owner_chair_x"], manager.Seen);
        Assert.False(model.activeSelf);
    }

    [Fact]
    public void A_missing_sized_texture_is_generated_and_asked_for_once_more()
    {
        // Port 0 lets the system pick a free port; the probe is stopped so that the HTTP listener
        // can take it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        var requests = new List<string>();
        _ = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext c;
                // Closing the listener makes the pending wait throw, which ends the task.
                try { c = await listener.GetContextAsync(); }
                catch (Exception) { return; }
                var body = new StreamReader(c.Request.InputStream).ReadToEnd();
                // The task adds entries while the test thread polls the count, hence the lock.
                lock (requests) requests.Add(c.Request.HttpMethod + " " + c.Request.RawUrl + (body.Length > 0 ? " " + body : ""));
                // Each GET misses and each POST succeeds, so the texture is still missing after it
                // was generated.
                c.Response.StatusCode = c.Request.HttpMethod == "POST" ? 200 : 404;
                if (c.Request.HttpMethod == "POST") c.Response.OutputStream.Write("{}"u8);
                c.Response.Close();
            }
        });
        var backend = Kelvra.Backend.Core.Backend.Instance;
        backend.saveDataPath = Path.Combine(Application.persistentDataPath, "AssetData") + "/";
        // The storage base ends in a slash and the REST base does not; the request paths expected
        // below depend on that.
        backend.assetStorageBase = $"http://127.0.0.1:{port}/";
        backend.productionRestBase = $"http://127.0.0.1:{port}";
        var errors = CaptureLog(LogType.Error);
        var material = new Material { name = "wood", mainTexture = new Texture2D(4, 4) };
        var manager = new GameObject("GltfManager").AddComponent<GltfManager>();
        int max = KelvraUtility.GetMaxSizeMeshTexture(false);

        manager.StartCoroutine(manager.GetAllTexture(material, "kvxf_owner_chair_x"));
        Until(() => { lock (requests) return requests.Count >= 3; });
        Until(() => errors.Count > 0);

        // The owner folder is the second part of the id kvxf_owner_chair_x. A GET has the size in
        // its file name, while the POST sends the unsized path and gives the size as max_size.
        Assert.Equal(
        [
            $"GET /UserComponents/owner/kvxf_owner_chair_x/wood-_MainTex-{max}.png",
            "POST /api/v2/creations/auto-resize/ {\"path\":\"UserComponents/owner/kvxf_owner_chair_x/wood-_MainTex.png\",\"quality\":70,\"max_size\":" + max + "}",
            $"GET /UserComponents/owner/kvxf_owner_chair_x/wood-_MainTex-{max}.png",
        ], requests);
        Assert.True(material.enableInstancing);
    }
}
