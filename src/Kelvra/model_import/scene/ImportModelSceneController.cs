using System.Globalization;
using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.SceneContent;
using Kelvra.Studio;
using Kelvra.UI.Popups;
using static Kelvra.ModelImport.ModelSceneDataHolder;
using MenuIds = Kelvra.EditorUI.Studio.MenuIds;

namespace Kelvra.ModelImport;

/// <summary>
/// The import scene's starter: reads how the studio entered the scene (<see cref="KorvDataState"/>), fetches the
/// upload slots' limits, brings the model in through the import menu and opens it; empties the holder when the scene
/// ends. Every failure offers the way back to the personal library, so the scene never waits on a stopped import.
/// </summary>
public class ImportModelSceneController : Behaviour
{
    public const string FreeSlotId = "freeSlot";

    [NonSerialized] public MenuManager? menuManager;
    [NonSerialized] IKelvraAPI? kelvraAPI;
    [NonSerialized] KorvDataState? korvDataState;
    [NonSerialized] ModelSceneDataHolder? modelSceneDataHolder;
    [NonSerialized] I18n? i18n;
    public ImportModelMenuController? importModelMenuController;

    [Inject]
    public void Constructor(IKelvraAPI kelvraAPI, KorvDataState korvDataState, ModelSceneDataHolder modelSceneDataHolder)
    {
        this.kelvraAPI = kelvraAPI;
        this.korvDataState = korvDataState;
        this.modelSceneDataHolder = modelSceneDataHolder;
        i18n = I18n.Instance;
    }

    string Localised(string key) => (i18n ??= I18n.Instance).__(key);

    static WidgetRoot Popups => WidgetProxy.Root;

    protected override void Awake() => menuManager = GetComponent<MenuManager>();

    protected override void Start()
    {
        if (korvDataState == null || importModelMenuController == null)
        {
            GameStatic.Logger.LogError("The import scene has no studio state or no import menu; nothing is imported.");
            return;
        }
        Enter(korvDataState);
    }

    protected override void OnDestroy()
    {
        if (modelSceneDataHolder.IsAlive()) modelSceneDataHolder!.ClearAllImportedModels();
    }

    void Enter(KorvDataState state)
    {
        state.isComponentUploaded = false;
        if (state.isNewComponent && !state.isBatchUpload) NewComponent(state);
        else if (state.isNewComponent) Batch(state);
        else if (state.isReuploading) Reupload(state);
        else if (string.IsNullOrEmpty(state.currentOpenedKvxAddress)) NoComponent();
        else OpenExisting(state);
    }

    // Road 1: one new model from the file the studio chose.
    void NewComponent(KorvDataState state)
    {
        if (string.IsNullOrEmpty(state.currentOpenedComponentFile))
        {
            Popups.ShowPopup(Localised("Info_OpenedFileAddressNull"), [new PopupButton("OK", null)]);
            return;
        }
        Popups.ShowLoading(Localised("Info_RetrieveModelRequirements"));
        FetchSlots(() => importModelMenuController!.ImportModel(null, state.currentOpenedComponentFile, model =>
        {
            modelSceneDataHolder!.SelectedImportModel = model;
            EventManager.Instance.Raise(new StudioEvents.UpdateInfoDataPanel(model));
            HidePopups();
            modelSceneDataHolder.AddImportedModel(model);
            OpenMenu();
        }, ImportStopped));
    }

    // Road 2: the user adds the models through the menu; the limits are those of the free slot.
    void Batch(KorvDataState state)
    {
        kelvraAPI?.GetSlotProperties(slots =>
        {
            state.slotProperties = slots;
            state.currentSlotProperty = slots?.GetSlotProperty(FreeSlotId);
        }, () => GameStatic.Logger.LogError("Error getting slot id"));
        state.currentOpenedComponentFile = "";
        HidePopups();
        menuManager?.Open(MenuIds.ImportModelMenu);
    }

