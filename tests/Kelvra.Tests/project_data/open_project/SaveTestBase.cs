/*
 * Sets up a headless editor around one cached project record, with fakes at the edges: data
 * modules, web page and camera capture. The constructor installs the bindings, writes the record
 * and subscribes the event log; a test then calls OpenEditor or OpenAndSettle to build the scene
 * objects, and steps Host to let frames and time pass. Loading and saving go through the real
 * manager and BackgroundSave, while the recording modules answer on the next frame. The helpers
 * locate and read back files under the save root, make pictures with predictable hashes and look
 * up the popup and spinner.
 */
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.Testing;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Popups;
using Kelvra.WebShell;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.ProjectData.OpenProject;

/// <summary>
/// An editor scene over recording data modules, a recording web bridge and a counting camera capture: the
/// project manager opens the current record "p1" of owner "u" when the scene starts.
/// </summary>
public abstract class SaveTestBase : IDisposable
{
    protected const string ProjectId = "p1";
    protected const string OwnerId = "u";
    /// <summary>
    /// An update time no current save would write, so a changed value proves that the record was
    /// rewritten.
    /// </summary>
    protected const string OldTime = "2000-01-01 00:00:00";

    protected readonly HeadlessHost Host = new();
    protected readonly RecordingGameData GameData = new();
    protected readonly RecordingRoomData RoomData = new();
    protected readonly TokenSettingControllerAPI Controller = new() { Token = "tok" };
    protected readonly Kelvra.Engine.WebView.Testing.FakeWebView Page;
    protected readonly CountingCapture Capture;
    /// <summary>
    /// Shared log of "start@time", "finish@time" and "loaded id" entries in the order they were
    /// raised; tests clear it before the step they want to observe.
    /// </summary>
    protected readonly List<string> Events = [];
    protected readonly List<string> Logs = [];
    protected readonly List<string> Errors = [];

    protected SaveTestBase()
    {
        // Plain logs and warnings go to Logs, errors and exceptions to Errors, so a test can
        // search Errors without the other messages.
        Debug.logMessageReceived += (m, _, t) => (t == LogType.Log ? Logs : t is LogType.Error or LogType.Exception ? Errors : Logs).Add(m);
        AppRegistration.RegisterAll();
        // The installer hands out this object's modules, which exist by now because field
        // initializers run before the constructor body.
        Injection.InstallApp(new TestInstaller(this));
        // Must be created before it becomes the service, because it keeps the service it finds as
        // the one that draws.
        Capture = new CountingCapture();
        CameraCapture.Service = Capture;
        GameData.CurrentRoom = new RoomDB("My project", OwnerId) { ID = ProjectId, UpdatedTime = OldTime, Sync = true };
        // Also puts the record on disk, where CachedRecord later reads what a save has made of it.
        BackendObject.Instance.CreateLocalDBroomData(GameData.CurrentRoom);
        Page = Kelvra.Tests.WebShell.FakeWebHome.Open(Host);
        // The backend starts the first-run library copy 15 s of game time in, which a slow load can step past: its
        // writes (the library, the preferences) would land in the middle of a test that counts writes.
        BackendObject.Instance.DefaultProcessInitialized = true;
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.2f, 0.4f, 0.6f, 1f);
        EventManager.Instance.AddListener<DataEvents.StartSaveEvent>(_ => Events.Add("start@" + Now()));
        EventManager.Instance.AddListener<DataEvents.FinishSaveEvent>(_ => Events.Add("finish@" + Now()));
        EventManager.Instance.AddListener<BuildModeEvents.FinishLoadProjectEvent>(e => Events.Add("loaded " + e.ProjectId));
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Invariant culture keeps the decimal point, which the tests rely on when they parse the time
    /// back.
    /// </summary>
    protected static string Now() => Time.time.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

    protected static string SaveRoot => BackendObject.Instance.saveDataPath;

    protected static string ProjectFolder(string id = ProjectId) => Path.Combine(SaveRoot, "Creations", id);

    /// <summary>
    /// The id names both the folder and the file, as in Creations/p1/p1.kvxs under the save root.
    /// </summary>
    protected static string ProjectFile(string id = ProjectId) => Path.Combine(ProjectFolder(id), id + ".kvxs");

    protected static RoomDB CachedRecord(string id = ProjectId) =>
        RecordJson.FromJson<RoomDB>(File.ReadAllText(Path.Combine(SaveRoot, "DBrooms", id + ".kelvra")))!;

