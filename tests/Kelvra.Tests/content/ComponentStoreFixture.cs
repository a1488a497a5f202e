/*
 * Gives component tests a real controller that talks to a recording service double and a loopback
 * file server, with device files under a test data folder. The constructor wires these together,
 * and Dispose undoes the global settings. A derived test puts bytes on the server with Serve or on
 * the device with PutLocal, then calls Open, which steps the host until a callback arrives and
 * checks that exactly one came. The component bytes are built once and shared through a static
 * field, so tests get copies.
 */
using Kelvra.Backend.Clients;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.Testing;
using Kelvra.Tests.Frame;
using static Kelvra.Content.CustomComponentController;
using BackendCore = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Content;

/// <summary>
/// A loopback object store under "Live" services, the service double and one controller; the component fixture is a
/// version-5 file whose animation list maps "idle" to "Idle" and "default" to "Walk".
/// </summary>
public abstract class ComponentStoreFixture : AppTestBase
{
    public const string CatId = "1_u1_1_kvxf-Cat";

    protected readonly string Root;
    protected readonly LoopbackHttpServer Server;
    protected readonly ComponentServiceDouble Service;
    protected readonly CustomComponentController Controller;
    private readonly ServicesSetting? services;

    protected ComponentStoreFixture(bool live = true)
    {
        AppRegistration.RegisterAll();
        // Defaults are set before the storage path is pointed at the loopback server, so they
        // cannot overwrite it.
        GameStatic.SetDefaults();
        Root = Path.Combine(Application.persistentDataPath, "AssetData") + "/";
        BackendCore.Instance.saveDataPath = Root;
        BackendCore.Instance.pathPlatform = "linux";
        Server = new LoopbackHttpServer();
        // With live false the service settings are left alone and the server is running but not
        // configured as the storage path.
        if (live)
        {
            services = ServicesSetting.Use(KelvraRuntimeSettings.LiveServices);
            GameStatic.dynamicStorageServerPath = Server.Url("/");
        }
        (var api, Service) = ComponentServiceDouble.Create();
        Controller = new GameObject("CustomComponentController").AddComponent<CustomComponentController>();
        // The service double is handed over by hand, before the host steps a frame with this
        // controller.
        Controller.Constructor(api);
    }

    public override void Dispose()
    {
        // Null when the fixture was built with live false, so there is nothing to restore then.
        services?.Dispose();
        Server.Dispose();
        GameStatic.SetDefaults();
        base.Dispose();
    }

    /// <summary>
    /// Shared by all tests of the process and built by the first one that asks. Callers must get a
    /// copy, never this array.
    /// </summary>
    private static byte[]? fixture;

    /// <summary>The version-5 fixture's bytes (a fresh copy each time: the reader zeroes what it read).</summary>
    protected byte[] Fixture(int version = 5)
    {
        if (fixture is null)
        {
            var scene = KvxSampleModels.Robot(KvxSampleModels.Checker(8, new Color32(200, 60, 40, 255), new Color32(240, 230, 210, 255)));
            var animations = new FileAccessor.AnimationData();
            animations.list.Add(new FileAccessor.AnimationModel { animationPurpose = "idle", animationName = "Idle" });
            animations.list.Add(new FileAccessor.AnimationModel { animationPurpose = "default", animationName = "Walk" });
            var path = Path.Combine(Application.persistentDataPath, "fixture", "cat.kvx");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            fixture = KvxSampleModels.WriteKvx(path, GlbModelWriter.Write(scene), ".glb", KvxSampleModels.Capture(scene),
                new FileAccessor.KelvraMetadata { scale = System.Numerics.Vector3.One, colliderSize = System.Numerics.Vector3.One }, animations, 5);
        }
        // The cached bytes are version 5 whatever was asked for first; another version is made
        // from them by rewriting one zip entry.
        return version == 5 ? fixture.ToArray() : WithVersion(fixture, version);
    }

