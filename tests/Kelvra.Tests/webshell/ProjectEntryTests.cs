/*
 * Checks the ways into a project without a web application: view, edit, scanner and the developer
 * screen. Records come from a local file, from a loopback HTTP server that stands for the online
 * service, or from nowhere. A test prepares the record, puts a marker value in GameStatic, calls
 * KvxInterface and steps the host until a load, a popup or a callback shows the outcome. The
 * markers reveal which values an entry point sets and which it leaves to its caller.
 */
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Testing;
using Kelvra.Tests.EditorUI.Classic;
using Kelvra.UI.Popups;
using Kelvra.WebShell;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.WebShell;

/// <summary>The project entry points over the shipped composition (no web application configured).</summary>
public sealed class ProjectEntryTests : IDisposable
{
    readonly WebHomeFixture f = new();
    readonly LoopbackHttpServer server = new();
    readonly List<string> loads = [];

    public ProjectEntryTests()
    {
        // Points the backend at the loopback server before any test asks for a record. An id for
        // which no response was registered counts as not existing.
        BackendObject.Instance.Config.SetDjangoAPIAddress(server.Url("rest"));
        SceneManager.sceneLoaded += (scene, _) =>
        {
            if (scene.name == KvxInterface.LoadingScene) loads.Add(GameStatic.NextScene + " " + Current?.ID);
        };
    }

    public void Dispose()
    {
        // The host goes first, so nothing in it is still running when the server it calls is
        // closed.
        f.Dispose();
        server.Dispose();
    }

    static BackendObject Backend => BackendObject.Instance;

    static RoomDB? Current => Backend._GameDataModule?.CurrentRoom;

    /// <summary>
    /// Builds the path from the name as it stands on disk, which is not always the id: "local:abc"
    /// is stored under "local=abc".
    /// </summary>
    static string RecordFile(string name) => Path.Combine(Backend.saveDataPath, "DBrooms", name + ".kelvra");

    /// <summary>
    /// Counts the logged "view_creation" events whose action is this id. Single throws unless
    /// exactly one Firebase client is registered, so a changed analytics set-up fails here and not
    /// with a wrong count.
    /// </summary>
    static int ViewEvents(string id) =>
        ((Kelvra.Analytics.DesktopFirebaseAnalyticsClient)Kelvra.Analytics.Analytics.analyticsList.OfType<Kelvra.Analytics.AnalyticsFirebase>().Single().Client)
        .Log.Calls.Count(c => c.Call == "logEvent" && c.Name == "view_creation" && Equals(c.Values["action"], id));

    void Cache(string id, string name) => Backend.CreateLocalDBroomData(new RoomDB { ID = id, Name = name });

