using Kelvra.Backend.Core;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>
/// State that outlives any one scene, read and written directly by every area. Set to its defaults on first use
/// and kept until the process ends; nothing is guarded, persisted or announced. Main thread only.
/// </summary>
public static class GameStatic
{
    public enum OpenProjectMode
    {
        ThreeD = 0,
        AR = 1,
        VR = 2,
    }

    public static bool firstStartARSession;
    public static List<string>? listObjectToPlace;
    public static int placingPos;
    public static int totalObjectToPlace;
    public static Logger Logger = Debug.logger;
    public static bool accessAssetBundleManifest;
    public static bool WebInterfaceSceneFirstOpened;
    public static string? NextScene;
    public static string? LoadingType;
    public static bool projectLoaded;
    public static bool onPlay;
    public static bool IsEditor;
    public static bool isGuestMode;
    public static bool isViewMode;
    public static string deeplinkData = "";
    public static string deeplinkId = "";
    public static string deeplinkUser = "";
    public static int depplinkType;
    public static string customUser = "";
    public static string storageServerPathDigitalOcean = "";
    public static string dynamicStorageServerPath = "";
    public static string backendUploadAPIUrl = "";
    public static string backendDeleteAPIUrl = "";
    public static string backendImageDeleteAPIUrl = "";
    public static string backendFunctionsUrl = "";
    public static string assetbundleFolderName = "";
    public static string oldAssetBundleFolderName = "";
    public static string videoBaseUrl = "";
    public static OpenProjectMode CurrentOpenMode;
    public static bool AbleToSaveProject;
    public static string CurrentScene = "";
    public static string TemplateName = "";
    public static List<SceneParameter?> parameters = [];
    public static List<string> PreviousMenus = [];
    public static bool UseSceneParameter;

    static GameStatic()
    {
        SetDefaults();
        // A reset engine makes a new default logger; the old one would keep a filter nothing else sees. It also drops
        // every routine, so no holder of the bundle index flag is left to clear it. A new run opens projects in 3D
        // until a request says otherwise, with no scene change pending.
        Kelvra.Engine.Engine.AfterReset += () =>
        {
            Logger = Debug.logger;
            accessAssetBundleManifest = false;
            CurrentOpenMode = OpenProjectMode.ThreeD;
            NextScene = null;
            LoadingType = null;
        };
    }

    public static bool IsGuestMode
    {
        get => isGuestMode;
        set => isGuestMode = value;
    }

    /// <summary>The top of the back-navigation history, or "" when it is empty; setting pushes a name.</summary>
    public static string PreviousScene
    {
        get => PreviousMenus.Count == 0 ? "" : PreviousMenus[^1];
        set => PreviousMenus.Add(value);
    }

    /// <summary>The top scene parameter, or null when there is none; setting pushes one.</summary>
    public static SceneParameter? Parameter
    {
        get => parameters.Count == 0 ? null : parameters[^1];
        set => parameters.Add(value);
    }

    public static SceneParameter? PreviousParameter => Parameter;

    /// <summary>Removes and returns the top of the history; "" and no change when it is empty.</summary>
    public static string GetPreviousMenu()
    {
        if (PreviousMenus.Count == 0) return "";
        var top = PreviousMenus[^1];
        PreviousMenus.RemoveAt(PreviousMenus.Count - 1);
        return top;
    }

    public static void ResetMenuHistory() => PreviousMenus.Clear();

    /// <summary>Removes and returns the top scene parameter; null when there is none.</summary>
    public static SceneParameter? GetPreviousParameter()
    {
        if (parameters.Count == 0) return null;
        var top = parameters[^1];
        parameters.RemoveAt(parameters.Count - 1);
        return top;
    }

    /// <summary>A published project file under the fixed storage, reached without its ".cdn." host part.</summary>
    public static string GetKvxsProjectAddress(string hostID, string roomID) =>
        storageServerPathDigitalOcean.Replace(".cdn.", ".", StringComparison.Ordinal) + ProjectFilePath(hostID, roomID);

    public static string GetKvxsProjectDynamicAddress(string hostID, string roomID) =>
        dynamicStorageServerPath + ProjectFilePath(hostID, roomID);

    private static string ProjectFilePath(string hostID, string roomID) =>
        "UserProject/" + hostID + "/" + roomID + "/" + roomID + ".kvxs";

    // Base addresses are configuration; a missing settings resource leaves them empty. So does a broken one, after
    // logging why: this runs on first use of the class, where a throw would leave the type unusable for the process.
    private static StorageAddresses PackagedStorageAddresses()
    {
        try
        {
            return KelvraRuntimeSettings.Load()?.StorageAddresses ?? new StorageAddresses();
        }
        catch (InvalidDataException ex)
        {
            Debug.LogException(ex);
            return new StorageAddresses();
        }
    }

    // The first-use values. Internal so tests can start from a fresh process's state.
    internal static void SetDefaults()
    {
        firstStartARSession = true;
        listObjectToPlace = null;
        placingPos = 0;
        totalObjectToPlace = 0;
        Logger = Debug.logger;
        accessAssetBundleManifest = false;
        WebInterfaceSceneFirstOpened = false;
        NextScene = null;
        LoadingType = null;
        projectLoaded = false;
        onPlay = false;
        IsEditor = false;
        isGuestMode = true;
        isViewMode = true;
        deeplinkData = "";
        deeplinkId = "";
        deeplinkUser = "";
        depplinkType = 0;
        customUser = "";
        var addresses = PackagedStorageAddresses();
        storageServerPathDigitalOcean = addresses.FixedStorage;
        dynamicStorageServerPath = addresses.DynamicStorage;
        backendUploadAPIUrl = addresses.SignedUpload;
        backendDeleteAPIUrl = "delete";
        backendImageDeleteAPIUrl = addresses.ImageDelete;
        backendFunctionsUrl = addresses.Functions;
        assetbundleFolderName = "assets-2020-12-28/";
        oldAssetBundleFolderName = "asset-engine2021-140722/";
        videoBaseUrl = addresses.VideoLibrary;
        CurrentOpenMode = OpenProjectMode.ThreeD;
        AbleToSaveProject = true;
        CurrentScene = "MenuProfile";
        TemplateName = "";
        parameters = [];
        PreviousMenus = [];
        UseSceneParameter = false;
    }
}
