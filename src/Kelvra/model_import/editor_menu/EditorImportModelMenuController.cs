using System.Globalization;
using Kelvra.Backend.Clients;
using Kelvra.Content;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ModelImport;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using ImportScene = Kelvra.ModelImport.ImportModelScene;
using Kelvra.Studio.UI.EditorImportCustomComponent;
using Kelvra.UI.Popups;
using static Kelvra.Frame.Events.BuildModeEvents;
using UserObjectInfoModel = Kelvra.Content.CustomComponentController.UserObjectInfoModel;

namespace Kelvra.UI.Studio;

/// <summary>
/// The studio editor's "EditorImportModelMenu": the signed-in user's custom components, each chosen into the
/// creation flow like a library object, and the button that picks a model file and opens the import scene over the
/// editor. While the import scene is open the editor's input, cameras and world are off; when it closes they come
/// back and an uploaded component is placed. Main thread only.
/// </summary>
public class EditorImportModelMenuController : MenuController
{
    public const int maxRecentObjects = 40;
    const string WorldTag = "theWorld";

    public Button? openImportSceneButton;
    public Button? closeButton;
    public Transform? populatedObjectParent;
    /// <summary>The entry cloned for each component; kept inactive.</summary>
    public GameObject? customComponentButtonTemplate;
    [NonSerialized] public readonly List<GameObject> populatedCustomComponentButtons = new();
    [NonSerialized] public readonly List<string> recentObjects = new();
    [NonSerialized] public List<Camera> sceneCameras = new();
    [NonSerialized] public List<GameObject> editorWorlds = new();
    /// <summary>The editor scene's canvases, hidden (not deactivated) while the import scene is over the editor.</summary>
    [NonSerialized] public List<CanvasGroup> editorCanvases = new();

    [NonSerialized] CustomComponentController? customComponentController;
    [NonSerialized] IKelvraAPI? kelvraAPI;
    [NonSerialized] KorvDataState? dataState;
    [NonSerialized] ModelSceneDataHolder? modelSceneDataHolder;
    [NonSerialized] bool sceneHandlersRegistered;
    // The import dialog this menu last used; its listeners go with the menu.
    [NonSerialized] Kelvra.Studio.CustomComponentConfirmation? confirmation;

    [Inject]
    public void Construct(CustomComponentController customComponentController, IKelvraAPI kelvraAPI, KorvDataState dataState, ModelSceneDataHolder modelSceneDataHolder)
    {
        this.customComponentController = customComponentController;
        this.kelvraAPI = kelvraAPI;
        this.dataState = dataState;
        this.modelSceneDataHolder = modelSceneDataHolder;
    }

    protected override void Start()
    {
        foreach (var camera in FindObjectsOfType<Camera>())
            if (camera.isActiveAndEnabled) sceneCameras.Add(camera);
        RememberEditorWorld(editorWorlds);
        RememberEditorCanvases();
        openImportSceneButton?.onClick.AddListener(OpenImportSceneButton_OnClick);
        closeButton?.onClick.AddListener(CloseButton_OnClick);
    }

    /// <summary>
    /// Adds what the import scene's camera must not see of the editor: its "theWorld" objects and the container of
    /// its placed items, which stand where the import scene shows its model.
    /// </summary>
    public static void RememberEditorWorld(List<GameObject> into)
    {
        foreach (var world in GameObject.FindGameObjectsWithTag(WorldTag))
            if (world.activeInHierarchy) into.Add(world);
        if (GameObject.Find(Kelvra.EditorUI.SimpleBuild.SimpleBuildModeScene.ItemHoldersName) is { activeInHierarchy: true } items && !into.Contains(items))
            into.Add(items);
    }

    // The canvases at the roots of the editor's own scene: its toolbar, columns and menus would otherwise show, and
    // take clicks, through the import scene's open middle.
    void RememberEditorCanvases() => RememberEditorCanvases(transform, editorCanvases);

    /// <summary>Adds the canvas groups of the root canvases of <paramref name="member"/>'s scene to <paramref name="into"/>.</summary>
    public static void RememberEditorCanvases(Transform member, List<CanvasGroup> into)
    {
        var root = member.root.gameObject;
        var scene = SceneManager.loadedScenes.FirstOrDefault(s => s.GetRootGameObjects().Contains(root));
        foreach (var top in scene?.GetRootGameObjects() ?? [])
            if (top.activeInHierarchy && top.GetComponent<Canvas>() != null)
                into.Add(top.GetComponent<CanvasGroup>() ?? top.AddComponent<CanvasGroup>());
    }

    public void SetEditorCanvasesShown(bool shown) => SetCanvasesShown(editorCanvases, shown);