    // Each row: how the record is had (cached, online, absent, a broken cache, a bad id), then the popup and the load.
    [Theory]
    [InlineData("p1", "cached", null, "CreationViewerAR p1")]
    [InlineData("p1", "online", null, "CreationViewerAR p1")]
    [InlineData("p1", "absent", KvxInterface.NotExistText, null)]
    [InlineData("p1", "broken", "*", null)]
    [InlineData("../x", "absent", KvxInterface.NotExistText, null)]
    [InlineData("local:abc", "cached", null, "CreationViewerAR local:abc")]
    [InlineData("local:../x", "absent", KvxInterface.NotExistText, null)]
    public void A_view_by_id_settles_the_record_then_the_loading_scene_takes_over(string id, string source, string? popup, string? load)
    {
        // "absent" has no case on purpose: with neither a file nor a response the lookup finds
        // nothing.
        switch (source)
        {
            case "cached": Cache(id, "Cached"); break;
            case "online": server.Respond("rest/api/v2/creations/" + id, LoopbackResponse.Text("{\"Name\":\"Online\"}", contentType: "application/json")); break;
            case "broken":
                Directory.CreateDirectory(Path.GetDirectoryName(RecordFile(id))!);
                File.WriteAllText(RecordFile(id), "{not json");
                break;
        }
        // A marker that no real scene uses. If it is still there after a failure, the entry point
        // did not touch NextScene.
        GameStatic.NextScene = "Elsewhere";
        KvxInterface.ViewProject(id, true);
        // Waits for either outcome, so a row that ends in the wrong one fails at the checks below
        // and not by running out of time.
        Assert.True(f.Host.StepUntilReal(() => loads.Count > 0 || ClassicMenuFixture.PopupText != null));
        f.Host.Step();

        Assert.Equal(load == null ? [] : [load], loads);
        if (popup == "*") Assert.NotNull(ClassicMenuFixture.PopupText);
        else Assert.Equal(popup, ClassicMenuFixture.PopupText);
        // The view is logged once whatever comes of it, also for an absent record or an id such as
        // "../x".
        Assert.Equal(1, ViewEvents(id));
        Assert.False(GameStatic.IsGuestMode);
        if (load != null)
        {
            Assert.Equal(KvxInterface.LiftBox, GameStatic.LoadingType);
            Assert.Contains("load loadingscene", f.Log);
            // The name tells where the record came from. An online record must also have been
            // written to disk by now, as the next check asks for its file.
            Assert.Equal(source == "online" ? "Online" : "Cached", Current!.Name);
            Assert.True(File.Exists(Backend.LocalRecordPath(id)));
            if (id.StartsWith("local:", StringComparison.Ordinal)) Assert.True(File.Exists(RecordFile("local=abc")));
            return;
        }
        // "Ok" goes back home: without a web application no bridge is made; nothing was written or loaded.
        Assert.Equal("Elsewhere", GameStatic.NextScene);
        // The "broken" row wrote its own file, so it is left out. For the others the folder must
        // be missing or empty, which shows that a bad id such as "local:../x" left no record
        // there.
        if (source != "broken") Assert.False(Directory.Exists(Path.Combine(Backend.saveDataPath, "DBrooms")) && Directory.EnumerateFiles(Path.Combine(Backend.saveDataPath, "DBrooms")).Any());
        var ok = ((PopupMessage)WidgetProxy.Root.popupMessage!).GetComponentsInChildren<Engine.UI.Button>().First(b => b.GetComponentInChildren<Engine.UI.Text>()?.text == "Ok");
        ClassicMenuFixture.Click(ok);
        f.Host.Step();
        Assert.Null(ClassicMenuFixture.PopupText);
        Assert.False(WebInterface.Exists);
    }

    /// <summary>
    /// With false as the second argument the record is not looked up. The scene is set only when
    /// the "only AR" preference is on; otherwise the caller's NextScene stays.
    /// </summary>
    [Theory]
    [InlineData(true, "CreationViewerAR")]
    [InlineData(false, "Elsewhere")]
    public void A_view_by_id_alone_makes_a_fresh_record_of_that_id(bool onlyAR, string next)
    {
        // Makes another project current first, with a name and a host, so that anything carried
        // over into the record of "b" would show.
        Backend._GameDataModule!.SetCurrentRoom(new RoomDB { ID = "a", Name = "Project A", HostID = "h", BuildMode = "1" });
        if (onlyAR) Preferences.SetInt(WebInterface.OnlyARKey, 1);
        GameStatic.NextScene = "Elsewhere";
        KvxInterface.ViewProject("b", false);
        f.Host.Step();
        Assert.Equal([next + " b"], loads);
        Assert.Equal(("b", "", ""), (Current!.ID, Current.Name ?? "", Current.HostID ?? ""));
        Assert.Equal(KvxInterface.LiftBox, GameStatic.LoadingType);
    }

