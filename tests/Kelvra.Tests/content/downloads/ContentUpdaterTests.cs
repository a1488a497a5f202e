using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Testing;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.Content;

public sealed class ContentUpdaterTests : ComponentStoreFixture
{
    const string Chair = "/cdn/assets-2020-12-28/linux/lib/01_lib_01_chair.kelvra";
    const string Lamp = "/cdn/assets-2020-12-28/linux/lib/01_lib_01_lamp.kelvra";
    const string Cat = "/UserComponents/u1/" + CatId + ".kvx";
    readonly ContentUpdater updater;
    readonly Transform holder;

    public ContentUpdaterTests()
    {
        GameStatic.storageServerPathDigitalOcean = Server.Url("cdn/");
        holder = new GameObject("ObjectHolder").transform;
        foreach (var name in new[] { "01_lib_01_chair_id001", "01_lib_01_lamp_id002", "01_lib_01_desk_id003", CatId + "_id004", "01_basicgeometry_01_cube_id5" })
            new GameObject(name).transform.SetParent(holder, false);
        updater = new GameObject("ContentUpdater").AddComponent<ContentUpdater>();
        updater.Constructor(Service as Kelvra.Backend.Clients.IKelvraAPI ?? throw new InvalidOperationException(), Controller);
        updater.ObjectHolder = holder;
        Host.Step();
    }

    static PopupMessage? ShownPopup() =>
        EngineObject.FindObjectsOfType<PopupMessage>(true).FirstOrDefault(p => p.gameObject.activeInHierarchy);

    string Installed => Path.Combine(Root, "CurrentAssetBundleUpdateData.kelvra");

    void Stamps(string latest, string installed)
    {
        Directory.CreateDirectory(Root);
        File.WriteAllText(Path.Combine(Root, "AssetBundleUpdateData.kelvra"), latest);
        File.WriteAllText(Installed, installed);
    }

    void Finish() => EventManager.Instance.Raise(new ProjectEvents.PlacingObjectFinished { Progress = 1f });

    [Fact]
    public void Changed_objects_are_downloaded_and_the_reload_is_offered_once_at_the_end()
    {
        Assert.False(GameStatic.projectLoaded);
        Stamps("{\"01_lib_01_chair\":2,\"01_lib_01_lamp\":\"5\",\"01_lib_01_desk\":1}", "{\"01_lib_01_chair\":1,\"01_lib_01_lamp\":\"5\"}");
        Server.Respond(Chair, LoopbackResponse.Bytes([9]));
        PutLocal(CatId + ".kvx", WholeSecond());
        Service.LastUpdated = Millis(WholeSecond(1));
        Serve(Cat);

        Finish();
        Assert.True(GameStatic.projectLoaded);
        Assert.True(Host.StepUntilReal(() => ShownPopup() != null));

        Assert.Equal(ContentUpdater.ReloadText, ShownPopup()!.messageText!.text);
        Assert.Equal([9], File.ReadAllBytes(Path.Combine(Root, "linux", "lib", "01_lib_01_chair.kelvra")));
        Assert.Equal("{\"01_lib_01_chair\":2,\"01_lib_01_lamp\":\"5\",\"01_lib_01_desk\":1}", File.ReadAllText(Installed));
        Assert.Equal((1, 0, 1), (RequestsTo(Chair), RequestsTo(Lamp), RequestsTo(Cat)));
    }

    [Fact]
    public void A_corrupt_installed_file_stays_as_it_was_and_no_library_object_is_compared()
    {
        Stamps("{\"01_lib_01_chair\":2}", "{broken");
        Service.LastUpdated = "";

        Finish();
        Host.StepSeconds(1.5f);
        Host.StepFrames(5);

        Assert.Equal("{broken", File.ReadAllText(Installed));
        Assert.Empty(Server.Requests);
        Assert.Null(ShownPopup());
    }

    [Fact]
    public void A_failed_record_lookup_ends_the_check_without_a_rewrite_or_a_popup()
    {
        Stamps("{\"01_lib_01_desk\":1}", "{}");
        Service.LastUpdated = null;

        Finish();
        Host.StepSeconds(1.5f);
        Host.StepFrames(5);

        Assert.Equal("{}", File.ReadAllText(Installed));
        Assert.Null(ShownPopup());
    }
}