    /// <summary>The fixture with its "kvxversion" entry rewritten.</summary>
    protected static byte[] WithVersion(byte[] kvx, int version)
    {
        // An empty stream that is then filled can grow, which updating the archive may need; a
        // stream wrapped around the array has a fixed size.
        using var memory = new MemoryStream();
        memory.Write(kvx);
        // The archive writes its changes when disposed, so this block must end before ToArray, and
        // leaveOpen keeps the stream usable afterwards.
        using (var zip = new System.IO.Compression.ZipArchive(memory, System.IO.Compression.ZipArchiveMode.Update, leaveOpen: true))
        {
            // Deleting and recreating the entry leaves no tail of the old text behind.
            zip.GetEntry("kvxversion")!.Delete();
            using var writer = new StreamWriter(zip.CreateEntry("kvxversion").Open());
            writer.Write("{\"fileAccessorV\":" + version + "}");
        }
        return memory.ToArray();
    }

    protected string LocalPath(string fileName) => Path.Combine(Root, "UserComponents", NameUtilityCategory(fileName), fileName);

    /// <summary>
    /// The folder is the second part of the name: "1_u1_1_kvxf-Cat.kvx" gives "u1". A name without
    /// an underscore throws.
    /// </summary>
    private static string NameUtilityCategory(string fileName) => fileName.Split('_')[1];

    /// <summary>Puts a device copy in place, written at <paramref name="writtenUtc"/>.</summary>
    protected string PutLocal(string fileName, DateTime writtenUtc, byte[]? bytes = null)
    {
        var path = LocalPath(fileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes ?? Fixture());
        // Set after the write, which would otherwise stamp the file with the current time.
        File.SetLastWriteTimeUtc(path, writtenUtc);
        return path;
    }

    /// <summary>A transport that counts what reaches it and answers 404, for roads that must send nothing.</summary>
    protected sealed class CountingHandler : HttpMessageHandler
    {
        public int Sent;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Requests may arrive on several threads at once, so a plain increment could lose
            // counts.
            Interlocked.Increment(ref Sent);
            return Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.NotFound));
        }
    }

    protected void Serve(string path, byte[]? bytes = null) => Server.Respond(path, LoopbackResponse.Bytes(bytes ?? Fixture()));

    protected int RequestsTo(string path) => Server.Requests.Count(r => r.Path == path);

    protected sealed class Outcome
    {
        public readonly List<LoadedCustomObject> Opened = [];
        public readonly List<string> Errors = [];
        public readonly List<float> Progress = [];
        public int Callbacks => Opened.Count + Errors.Count;
    }

    /// <summary>Opens an id and steps until a callback and a few frames past it, so a second callback would show.</summary>
    protected Outcome Open(string id, OpenKvxSettings? settings = null, CustomComponentController? controller = null)
    {
        var outcome = new Outcome();
        (controller ?? Controller).OpenKvxFromId(id, outcome.Opened.Add, outcome.Errors.Add, null, settings);
        return Settle(outcome, id);
    }

    /// <summary>Steps until the open's one callback and a few frames past it.</summary>
    protected Outcome Settle(Outcome outcome, string what)
    {
        Assert.True(Host.StepUntilReal(() => outcome.Callbacks > 0, TimeSpan.FromSeconds(30)), "no callback for " + what);
        // Waiting alone would end at the first callback; the extra steps give a wrong second one
        // time to arrive before the count is checked.
        for (var i = 0; i < 5; i++) Host.Step();
        Assert.Equal(1, outcome.Callbacks);
        return outcome;
    }

    /// <summary>
    /// No fraction of a second, so the time survives a file system that stores coarse write times
    /// and comparisons stay exact.
    /// </summary>
    protected static DateTime WholeSecond(int secondsAfter = 0) => new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc).AddSeconds(secondsAfter);

    /// <summary>
    /// Unix time in milliseconds as text, the form used for LastUpdated. One second after the epoch
    /// with extra 5 gives "1005".
    /// </summary>
    protected static string Millis(DateTime utc, int extra = 0) =>
        ((long)(utc - DateTime.UnixEpoch).TotalMilliseconds + extra).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
