/*
 * Runs an import round trip over the editor. SetUp records the cameras, worlds and canvases to
 * switch; NextButton_OnClick checks for a slot, and OpenFile picks a model, sets the flags in the
 * shared KorvDataState, subscribes to the scene events and loads the import scene. From there the
 * scene events drive the code: OnSceneLoaded switches the recorded objects off, and
 * OnSceneUnloaded switches them on again and passes the shared state on for placing.
 */
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ModelImport;
using Kelvra.UI;
using Kelvra.UI.Popups;
using Kelvra.UI.Studio;
using static Kelvra.Frame.Events.BuildModeEvents;
using StudioMenuIds = Kelvra.EditorUI.Studio.MenuIds;

/// <summary>
/// The slot menu inside the studio editor ("EditorChooseSlotMenu"): after the slot and the model file it opens the
/// import scene over the editor, with the editor's cameras, world, canvases and input off while it is open, and
/// when it closes after an upload hands the new component to the editor's creation flow. Main thread.
/// </summary>
public class EditorChooseSlotMenuController : SlotTypeMenuController
{
    public const string ChooseSlotText = "Please choose slot";

    public Button? closeButton;
    [NonSerialized] CustomComponentController? customComponentController;
    [NonSerialized] public List<Camera> sceneCameras = [];
    [NonSerialized] public List<GameObject> editorWorlds = [];
    [NonSerialized] public List<CanvasGroup> editorCanvases = [];
    [NonSerialized] bool sceneHandlersRegistered;

    public EditorChooseSlotMenuController() => MenuId = StudioMenuIds.EditorChooseSlotMenu;

    [Inject]
    public void Construct(KorvDataState dataState, ModelSceneDataHolder modelSceneDataHolder, CustomComponentController customComponentController)
    {
        this.dataState = dataState;
        this.modelSceneDataHolder = modelSceneDataHolder;
        this.customComponentController = customComponentController;
    }

    protected override void SetUp()
    {
        base.SetUp();
        // Only cameras that are on now are recorded, so SetCamerasActive(true) does not later
        // switch on one the editor had off.
        foreach (var camera in FindObjectsOfType<Camera>())
            if (camera.isActiveAndEnabled) sceneCameras.Add(camera);
        EditorImportModelMenuController.RememberEditorWorld(editorWorlds);
        EditorImportModelMenuController.RememberEditorCanvases(transform, editorCanvases);
        closeButton?.onClick.AddListener(CloseButton_OnClick);
    }

    /// <summary>
    /// The scene events are static and would go on calling this menu after its object is gone.
    /// </summary>
    protected override void OnDestroy() => UnregisterSceneHandlers();

    public void CloseButton_OnClick() => Manager?.Close(this, false);

    public override void NextButton_OnClick()
    {
        if (dataState?.currentSlotProperty is null)
        {
            WidgetProxy.Root.ShowPopup(ChooseSlotText, [new PopupButton("OK")]);
            return;
        }
        OpenFile();
    }

    /// <summary>
    /// A cancelled pick never reaches the callback, so the flags and handlers change only after an
    /// import.
    /// </summary>
    public void OpenFile() => OpenFileMenuController.PickModelFile(dataState, modelSceneDataHolder, "", model =>
    {
        GameStatic.Logger.Log("TRIS:" + (modelSceneDataHolder?.GetCurrentTrisCount(model) ?? 0));
        GameStatic.Logger.Log("Imported");
        // The first look's copy goes: the import scene imports the file again.
        if (model.Parent.IsAlive()) Destroy(model.Parent!);
        if (dataState != null)
        {
            // All four flags are written because the state is shared: OpenFileMenuController sets
            // isImportFromEditor to false, and a value left from an earlier re-upload or batch
            // would carry over.
            dataState.isNewComponent = true;
            dataState.isImportFromEditor = true;
            dataState.isReuploading = false;
            dataState.isBatchUpload = false;
        }
        // Subscribed before the load so that OnSceneLoaded cannot miss it. The additive load keeps
        // the editor's scene, and this menu with it, to receive the unload.
        RegisterSceneHandlers();
        SceneManager.LoadScene(ImportModelScene.Name, LoadSceneMode.Additive);
    }, null);

    void RegisterSceneHandlers()
    {
        // A second pick before the unload would otherwise subscribe twice, and one unload would
        // then run the placing step twice.
        if (sceneHandlersRegistered) return;
        SceneManager.sceneLoaded += OnSceneLoaded;
        SceneManager.sceneUnloaded += OnSceneUnloaded;
        sceneHandlersRegistered = true;
    }

    void UnregisterSceneHandlers()
    {
        if (!sceneHandlersRegistered) return;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneUnloaded -= OnSceneUnloaded;
        sceneHandlersRegistered = false;
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.name != ImportModelScene.Name) return;
        EventManager.Instance.Raise(new DisableInputEvent());
        customComponentController?.Clear();
        SetCamerasActive(false);
        SetEditorEnvironmentActive(false);
        EditorImportModelMenuController.SetCanvasesShown(editorCanvases, false);
        // Closing the menu leaves the handlers subscribed, as the unload still has to reach
        // OnSceneUnloaded.
        Manager?.Close(this, false);
    }

    void OnSceneUnloaded(Scene scene)
    {
        if (scene.name != ImportModelScene.Name) return;
        // One trip: the next opening over the editor registers again.
        UnregisterSceneHandlers();
        // Input, cameras, worlds and canvases come back before InstantiateObject, so the component
        // is handed to an editor that is active again.
        EventManager.Instance.Raise(new EnableInputEvent());
        SetCamerasActive(true);
        SetEditorEnvironmentActive(true);
        EditorImportModelMenuController.SetCanvasesShown(editorCanvases, true);
        InstantiateObject();
    }

    public void SetCamerasActive(bool active)
    {
        // The whole GameObject is switched, so other components beside the camera stop too;
        // cameras destroyed since SetUp are skipped.
        foreach (var camera in sceneCameras)
            if (camera.IsAlive()) camera.gameObject.SetActive(active);
    }

    public void SetEditorEnvironmentActive(bool active)
    {
        foreach (var world in editorWorlds)
            if (world.IsAlive()) world.SetActive(active);
    }

    public void InstantiateObject() =>
        EditorImportModelMenuController.PlaceUploadedComponent(customComponentController, dataState, modelSceneDataHolder);
}