    public static void SetCanvasesShown(IEnumerable<CanvasGroup> canvases, bool shown)
    {
        foreach (var group in canvases)
        {
            if (!group.IsAlive()) continue;
            group.alpha = shown ? 1f : 0f;
            group.blocksRaycasts = shown;
            group.interactable = shown;
        }
    }

    protected override void OnDestroy()
    {
        UnregisterSceneHandlers();
        if (confirmation.IsAlive()) confirmation!.ClearListeners();
    }

    public override void OnOpen(bool isImmediate)
    {
        gameObject.SetActive(true);
        PopulateCustomComponentCategory();
    }

    public override void OnClose(bool isImmediate) => gameObject.SetActive(false);

    public void PopulateCustomComponentCategory()
    {
        var userId = kelvraAPI?.GetCurrentLoggedInUserProfile()?.FirebaseID ?? "";
        customComponentController?.RequestCustomComponentsButtons(userId, OnCustomDataPopulated);
    }

    public void OnCustomDataPopulated(CustomComponentController.UserObjectInfoData userObjectInfo)
    {
        ClearPopulatedButtons();
        foreach (var model in userObjectInfo?.data ?? [])
            if (model != null && CreateCustomComponentButton(model) is { } entry) populatedCustomComponentButtons.Add(entry.gameObject);
    }

    public void ClearPopulatedButtons()
    {
        foreach (var entry in populatedCustomComponentButtons)
            if (entry.IsAlive()) Destroy(entry);
        populatedCustomComponentButtons.Clear();
    }

    /// <summary>The component's object id: the file name of its stored path, URL escapes decoded.</summary>
    public static string ObjectIdOf(UserObjectInfoModel model) => Uri.UnescapeDataString(Path.GetFileName(model.KvxPath ?? ""));

    public CustomComponentButton? CreateCustomComponentButton(UserObjectInfoModel model)
    {
        var entry = CreateObjectButton(populatedObjectParent);
        if (entry == null) return null;
        entry.name = model.Id;
        var fileName = Uri.UnescapeDataString(Path.GetFileName(model.KvxPath ?? "") + ".kvx");
        entry.SetDisplayName(NameUtility.ExtractKvxObjectName(Path.GetFileNameWithoutExtension(fileName)));
        entry.SetUploadTime(UploadTimeLabel(model.LastUpdated));
        var local = customComponentController?.IsLocalDataExist(fileName) == true;
        entry.DownloadButton?.gameObject.SetActive(!local);
        if (entry.IconImage != null) entry.IconImage.color = new Color(1f, 1f, 1f, local ? 1f : 0.5f);
        customComponentController?.DownloadButtonImage(model, entry.IconImage, _ =>
        {
            if (entry.IsAlive()) entry.SetSpinnerActive(false);
        });
        entry.MainButton?.onClick.AddListener(() => OnClick_ObjectButton(entry, model));
        entry.DownloadButton?.onClick.AddListener(() => OnClick_ObjectButton(entry, model));
        return entry;
    }

    public CustomComponentButton? CreateObjectButton(Transform? populatedParent)
    {
        if (customComponentButtonTemplate == null || populatedParent == null) return null;
        var clone = Instantiate(customComponentButtonTemplate, populatedParent);
        clone.SetActive(true);
        clone.transform.localScale = System.Numerics.Vector3.One;
        clone.transform.localPosition = System.Numerics.Vector3.Zero;
        return clone.GetComponentInChildren<CustomComponentButton>(true);
    }

    /// <summary>
    /// The upload time as "N units ago". The service gives Unix milliseconds; a date text is read in the invariant
    /// culture, then the device's; anything else gives no label.
    /// </summary>
    public static string UploadTimeLabel(string? lastUpdated)
    {
        if (string.IsNullOrWhiteSpace(lastUpdated)) return "";
        DateTime local;
        if (long.TryParse(lastUpdated, NumberStyles.Integer, CultureInfo.InvariantCulture, out var milliseconds) && milliseconds is >= -62_135_596_800_000 and <= 253_402_300_799_000)
            local = KelvraUtility.ConvertUnixTimestampToLocalDateTime(milliseconds / 1000);
        else if (DateTime.TryParse(lastUpdated, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var date)
            || DateTime.TryParse(lastUpdated, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out date))
            local = KelvraUtility.ConvertUnixTimestampToLocalDateTime(Math.Floor((date.ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds));
        else return "";
        return KelvraUtility.RelativeElapsedTime(local);
    }

    public void OnClick_ObjectButton(CustomComponentButton objButton, UserObjectInfoModel model)
    {
        var root = WidgetProxy.Root;
        root.ShowProgress("Downloading " + objButton.GetDisplayName(), PopupProgress.LoadingType.Spinner, null);
        if (customComponentController == null)
        {
            root.HideProgress();
            return;
        }
        customComponentController.OpenKvxFromId(ObjectIdOf(model), loaded =>
        {
            var template = loaded.gameObjectData;
            if (template != null)
            {
                EventManager.Instance.Raise(new ObjectLibrarySelectedEvent(template));
                RememberRecent(template.name);
                HandToCreation();
            }
            root.HideProgress();
        }, error =>
        {
            GameStatic.Logger.LogError("The custom component could not be opened: " + error);
            root.HideProgress();
        }, p => root.SetProgress(p, ""), null);
    }

    /// <summary>The newest last; a name met again moves to the end, the oldest goes past the limit.</summary>
    public void RememberRecent(string name)
    {
        if (!recentObjects.Remove(name) && recentObjects.Count >= maxRecentObjects) recentObjects.RemoveAt(0);
        recentObjects.Add(name);
    }

    public static void HandToCreation()
    {
        EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(Kelvra.EditorUI.Menus.MenuIds.CreationMenu, false));
        EventManager.Instance.Raise(new ChangeCreationTypeEvent(CreationType.Object));
    }