    // Road 3: the file replaces the stored component; the slot stays as the library chose it.
    void Reupload(KorvDataState state)
    {
        Popups.ShowLoading(Localised("Info_RetrieveModelRequirements"));
        ShowLimits();
        var path = state.currentOpenedCustomComponentModel?.KvxPath ?? "";
        var forcedName = NameUtility.ExtractKvxObjectName(Path.GetFileNameWithoutExtension(path));
        importModelMenuController!.ImportModel(forcedName, state.currentOpenedComponentFile, model =>
        {
            modelSceneDataHolder!.SelectedImportModel = model;
            model.DesiredCloudComponentName = path.EndsWith(".kvx", StringComparison.OrdinalIgnoreCase) ? path : path + ".kvx";
            HidePopups();
            EventManager.Instance.Raise(new StudioEvents.UpdateInfoDataPanel(model));
            OpenMenu();
        }, ImportStopped);
    }

    void NoComponent()
    {
        Popups.ShowPopup(Localised("Info_KvxAddressIsNull"), [new PopupButton("OK", null)]);
        OpenMenu();
    }

    // Road 5: an existing component's file, downloaded and opened.
    void OpenExisting(KorvDataState state)
    {
        Popups.ShowLoading(Localised("Info_LoadingModelRequirement"));
        FetchSlots(() => importModelMenuController!.DownloadModel(state.currentOpenedKvxAddress,
            p => Popups.ShowLoading(DownloadingText(p)),
            (_, _) => { },
            (_, model) =>
            {
                modelSceneDataHolder!.SelectedImportModel = model;
                if (model != null) EventManager.Instance.Raise(new StudioEvents.UpdateInfoDataPanel(model));
                HidePopups();
            },
            error =>
            {
                Popups.HideLoading();
                BackToLibrary(Localised(IsUnreadableFile(error) ? "Info_ModelRequirementError" : "Info_FailedDownloadModelData"));
            }));
        menuManager?.Open(MenuIds.ImportModelMenu);
    }

    /// <summary>The loading text of a download at <paramref name="progress"/> (0 to 1).</summary>
    public string DownloadingText(float progress) =>
        Localised("Label_Downloading") + " " + (progress * 100f).ToString("0.00", CultureInfo.InvariantCulture) + "%";

    // The file came but did not read: the reader's failure carries the cause as an application exception.
    static bool IsUnreadableFile(Exception? error) => error is InvalidDataException { InnerException: ApplicationException };

    void FetchSlots(Action then)
    {
        if (kelvraAPI == null)
        {
            SlotsFailed();
            return;
        }
        kelvraAPI.GetSlotProperties(slots =>
        {
            korvDataState!.slotProperties = slots;
            korvDataState.currentSlotProperty ??= slots?.GetSlotProperty(FreeSlotId);
            ShowLimits();
            then();
        }, SlotsFailed);
    }

    void SlotsFailed()
    {
        Popups.HideLoading();
        BackToLibrary(Localised("Info_ModelRequirementError"));
    }

    // Without a slot there are no limits to show.
    void ShowLimits()
    {
        if (korvDataState!.currentSlotProperty is { } slot) EventManager.Instance.Raise(new StudioEvents.SlotPropertyUpdate(slot));
    }

    // A stopped import (unreadable, refused, no importer): the reason and the way back, never a wait.
    void ImportStopped(string reason)
    {
        Popups.HideLoading();
        BackToLibrary(reason);
    }

    void BackToLibrary(string message) =>
        Popups.ShowPopup(message, [new PopupButton(Localised("Button_BackToMainMenu"), () => SceneManager.LoadScene(PersonalLibraryScene.Name, LoadSceneMode.Single))]);

    void HidePopups()
    {
        Popups.HideLoading();
        Popups.HidePopup();
    }

    void OpenMenu()
    {
        menuManager?.TriggerAllOnClose(true);
        menuManager?.Open(MenuIds.ImportModelMenu);
    }
}
