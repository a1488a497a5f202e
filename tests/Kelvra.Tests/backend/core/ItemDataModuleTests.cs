/*
 * Tests ItemDataModule against the embedded Firebase database and a loopback HTTP server. The
 * constructor first waits until the Backend's own module has finished its stamp check on the empty
 * database, and only then seeds the stamp node. The stamp tests seed a version, call Start and
 * read the two stamp files and the stored version. The catalogue, icon and picture tests make a
 * module directly and step the Host until a callback has run. The stamp tests share one root
 * folder and one captured log, from which Start learns that a check has ended.
 */
using System.Text.Json.Nodes;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Engine.Testing;
using Kelvra.Testing;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Backend.Core;

/// <summary>The item data module: update stamp files at start-up, the catalogue, custom-component icons and picture downloads.</summary>
public sealed class ItemDataModuleTests : AppTestBase
{
    /// <summary>
    /// One value is a number and the other a text. Tests compare the files with this exact string,
    /// so the stamps must reach the disk without being reformatted.
    /// </summary>
    const string Stamps = """{"01_basicgeometry_01_cube":7,"01_button_02_ok":"a"}""";
    readonly string root;
    readonly List<string> log;

    public ItemDataModuleTests()
    {
        // Path.Combine leaves no separator at the end, so the slash is added to give the module a
        // folder prefix.
        root = Path.Combine(Application.persistentDataPath, "stamps") + "/";
        log = CaptureLog(LogType.Log);
        // The Backend's own module checks the empty database first; its answer must not mix with a test's.
        _ = BackendObject.Instance;
        Assert.True(Host.StepUntilReal(() => log.Contains("No library update stamp version is set.")));
        // Seeds the stamps but no version, so each test chooses when a check has something to
        // fetch.
        Host.Seed("AssetBundleUpdateData", Stamps);
    }

    string Latest => StampFile.LatestPath(root);
    string Current => StampFile.CurrentPath(root);

    // A start of the module, waited for until its stamp check (and any fetch it started) has ended.
    void Start()
    {
        // A test may call Start several times. Lines logged earlier are skipped, or an old ending
        // line would end the wait at once.
        int before = log.Count;
        // Making the instance is enough to start the check. It is dropped because the results are
        // read from the files and the preferences.
        _ = new ItemDataModule { SaveRoot = () => root };
        // The files are written in the frame that logs the fetch's answer.
        bool Ended() => log.Skip(before).Any(l => l.StartsWith("The library update stamps are current", StringComparison.Ordinal)
            || l == "data not found" || l == "GetAssetBundleData found");
        // Three different log lines can end the wait. On a timeout the whole log becomes the
        // failure message.
        Assert.True(Host.StepUntilReal(Ended), string.Join(" | ", log));
    }

    [Fact]
    public void Stamps_are_fetched_once_per_version_and_the_device_file_is_kept_on_a_change()
    {
        // The seed is JSON, so the inner quotes make the version a text. Another test seeds a bare
        // 3, which is stored as the text "3".
        Host.Seed("UpdateLists/AssetBundle", "\"2\"");

        Start();
        Assert.Equal(Stamps, File.ReadAllText(Latest));
        // With no device file yet, the first fetch fills both files. Later fetches replace only
        // the latest one.
        Assert.Equal(Stamps, File.ReadAllText(Current));
        // 0xEF is the first byte of a UTF-8 byte order mark. ReadAllText would drop such a mark
        // silently, so the raw byte is checked.
        Assert.NotEqual(0xEF, File.ReadAllBytes(Latest)[0]);
        Assert.Equal("2", Preferences.GetString(ItemDataModule.AssetBundleUpdateKey));

        // A restart with the same version fetches nothing.
        File.WriteAllText(Latest, "{}");
        Start();
        // The hand-written {} is a marker: a fetch would have put the seeded stamps back over it.
        Assert.Equal("{}", File.ReadAllText(Latest));

        // "10" is just another text: the latest stamps are replaced, the device's kept.
        const string newer = """{"01_basicgeometry_01_cube":8}""";
        Host.Seed("AssetBundleUpdateData", newer);
        // In text order "10" comes before "2", so only a test for difference, not for a greater
        // text, notices this change.
        Host.Seed("UpdateLists/AssetBundle", "\"10\"");
        Start();
        Assert.Equal(newer, File.ReadAllText(Latest));
        Assert.Equal(Stamps, File.ReadAllText(Current));
        Assert.Equal("10", Preferences.GetString(ItemDataModule.AssetBundleUpdateKey));
    }

    [Fact]
    public void A_failed_stamp_fetch_keeps_the_known_version_so_the_next_start_fetches_again()
    {
        Preferences.SetString(ItemDataModule.AssetBundleUpdateKey, "2");
        Host.Seed("UpdateLists/AssetBundle", "\"10\"");
        // The known version 2 differs from 10, so a fetch is due. Only the stamp node fails; the
        // version itself still reads.
        FirebaseDatabase.Embedded!.FailPath("AssetBundleUpdateData");

        Start();
        // The version may be stored only once the stamps have arrived. Had "10" been kept here,
        // the next start would find equal versions and skip the fetch.
        Assert.Equal("2", Preferences.GetString(ItemDataModule.AssetBundleUpdateKey));
        Assert.False(File.Exists(Latest));

        FirebaseDatabase.Embedded.ClearHooks();
        Start();
        Assert.Equal(Stamps, File.ReadAllText(Latest));
        Assert.Equal("10", Preferences.GetString(ItemDataModule.AssetBundleUpdateKey));
    }