    /// <summary>
    /// Shows that the editor mode picks the next scene, that StudioSimpleMode leaves it alone, and
    /// that no load starts: the callback is the caller's sign to go on.
    /// </summary>
    [Theory]
    [InlineData(KvxInterface.EditorMode.AdvancedMode, true, "Main")]
    [InlineData(KvxInterface.EditorMode.SimpleMode, true, "SimpleBuildMode")]
    [InlineData(KvxInterface.EditorMode.StudioSimpleMode, true, "Elsewhere")]
    [InlineData(KvxInterface.EditorMode.SimpleMode, false, "SimpleBuildMode")]
    public void An_edit_settles_the_record_and_the_editor_and_leaves_the_load_to_its_caller(KvxInterface.EditorMode mode, bool cached, string next)
    {
        if (cached) Cache("p1", "Cached");
        else server.Respond("rest/api/v2/creations/p1", LoopbackResponse.Text("{\"Name\":\"Online\"}", contentType: "application/json"));
        GameStatic.NextScene = "Elsewhere";
        GameStatic.LoadingType = "before";
        int finished = 0;
        KvxInterface.EditProject("p1", "ignored", mode, () => finished++);
        Assert.True(f.Host.StepUntilReal(() => finished > 0));
        Assert.Equal(next, GameStatic.NextScene);
        // Only the cached road sets the loading type; an online record leaves the marker "before"
        // in place.
        Assert.Equal(cached ? KvxInterface.LiftBox : "before", GameStatic.LoadingType);
        Assert.Equal("p1", Current!.ID);
        Assert.Empty(loads);
        // Holds for both sources, so a record fetched online has been stored by the time the
        // callback runs.
        Assert.True(File.Exists(RecordFile("p1")));
    }

    [Fact]
    public void An_edit_of_an_unknown_project_shows_the_popup_and_finishes_nothing()
    {
        int finished = 0;
        KvxInterface.EditProject("p9", null, KvxInterface.EditorMode.SimpleMode, () => finished++);
        Assert.True(f.Host.StepUntilReal(() => ClassicMenuFixture.PopupText != null));
        // Checked together, because the caller starts its load in the callback: a call beside the
        // popup would open an editor without a record.
        Assert.Equal((KvxInterface.NotExistText, 0), (ClassicMenuFixture.PopupText, finished));
    }

    [Fact]
    public void The_scanner_opens_through_the_loading_scene_and_create_and_delete_do_nothing()
    {
        // One flag serves both callbacks, as neither of them may be called.
        bool called = false;
        KvxInterface.CreateProject("t", _ => called = true);
        KvxInterface.DeleteProject("t", "p1", _ => called = true);
        KvxInterface.OpenScanner();
        f.Host.Step();
        Assert.False(called);
        // The entry ends in a blank because the scanner opens without a current room.
        Assert.Single(loads, KvxInterface.ScannerScene + " ");
        Assert.Equal(KvxInterface.LiftBox, GameStatic.LoadingType);
    }
}

/// <summary>
/// Covers the developer screen, where a typed id takes the same road through the loading scene as
/// any other view.
/// </summary>
public sealed class AutoLoadProjectTests : IDisposable
{
    readonly WebHomeFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_developer_screen_opens_the_typed_project_on_the_viewers_road()
    {
        // The Backend is up before any screen, as the splash starts it (its start clears the menu history).
        _ = BackendObject.Instance;
        int loading = 0;
        EventManager.Instance.AddListener<Kelvra.Frame.Events.WebInterfaceEvents.StartLoadingEvent>(_ => loading++);
        SceneManager.LoadScene(AutoLoadProjectScene.Name);
        // Two frames let the scene load and its objects come up before the loader is looked for.
        f.Host.StepFrames(2);
        var loader = EngineObject.FindFirstObjectByType<AutoLoadProject>()!;
        loader.projectIdInputField!.text = "p5";
        ClassicMenuFixture.Click(loader.loadButton);
        // Read before the next step, so the click itself has to set the previous scene; the
        // loading scene becomes active only with the step that follows.
        Assert.Equal(Splashscreen.WebInterfaceScene, GameStatic.PreviousScene);
        f.Host.Step();
        Assert.Equal((KvxInterface.LoadingScene, "p5", 1), (WebHomeFixture.Active, BackendObject.Instance._GameDataModule!.CurrentRoom!.ID, loading));
        Assert.Equal(KvxInterface.ViewerScene, GameStatic.NextScene);
        Assert.Equal(GameStatic.OpenProjectMode.ThreeD, GameStatic.CurrentOpenMode);
    }
}