    protected ProjectManager Manager { get; private set; } = null!;
    protected SceneProjectDataManager Model { get; private set; } = null!;
    protected ImageManager Images { get; private set; } = null!;

    /// <summary>Builds the editor scene's objects; the manager opens the project on the next frame.</summary>
    protected ProjectManager OpenEditor()
    {
        Model = new GameObject("ProjectData").AddComponent<SceneProjectDataManager>();
        var managers = new GameObject("Managers");
        Images = managers.AddComponent<ImageManager>();
        Images.imageHolder = new GameObject("Images").transform;
        var creation = managers.AddComponent<CreationManager>();
        Model.Construct(creation);
        var holder = new GameObject("ProjectManager");
        // The holder stays inactive while the manager gets its creation holder and its
        // dependencies, and is switched on last, so the manager starts with everything in place.
        holder.SetActive(false);
        Manager = holder.AddComponent<ProjectManager>();
        Manager.creationHolder = new GameObject("Creations");
        Manager.Constructor(managers.AddComponent<Object3DManager>(), managers.AddComponent<AnnotationManager>(), managers.AddComponent<VideoManager>(),
            Images, managers.AddComponent<WorldTextManager>(), managers.AddComponent<CustomComponentController>(), creation, Model);
        holder.SetActive(true);
        return Manager;
    }

    /// <summary>Closes the editor scene's objects, as leaving the scene would.</summary>
    protected void CloseEditor()
    {
        // These names must match the root objects made in OpenEditor; one missing here would
        // survive into the next opening. They are destroyed at once, not at the end of the frame,
        // so a test can open the editor again straight away.
        foreach (var name in new[] { "ProjectData", "Managers", "Images", "ProjectManager", "Creations" })
        {
            var obj = GameObject.Find(name);
            if (obj.IsAlive()) EngineObject.DestroyImmediate(obj);
        }
    }

    /// <summary>Opens the editor and steps until the open road has made a scene current.</summary>
    protected void OpenAndSettle()
    {
        OpenEditor();
        // The empty id looks up the open project without naming it. Both the project scene and its
        // current scene can be null during loading, and the wait covers both.
        Assert.True(Host.StepUntilReal(() => Model.GetProjectScene("")?._currentSceneInstance is not null));
        Host.StepFrames(2);
    }

    /// <summary>A small picture whose hash is the MD5 of the PNG the save writes for it.</summary>
    protected static Texture2D Picture(byte shade)
    {
        var texture = new Texture2D(4, 4, TextureFormat.RGBA32, false);
        var pixels = new Color32[16];
        // Red carries the shade and green runs from 0 to 150 over the 16 pixels. Two pictures of
        // different shade thus differ in their bytes and get different hashes, while the same
        // shade repeats the same picture.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = new Color32(shade, (byte)(i * 10), 50, 255);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    protected static string HashOf(Texture2D texture) => KelvraUtility.GetImageHash(texture.EncodeToPNG());

    /// <summary>An image item of the scene showing the picture; returns its hash.</summary>
    protected string AddImageItem(Texture2D picture)
    {
        var item = new GameObject("image item");
        item.transform.SetParent(Images.imageHolder, false);
        var loader = item.AddComponent<ImageObjectLoader>();
        // The loader gets the texture and the hash of that texture's PNG directly, so the item is
        // ready to be saved without any file being loaded.
        loader.LoadedTexture = picture;
        loader.SetImageHash(HashOf(picture), false);
        return loader.GetImageHash();
    }

    protected static PopupMessage? ShownPopup()
    {
        var popup = WidgetProxy.Root.popupMessage as PopupMessage;
        // A popup that was closed may still exist as an inactive object, so being alive is not
        // enough; null means that nothing is on screen.
        return popup.IsAlive() && popup!.gameObject.activeSelf ? popup : null;
    }

    protected static bool SpinnerShown()
    {
        var spinner = WidgetProxy.Root.popupSpinner;
        return spinner.IsAlive() && spinner!.gameObject.activeSelf;
    }

    protected static KvxsLoader.KVXSData Read(string path)
    {
        KvxsLoader.KVXSData? content = null;
        string? error = null;
        // The result is used as soon as the call returns, so this relies on OpenKvxs calling one
        // of its callbacks before then. On failure the error text becomes the assertion message.
        KvxsLoader.OpenKvxs(File.ReadAllBytes(path), c => content = c, e => error = e);
        Assert.True(content is not null, error);
        return content!;
    }

    /// <summary>
    /// Binds the test's own module instances, so what the application calls is the same object the
    /// test inspects. Only the API client is created by the container.
    /// </summary>
    private sealed class TestInstaller(SaveTestBase test) : Installer
    {
        public override void InstallBindings(DependencyContainer container)
        {
            container.Bind<IKelvraAPI>().To<MobileDummyClientKvxAPI>().AsSingle();
            container.Bind<IGameDataModule>().FromInstance(test.GameData).AsSingle();
            container.Bind<IRoomDataModule>().FromInstance(test.RoomData).AsSingle();
            container.Bind<IControllerAPI>().FromInstance(test.Controller).AsSingle();
            container.Bind<ContentConfiguration>().FromInstance(new ContentConfiguration()).AsSingle();
        }
    }
}

/// <summary>The game data module of a test: loads the project file from the project folder; record updates answer as told.</summary>
public sealed class RecordingGameData : GameDataModuleBase
{
    public bool RecordUpdateFails;

