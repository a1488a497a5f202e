using System.Globalization;
using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Popups;

namespace Kelvra.Content.Drawer;

// The hand-over of a chosen object to the editor's creation step: from a grid cell, or by id (web library page,
// deep links). The template is raised with ObjectLibrarySelectedEvent, then "CreationMenu" opens so the next tap
// places it; every hand-over is recorded in the recent list.
public partial class ObjectLibrary
{
    /// <summary>Loads the library object of a grid cell and hands it over; a load that needs no download shows no popup.</summary>
    public void LoadPrefab(string selectedObjectName)
    {
        var label = loadedObjectButtons.TryGetValue(selectedObjectName, out var cell) ? cell.TextInfo?.text ?? "" : DisplayName(selectedObjectName);
        LoadLibraryObject(selectedObjectName, label, byId: false);
    }

    /// <summary>Handler of <see cref="BuildEvents.Create3DItemTemplate"/>: an id that is empty, climbs paths or lacks segments changes nothing.</summary>
    public void LoadPrefabOnTriggered(BuildEvents.Create3DItemTemplate args)
    {
        var id = args.itemId;
        if (string.IsNullOrEmpty(id)) return;
        if (!SafePath.IsObjectId(id) || id.Split('_').Length < 4)
        {
            GameStatic.Logger.Log("An object request with an unusable id was ignored: " + LogText.Escape(id));
            return;
        }
        if (NameUtility.isKvxObject(id)) LoadCustomComponentFromDeeplink(id);
        else LoadPrefabFromDeeplink(id);
    }

    /// <summary>Loads a library object by id; one that cannot be loaded is handed over as "Error404Box" named by the id.</summary>
    public void LoadPrefabFromDeeplink(string selectedObjectName) => LoadLibraryObject(selectedObjectName, DisplayName(selectedObjectName), byId: true);

    void LoadLibraryObject(string id, string label, bool byId)
    {
        if (object3DManager == null || !isActiveAndEnabled)
        {
            GameStatic.Logger.LogError("No 3D object manager to load " + LogText.Escape(id));
            return;
        }
        bool popup = false, handed = false;
        StartCoroutine(object3DManager.LoadPredefineObject(id,
            () =>
            {
                popup = true;
                WidgetProxy.Root.ShowProgress("Downloading " + label, PopupProgress.LoadingType.ProgressBar, null);
            },
            (_, received, total) => WidgetProxy.Root.SetProgress(total > 0 ? (float)received / total : 0f,
                byId ? "Downloading " + label : ProgressText(label, received, total)),
            template =>
            {
                if (template == null)
                {
                    GameStatic.Logger.LogError("The library object " + LogText.Escape(id) + " could not be loaded; a placeholder stands in.");
                    template = MissingObjectTemplate(id);
                }
                if (template == null) return;
                handed = true;
                EventManager.Instance.Raise(new BuildModeEvents.ObjectLibrarySelectedEvent(template));
                RecordRecent(id);
            },
            _ =>
            {
                if (popup) WidgetProxy.Root.HideProgress();
                if (handed) OpenCreation();
            }));
    }

    // A hidden copy of the packaged "Error404Box", named by the id it stands for.
    static GameObject? MissingObjectTemplate(string id)
    {
        if (Resources.Load<GameObject>(EditorManager.MissingObject) is not { } packaged) return null;
        var box = Instantiate(packaged);
        box.name = id;
        box.SetActive(false);
        return box;
    }

    static void OpenCreation()
    {
        EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(MenuIds.CreationMenu, false));
        EventManager.Instance.Raise(new BuildModeEvents.ChangeCreationTypeEvent(CreationType.Object));
    }

    /// <summary>"Downloading label" with the bytes so far: in MB past a total of 1,000,000 bytes, else in KB; invariant digits.</summary>
    public static string ProgressText(string label, long received, long total) => total > 1_000_000
        ? string.Format(CultureInfo.InvariantCulture, "Downloading {0}\n({1:0.0} MB/{2:0.0} MB)", label, received / 1_000_000f, total / 1_000_000f)
        : string.Format(CultureInfo.InvariantCulture, "Downloading {0}\n({1:0.0} KB/{2:0.0} KB)", label, received / 1_000f, total / 1_000f);

    /// <summary>Opens a custom component by id; a failure closes the drawer and shows its text with "OK".</summary>
    public void LoadCustomComponentFromDeeplink(string itemId)
    {
        var label = NameUtility.ExtractNameId(itemId).Replace("kvxf-", "", StringComparison.Ordinal).Replace('-', ' ');
        var local = Kelvra.Backend.Core.Backend.Instance.checkLocalItemExist(itemId);
        WidgetProxy.Root.ShowProgress((local ? "Loading " : "Downloading ") + label, PopupProgress.LoadingType.ProgressBar, null);
        if (customComponentController == null)
        {
            FailById("The custom components cannot be opened here.");
            return;
        }
        customComponentController.OpenKvxFromId(itemId, opened =>
            {
                HandOverCustomComponent(opened);
                WidgetProxy.Root.HideProgress();
            }, FailById,
            fraction => WidgetProxy.Root.SetProgress(fraction, null), null);
    }

    static void FailById(string error)
    {
        GameStatic.Logger.LogError(error);
        EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(MenuIds.SimpleObjectDrawerMenu, false));
        WidgetProxy.Root.HideProgress();
        WidgetProxy.Root.ShowPopup(error, [new PopupButton("OK")]);
    }

    /// <summary>Opens the custom component of a grid cell: a spinner popup and the cell's progress fill while it loads.</summary>
    public void OnClick_ObjectButton(ObjectButton objButton, CustomComponentController.UserObjectInfoModel model)
    {
        WidgetProxy.Root.ShowProgress("Downloading " + (objButton.TextInfo?.text ?? ""), PopupProgress.LoadingType.Spinner, null);
        objButton.DownloadProgress?.gameObject.SetActive(true);
        if (customComponentController == null)
        {
            WidgetProxy.Root.HideProgress();
            return;
        }
        customComponentController.OpenKvxFromId(model.Id, opened =>
            {
                if (objButton.IsAlive()) objButton.DownloadProgress?.gameObject.SetActive(false);
                HandOverCustomComponent(opened);
                WidgetProxy.Root.HideProgress();
            }, _ => WidgetProxy.Root.HideProgress(),
            fraction =>
            {
                WidgetProxy.Root.SetProgress(fraction, null);
                if (objButton.IsAlive() && objButton.DownloadProgress != null) objButton.DownloadProgress.fillAmount = fraction;
            }, null);
    }

    void HandOverCustomComponent(CustomComponentController.LoadedCustomObject opened)
    {
        if (opened.gameObjectData is not { } template)
        {
            GameStatic.Logger.LogError("The custom component was opened without a template.");
            return;
        }
        EventManager.Instance.Raise(new BuildModeEvents.ObjectLibrarySelectedEvent(template));
        RecordRecent(template.name);
        OpenCreation();
    }
}
