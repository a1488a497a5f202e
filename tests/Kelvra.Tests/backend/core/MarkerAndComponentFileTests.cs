/*
 * Fetches marker bundles and custom-component files from one loopback server that plays both the
 * storage and the REST address. GetMarkerData ends in a finished or an error callback, and the
 * Markers helper steps the Host until one has run. The default bundle has its own address and is
 * kept as it came, while other bundles are rebuilt as a ListMarkerData. DownloadCustomComponent
 * takes no callback, so its tests watch the file, the log and the request list instead.
 */
using System.Text;
using Kelvra.AR;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using Kelvra.SceneContent;
using Kelvra.Testing;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Backend.Core;

/// <summary>Marker bundle data and custom-component files, against the loopback server.</summary>
public sealed class MarkerAndComponentFileTests : AppTestBase
{
    readonly LoopbackHttpServer server = new();
    readonly BackendObject backend;

    public MarkerAndComponentFileTests()
    {
        backend = BackendObject.Instance;
        // Component addresses are built by appending to these two values, so both end in a slash.
        GameStatic.dynamicStorageServerPath = server.Url("store/");
        GameStatic.assetbundleFolderName = "assets/";
    }

    public override void Dispose()
    {
        // The server is disposed last, so it still answers while the base class disposes.
        base.Dispose();
        server.Dispose();
    }

    (string? finished, string? error) Markers(string bundle)
    {
        string? finished = null, error = null;
        backend.GetMarkerData(bundle, f => finished = f, e => error = e);
        // Exactly this wait needs one of the callbacks to run. A case in which neither is called
        // has to call GetMarkerData itself, as the test with the bad flag does.
        Assert.True(Host.StepUntilReal(() => finished != null || error != null));
        return (finished, error);
    }

