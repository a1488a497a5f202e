using System.Collections;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.Records;
using Kelvra.UI.Popups;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.WebShell;

// The project entry points: every request to open a project settles the current record and the navigation values,
// then the loading scene takes over (view, scan) or the caller does (edit). Main thread; the records arrive from the
// Backend's routines on later frames.
public static partial class KvxInterface
{
    public const string LoadingScene = "LoadingScene";
    public const string ViewerScene = "CreationViewerAR";
    public const string ScannerScene = "ARMarkerScan";
    public const string LiftBox = "liftbox";
    public const string NotExistText = "Project does Not Exists";

    /// <summary>Opens a published project on the way to the viewer; the callbacks are never called.</summary>
    public static void ViewProject(string projectId, bool needLoadDbroom, Action? OnFinished = null, Action<string>? OnError = null)
    {
        Analytics.Analytics.LogEvent("view_creation", projectId, 1);
        GameStatic.IsGuestMode = false;
        var backend = BackendObject.Instance;
        if (needLoadDbroom)
        {
            if (backend.LocalRecordPath(projectId) is not { } path)
            {
                // An id from a link or a marker that is no project id names no file: nothing is read or written.
                NotExist();
                return;
            }
            if (File.Exists(path))
                backend.GetLocalDBroomsData(projectId, record => OpenViewer(record), ReadFailed);
            else
                backend.GetOnlineDBrooms(projectId, true, record =>
                {
                    GameStatic.Logger.Log("GetOnlineDBrooms on finished");
                    OpenViewer(record);
                }, _ => NotExist());
            return;
        }
        // A fresh record holding the id alone: another project's name, owner and set-up must not come with it.
        if (backend._GameDataModule is { } data) data.SetCurrentRoom(new RoomDB { ID = projectId });
        GameStatic.LoadingType = LiftBox;
        if (Preferences.HasKey(WebInterface.OnlyARKey) && Preferences.GetInt(WebInterface.OnlyARKey) == 1) GameStatic.NextScene = ViewerScene;
        LoadLoadingScene();
    }

    static void OpenViewer(RoomDB record)
    {
        BackendObject.Instance._GameDataModule?.SetCurrentRoom(record);
        GameStatic.LoadingType = LiftBox;
        GameStatic.NextScene = ViewerScene;
        LoadLoadingScene();
    }

    static void LoadLoadingScene()
    {
        SceneManager.LoadSceneAsync(LoadingScene);
        GameStatic.Logger.Log("load loadingscene");
    }

    /// <summary>Makes the project's record current, chooses the editor and calls <paramref name="OnFinished"/>; loads no scene.</summary>
    public static void EditProject(string projectId, string? hostId, EditorMode editorMode, Action? OnFinished)
    {
        GameStatic.IsGuestMode = false;
        var backend = BackendObject.Instance;
        if (backend.LocalRecordPath(projectId) is not { } path)
        {
            NotExist();
            return;
        }
        if (File.Exists(path))
        {
            backend.GetLocalDBroomsData(projectId, record =>
            {
                backend._GameDataModule?.SetCurrentRoom(record);
                GameStatic.LoadingType = LiftBox;
                ChooseEditor(editorMode);
                OnFinished?.Invoke();
            }, ReadFailed);
            return;
        }
        backend.GetOnlineDBrooms(projectId, true, record =>
        {
            GameStatic.Logger.Log("GetOnlineDBrooms on finished");
            backend._GameDataModule?.SetCurrentRoom(record);
            ChooseEditor(editorMode);
            OnFinished?.Invoke();
        }, _ => NotExist());
    }

    static void ChooseEditor(EditorMode editorMode)
    {
        switch (editorMode)
        {
            case EditorMode.AdvancedMode: GameStatic.NextScene = "Main"; break;
            case EditorMode.SimpleMode: GameStatic.NextScene = "SimpleBuildMode"; break;
        }
    }

    /// <summary>A routine that ends at the end of the frame; nothing starts it.</summary>
    public static IEnumerator IEEditProject(string projectId, EditorMode editorMode, Action? onExist, Action? onNotExist)
    {
        yield return new WaitForEndOfFrame();
    }

    /// <summary>Opens the marker scanner through the loading scene.</summary>
    public static void OpenScanner()
    {
        GameStatic.LoadingType = LiftBox;
        GameStatic.NextScene = ScannerScene;
        SceneManager.LoadSceneAsync(LoadingScene);
    }

    public static void CreateProject(string userToken, Action<RoomDB>? onCreated) { }

    public static void DeleteProject(string userToken, string projectId, Action<RoomDB>? onDeleted) { }

    static void ReadFailed(string text)
    {
        GameStatic.Logger.Log(text);
        Popup(text);
    }

    static void NotExist()
    {
        GameStatic.Logger.Log(NotExistText);
        Popup(NotExistText);
    }

    // "Ok" returns to the home: the web view shows again where the bridge exists; none is made for it.
    static void Popup(string message) => WidgetProxy.Root.ShowPopup(message, [new PopupButton("Ok", () =>
    {
        if (WebInterface.Exists) WebInterface.Instance.Show();
    })]);
}