    public void OpenImportSceneButton_OnClick()
    {
        if (dataState != null) dataState.isBatchUpload = false;
        var root = WidgetProxy.Root;
        confirmation = root.InitComponentConfirmation([customComponentController!, kelvraAPI!], dataState, modelSceneDataHolder);
        confirmation.ShowOpenFile(null, true, openedModel =>
        {
            // The first look's copy goes: the import scene imports the file again.
            if (openedModel.Parent.IsAlive()) Destroy(openedModel.Parent!);
            LoadImportModelScene();
        }, null, text => root.ShowPopup(text, [new PopupButton("OK", null)]));
    }

    /// <summary>Opens the import scene over the editor; the scene handlers hold until it closes.</summary>
    public void LoadImportModelScene()
    {
        if (!sceneHandlersRegistered)
        {
            SceneManager.sceneLoaded += OnSceneLoaded;
            SceneManager.sceneUnloaded += OnSceneUnloaded;
            sceneHandlersRegistered = true;
        }
        // The editor's gesture recognisers stay: the gesture layer drops them only after its manager is destroyed.
        SceneManager.LoadScene(ImportScene.Name, LoadSceneMode.Additive);
    }

    void UnregisterSceneHandlers()
    {
        if (!sceneHandlersRegistered) return;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneUnloaded -= OnSceneUnloaded;
        sceneHandlersRegistered = false;
    }

    public void CloseButton_OnClick() => Manager?.Close(this, false);

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.name != ImportScene.Name) return;
        EventManager.Instance.Raise(new DisableInputEvent());
        customComponentController?.Clear();
        SetCamerasActive(false);
        SetEditorEnvironmentActive(false);
        SetEditorCanvasesShown(false);
        Manager?.Close(this, false);
    }

    void OnSceneUnloaded(Scene scene)
    {
        if (scene.name != ImportScene.Name) return;
        // One trip per opening: the editor's slot menu opens the same scene, and its return is not this menu's.
        UnregisterSceneHandlers();
        EventManager.Instance.Raise(new EnableInputEvent());
        SetCamerasActive(true);
        SetEditorEnvironmentActive(true);
        SetEditorCanvasesShown(true);
        InstantiateObject();
    }

    public void SetCamerasActive(bool active)
    {
        foreach (var camera in sceneCameras)
            if (camera.IsAlive()) camera.gameObject.SetActive(active);
    }

    public void SetEditorEnvironmentActive(bool active)
    {
        foreach (var world in editorWorlds)
            if (world.IsAlive()) world.SetActive(active);
    }

    /// <summary>After an upload, the component's local copy goes into the creation flow (not into the recent list).</summary>
    public void InstantiateObject() => PlaceUploadedComponent(customComponentController, dataState, modelSceneDataHolder);

    /// <summary>
    /// Hands a component just uploaded from the import scene to the editor's creation flow, from its local copy;
    /// nothing when the scene closed without an upload.
    /// </summary>
    public static void PlaceUploadedComponent(CustomComponentController? customComponentController, KorvDataState? dataState, ModelSceneDataHolder? modelSceneDataHolder)
    {
        if (dataState?.isComponentUploaded != true || customComponentController == null) return;
        var id = modelSceneDataHolder?.SelectedImportModel?.DesiredCloudComponentName ?? "";
        var root = WidgetProxy.Root;
        customComponentController.OpenKvxFromId(id, loaded =>
        {
            if (loaded.gameObjectData is { } template)
            {
                EventManager.Instance.Raise(new ObjectLibrarySelectedEvent(template));
                HandToCreation();
            }
            root.HideProgress();
        }, _ => root.HideProgress(), p => root.SetProgress(p, ""), new CustomComponentController.OpenKvxSettings { ForceLocalData = true });
    }
}