    [Fact]
    public void A_stamp_node_without_a_value_writes_empty_files_and_a_failed_version_read_writes_nothing()
    {
        FirebaseDatabase.Embedded!.FailPath("UpdateLists");
        Start();
        Assert.False(File.Exists(Latest));
        Assert.False(Preferences.HasKey(ItemDataModule.AssetBundleUpdateKey));

        FirebaseDatabase.Embedded.ClearHooks();
        // JSON null leaves the node without a value, yet the fetch counts as answered: both files
        // are made with zero bytes and version 3 is stored.
        Host.Seed("AssetBundleUpdateData", "null");
        Host.Seed("UpdateLists/AssetBundle", "3");
        Start();
        Assert.Equal(0, new FileInfo(Latest).Length);
        Assert.Equal(0, new FileInfo(Current).Length);
        Assert.Equal("3", Preferences.GetString(ItemDataModule.AssetBundleUpdateKey));
    }

    [Fact]
    public void The_catalogue_replaces_the_previous_one_only_when_it_reads()
    {
        var module = new ItemDataModule { SaveRoot = () => root };
        Host.Seed("ItemData", """{"chair":{"DisplayName":"Chair"},"lamp":{"Active":false}}""");
        ItemData? fetched = null;
        module.FetchAllItemData(d => fetched = d, null);
        Assert.True(Host.StepUntilReal(() => fetched != null));
        Assert.Same(fetched, module.ItemData);
        Assert.Equal(("Chair", false), (module.ItemData.Get("chair")!.DisplayName, module.ItemData.Get("lamp")!.Active));

        // A number and a bare text are valid JSON but no set of items. For both the failure
        // callback runs and the module keeps the very same catalogue object as before.
        foreach (var bad in new[] { "5", "\"text\"" })
        {
            Host.Seed("ItemData", bad);
            bool failed = false;
            module.FetchAllItemData(_ => Assert.Fail("no catalogue"), () => failed = true);
            Assert.True(Host.StepUntilReal(() => failed), bad);
            Assert.Same(fetched, module.ItemData);
        }
    }

    [Fact]
    public void Custom_component_icons_are_listed_by_nickname_below_the_static_base_for_the_signed_in_user_only()
    {
        var module = new ItemDataModule { SaveRoot = () => root, STORAGE_SERVER_ADDRESS = "https://static.example/" };
        // c1 and c3 share the nickname Robot. The result is keyed by nickname, so the later entry
        // wins and Robot maps to i/3.png, leaving two icons from three components.
        Host.Seed("UserCustomComponents/u1", """{"c1":{"Nickname":"Robot","IconPath":"i/1.png"},"c2":{"Nickname":"Tree","IconPath":"i/2.png"},"c3":{"Nickname":"Robot","IconPath":"i/3.png"}}""");

        // Signed out: no call back at all.
        int calls = 0;
        module.GetUserCustomComponentsInventory(_ => calls++);
        // A call that must not come cannot be waited for, so ten frames go by before the count is
        // checked.
        Host.StepFrames(10);
        Assert.Equal(0, calls);

        // The user object and the stored local id are both set to u1, the id in the seeded path.
        BackendObject.Instance.user = new FirebaseUser("u1");
        Preferences.SetString(BackendObject.KeyLocalUserId_Str, "u1");
        Dictionary<string, string>? icons = null;
        module.GetUserCustomComponentsInventory(m => icons = m);
        Assert.True(Host.StepUntilReal(() => icons != null));
        Assert.Equal(new Dictionary<string, string> { ["Robot"] = "https://static.example/i/3.png", ["Tree"] = "https://static.example/i/2.png" }, icons);
    }

    [Fact]
    public void A_picture_download_answers_no_earlier_than_a_second_and_with_none_on_failure()
    {
        using var server = new LoopbackHttpServer();
        // Only p.png gets an answer. The download of missing.png fails and must still call back,
        // with no picture.
        server.Respond("p.png", LoopbackResponse.Bytes(new Texture2D(2, 2).EncodeToPNG(), "image/png"));
        var module = new ItemDataModule { SaveRoot = () => root };
        var holder = BackendObject.Instance;

        foreach (var (path, expectPicture) in new[] { ("p.png", true), ("missing.png", false) })
        {
            bool done = false;
            Texture2D? picture = null;
            var started = Time.time;
            holder.StartCoroutine(module.DownloadTextureFromURL(server.Url(path), t => { picture = t; done = true; }));
            // At 0.95 s there is neither an answer nor a request, which shows that the second is
            // spent before the download is sent and not after it.
            Host.StepSeconds(0.95f);
            Assert.False(done);
            Assert.DoesNotContain(server.Requests, r => r.Path.EndsWith(path, StringComparison.Ordinal));
            Assert.True(Host.StepUntilReal(() => done));
            Assert.True(Time.time - started >= 1f);
            Assert.Equal(expectPicture, picture != null);
        }
    }
}