    [Fact]
    public void The_default_bundle_is_kept_as_it_came_and_an_empty_answer_writes_nothing()
    {
        backend.RuntimeSettings.BackendAddresses.DefaultMarkerAddress = server.Url("default/GetDefaultMarkerData");
        // The escaped quotes show whether the text passes through unchanged; the file is compared
        // with this exact string.
        const string reply = """{"marker_id":["m1"],"title":["A \"b\""]}""";
        server.Respond("default/GetDefaultMarkerData", LoopbackResponse.Text(reply, contentType: "application/json"));

        Assert.Equal((reply, null), Markers(BackendObject.DefaultMarkerBundle));
        var file = Path.Combine(Application.persistentDataPath, "MarkerBundle", "KelvraMarkerMarkerData.kelvra");
        Assert.Equal(reply, File.ReadAllText(file));

        // The file of the first fetch is removed, so a file found after the empty answer could
        // only come from that answer.
        File.Delete(file);
        server.Respond("default/GetDefaultMarkerData", LoopbackResponse.Text(""));
        // An empty body counts as finished with an empty text, not as an error.
        Assert.Equal(("", null), Markers(BackendObject.DefaultMarkerBundle));
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void Another_bundle_becomes_one_entry_per_marker_in_every_list()
    {
        backend.Config.SetDjangoAPIAddress(server.Url("rest"));
        // m1 has each field the lists are checked for, with an escaped slash, escaped quotes and a
        // flag given as the text TRUE. m2 lacks most of them, and its title contains a field name,
        // which would mislead a plain text search.
        server.Respond("rest/api/marker/marker-bundle/b1", LoopbackResponse.Text("""
            {"m1":{"base_rotation":"90","create_time":"t0","marker_bundle_id":"b1","path":"img\/m1.png","project_id":"p1",
                   "title":"Say \"hi\"","update_time":"t1","fixed_layout":true,"multi_marker":"TRUE"},
             "m2":{"path":"m2.png","title":"fixed_layout here"}}
            """, contentType: "application/json"));

        var (json, error) = Markers("b1");

        Assert.Null(error);
        // The lists run in parallel: index 0 is m1 and index 1 is m2 in each. A field missing from
        // m2 must therefore give an empty text or false, since leaving it out would shift the
        // entries of later markers.
        var list = RecordJson.FromJson<ListMarkerData>(json!)!;
        Assert.Equal(["m1", "m2"], list.marker_id);
        Assert.Equal(["img/m1.png", "m2.png"], list.path);
        Assert.Equal(["Say \"hi\"", "fixed_layout here"], list.title);
        Assert.Equal(["90", ""], list.base_rotation);
        Assert.Equal(["t0", ""], list.create_time);
        Assert.Equal(["p1", ""], list.project_id);
        Assert.Equal([true, false], list.fixed_layout);
        Assert.Equal([true, false], list.multi_marker);
    }

    [Fact]
    public void A_bundle_whose_flag_is_no_boolean_hands_nothing_on()
    {
        backend.Config.SetDjangoAPIAddress(server.Url("rest"));
        server.Respond("rest/api/marker/marker-bundle/b1", LoopbackResponse.Text("""{"m1":{"fixed_layout":"maybe"}}"""));
        var errors = CaptureLog(LogType.Error);
        var handed = new List<string>();

        // Both callbacks add to the same list, so an empty list proves that neither ran.
        backend.GetMarkerData("b1", handed.Add, handed.Add);
        Assert.True(Host.StepUntilReal(() => errors.Any(e => e.StartsWith("The marker bundle b1 was not read", StringComparison.Ordinal))));
        // The error line marks the end of the read; three more frames give a late callback the
        // chance to show itself.
        Host.StepFrames(3);

        Assert.Empty(handed);
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("not json")]
    [InlineData("")]
    public void A_bundle_answer_that_is_no_object_gives_empty_lists(string reply)
    {
        // An array, a text that is no JSON and an empty text are handled alike: no exception, and
        // lists without entries.
        var list = ListMarkerData.FromBundleReply(reply);
        Assert.Empty(list.marker_id);
        Assert.Empty(list.multi_marker);
    }

    [Fact]
    public void A_failed_fetch_reaches_the_error_callback_and_an_unconfigured_address_asks_nothing()
    {
        backend.Config.SetDjangoAPIAddress(server.Url("rest"));
        var (finished, error) = Markers("missing");
        Assert.Null(finished);
        Assert.StartsWith("HTTP Error", error);

        int asked = server.Requests.Count;
        // No default marker address is set in this test. The call ends in the offline text, and
        // the request count stays as it was.
        Assert.Equal((null, OfflineKvxAPI.OfflineText), Markers(BackendObject.DefaultMarkerBundle));
        Assert.Equal(asked, server.Requests.Count);
    }

    /// <summary>
    /// The local folder is UserComponents for the ids of all kinds tested here, also for those
    /// downloaded from PublicComponents or from the web assets.
    /// </summary>
    string ComponentFile(string id) => Path.Combine(backend.saveDataPath, "UserComponents", NameUtility.ExtractKvxOwnerId(id), id + ".kvx");

    /// <summary>
    /// The 2_ id comes from PublicComponents and the 5_ ids with kvxf- from UserComponents. The id
    /// without kvxf- that ends in -v5 comes from the web folder of the assets. The last id has
    /// kvxf- and a capital -V5 and stays with UserComponents.
    /// </summary>
    [Theory]
    [InlineData("2_u7_01_kvxf-robot", "/store/PublicComponents/u7/2_u7_01_kvxf-robot.kvx")]
    [InlineData("5_u7_01_kvxf-robot", "/store/UserComponents/u7/5_u7_01_kvxf-robot.kvx")]
    [InlineData("5_u7_01_tree-v5", "/store/assets/web/u7/5_u7_01_tree-v5.kvx")]
    [InlineData("5_u7_01_kvxf-tree-V5", "/store/UserComponents/u7/5_u7_01_kvxf-tree-V5.kvx")]
    public void A_component_is_downloaded_from_its_folder_once(string id, string expected)
    {
        // Every path gets an answer that repeats it, so a wrong address would show in the file's
        // content instead of failing.
        server.FallbackResponder = r => LoopbackResponse.Bytes(Encoding.UTF8.GetBytes("kvx " + r.Path));

        backend.DownloadCustomComponent(id);
        Assert.True(Host.StepUntilReal(() => File.Exists(ComponentFile(id))));

        Assert.Equal([expected], server.Requests.Select(r => r.Path));
        Assert.Equal("kvx " + expected, File.ReadAllText(ComponentFile(id)));
        Assert.True(backend.checkLocalItemExist(id));

        // The file is on the device now, so the second call must add no request.
        backend.DownloadCustomComponent(id);
        Host.StepFrames(5);
        Assert.Single(server.Requests);
    }

    [Fact]
    public void A_bad_component_id_asks_nothing_and_a_short_one_gives_the_name_error()
    {
        var warnings = CaptureLog(LogType.Warning);
        // The first two ids hold path separators and are refused with a warning. The third has
        // three parts between underscores where the ids that download have four, and its exception
        // comes out of the call itself.
        backend.DownloadCustomComponent("../x_a_b_kvxf-c");
        backend.DownloadCustomComponent("5_a/b_01_kvxf-c");
        Assert.Throws<NameUtility.NameLimitException>(() => backend.DownloadCustomComponent("5_u7_kvxf-c"));
        Host.StepFrames(5);

        Assert.Empty(server.Requests);
        Assert.Equal(2, warnings.Count(w => w.StartsWith("Component id refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failed_download_writes_nothing()
    {
        var log = CaptureLog(LogType.Log);
        backend.DownloadCustomComponent("5_u7_01_kvxf-robot");
        // There is no callback, so the logged text is the sign that the download has ended.
        Assert.True(Host.StepUntilReal(() => log.Contains(BackendObject.NoDataText)));
        Assert.False(File.Exists(ComponentFile("5_u7_01_kvxf-robot")));
    }

    [Fact]
    public void A_library_item_is_looked_for_in_its_category_and_owner_folder()
    {
        const string item = "01_basicgeometry_01_cube";
        Assert.False(backend.checkLocalItemExist(item));
        // For this item the category folder and the owner folder have the same name, so it appears
        // twice in the path.
        var path = Path.Combine(backend.saveDataPath, backend.pathPlatform, "basicgeometry", "basicgeometry", item + ".kelvra");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The content is no real bundle: the check asks only whether the file exists.
        File.WriteAllText(path, "bundle");

        Assert.True(backend.checkLocalItemExist(item));
        Assert.False(backend.checkLocalItemExist("../" + item));
        // A single-object id looks only at the component file.
        Assert.False(backend.checkLocalItemExist("01_basicgeometry_01_kvxf-cube"));
    }
}