    public List<string> RecordUpdates { get; } = [];

    /// <summary>
    /// Answers through the raise methods on the next frame, never inside the call, so callers see
    /// an asynchronous load. The file is looked up in that later frame too. A project without a
    /// file is reported with null content, not as an error.
    /// </summary>
    public override void LoadRoomBuildData(string roomID) => NextFrame.Call(() =>
    {
        var path = Path.Combine(BackendObject.Instance.saveDataPath, "Creations", roomID, roomID + ".kvxs");
        if (!File.Exists(path))
        {
            RaiseLoadBuildData(roomID, null);
            return;
        }
        KvxsLoader.OpenKvxs(File.ReadAllBytes(path), content => RaiseLoadBuildData(roomID, content), RaiseLoadBuildDataError);
    });

    /// <summary>
    /// The callbacks are not used: the result arrives through the raised events of the other
    /// overload.
    /// </summary>
    public override void LoadRoomBuildData(string roomID, Action<float, float>? onProgress, Action<KvxsLoader.KVXSData?>? loadedData, Action? onError) =>
        LoadRoomBuildData(roomID);

    /// <summary>
    /// Runs the real background save; with no current room the host id is passed as an empty
    /// string.
    /// </summary>
    public override void SaveRoomBuildData(string roomID, GameSaveManager gameData, bool isUploadToServer, Action? onComplete, Action? onError) =>
        BackgroundSave.Instance.SaveClassicToKVXS(gameData, CurrentRoom?.HostID ?? "", roomID, isUploadToServer, onComplete);

    public override void SaveDBroom(string userID, string projectID, string updatedTime, KvxInterface.EditorMode editorMode, Action? onRoomDataUpdated, Action<string>? OnError)
    {
        // Noted at the time of the call, so an update that is later answered with a failure is
        // listed too.
        RecordUpdates.Add($"{userID}/{projectID} {editorMode}");
        NextFrame.Call(() =>
        {
            // The flag is read when the answer is given, one frame later, so a test can still
            // change it after the call.
            if (RecordUpdateFails) OnError?.Invoke("Room failed to be updated");
            else onRoomDataUpdated?.Invoke();
        });
    }

    public override void DuplicateProject(string saveAsName, Action<bool>? onFinish)
    {
        // The copy always gets the id "copy1". It is made current and stored before the callback
        // runs, so the caller already finds the new project there.
        var copy = new RoomDB(saveAsName, CurrentRoom!.HostID!) { ID = "copy1" };
        CurrentRoom = copy;
        BackendObject.Instance.CreateLocalDBroomData(copy);
        NextFrame.Call(() => onFinish?.Invoke(true));
    }
}

/// <summary>
/// Answers each rename on the next frame with success or failure, as Fails stands at that moment,
/// and changes no record.
/// </summary>
public sealed class RecordingRoomData : RoomDataModuleBase
{
    public bool Fails;

    public override void RenameRoom(string ID, string newName, string? updateTime, Action? onComplete, Action? onError) =>
        NextFrame.Call(() => (Fails ? onError : onComplete)?.Invoke());
}

/// <summary>A camera capture that counts its renders and draws as the headless one does (the camera's colour).</summary>
public sealed class CountingCapture : ICameraCapture
{
    /// <summary>
    /// Taken when the object is created. Were this object already the service by then, Render would
    /// call itself without end.
    /// </summary>
    private readonly ICameraCapture inner = CameraCapture.Service;

    public int Renders;

    public void Render(Camera camera, RenderTexture target)
    {
        // Counted before drawing, so a render that throws is included.
        Renders++;
        inner.Render(camera, target);
    }
}
