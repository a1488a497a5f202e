using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;

namespace Kelvra.EditorUI.ObjectList;

/// <summary>
/// The studio's object list: one row per item uid, made when the item first joins a scene, shown exactly while the
/// item belongs to the current scene. Rows select (Left Shift adds or removes), hide, duplicate and delete through
/// the editor. Main thread only.
/// </summary>
public class ComponentListViewer : Behaviour
{
    public ListItem? listItemTemplate;
    [NonSerialized] IObjectListEditor? creationManager;
    [NonSerialized] SceneProjectDataManager? sceneDataManager;
    [NonSerialized] public HashSet<GameObject> trackedObjects = new();
    [NonSerialized] public List<ListItem> listItems = new();

    /// <summary>Receives the editor and the project's scene data; called by the scene's set-up before start.</summary>
    public void Constructor(IObjectListEditor creationManager, SceneProjectDataManager sceneDataManager)
    {
        this.creationManager = creationManager;
        this.sceneDataManager = sceneDataManager;
    }

    protected override void Start()
    {
        EventManager.Instance.AddListener<BuildModeEvents.DeleteFinishedEvent>(OnDeleteFinished);
        EventManager.Instance.AddListener<BuildEvents.AddCreationToSceneEvent>(OnAddCreation);
        EventManager.Instance.AddListener<BuildEvents.RemoveCreationFromSceneEvent>(OnRemoveCreation);
        EventManager.Instance.AddListener<SimpleBuildModeEvents.CurrentSceneSetEvent>(OnCurrentSceneSet);
    }

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<BuildModeEvents.DeleteFinishedEvent>(OnDeleteFinished);
        EventManager.Instance.RemoveListener<BuildEvents.AddCreationToSceneEvent>(OnAddCreation);
        EventManager.Instance.RemoveListener<BuildEvents.RemoveCreationFromSceneEvent>(OnRemoveCreation);
        EventManager.Instance.RemoveListener<SimpleBuildModeEvents.CurrentSceneSetEvent>(OnCurrentSceneSet);
    }

    void OnDeleteFinished(BuildModeEvents.DeleteFinishedEvent e) => EvaluateDeletion();

    void OnRemoveCreation(BuildEvents.RemoveCreationFromSceneEvent e) => EvaluateDeletion();

    void OnCurrentSceneSet(SimpleBuildModeEvents.CurrentSceneSetEvent e) => EvaluateDeletion();

    void OnAddCreation(BuildEvents.AddCreationToSceneEvent e)
    {
        var item = e.Creation.IsAlive() ? e.Creation.gameObject : null;
        if (item is null || trackedObjects.Contains(item)) return;
        AddComponentList(item);
        trackedObjects.Add(item);
    }

    /// <summary>A row for the item, unless a row already shows an item with its uid.</summary>
    public void AddComponentList(GameObject? item)
    {
        if (item is null || !item.IsAlive())
        {
            Debug.LogError("Component was null!!");
            return;
        }
        if (listItemTemplate == null) return;
        var uid = item.GetComponent<ComponentMetaData>()?.metaData.uid.Value;
        if (uid is not null && listItems.Exists(row => row.componentMetadata?.metaData.uid.Value == uid)) return;
        var row = Instantiate(listItemTemplate.gameObject, listItemTemplate.transform.parent).GetComponent<ListItem>()!;
        row.transform.SetAsLastSibling();
        row.gameObject.SetActive(true);
        row.SetItemData(item);
        row.OnComponentListClicked += ListItem_OnComponentListClicked;
        row.OnHideButtonClicked += go => creationManager?.ToggleHidden(go, true);
        row.OnDuplicateClicked += go =>
        {
            creationManager?.SelectAnchorObject(go);
            creationManager?.DuplicateObject();
        };
        row.OnDeleteClicked += go =>
        {
            creationManager?.SelectAnchorObject(go);
            creationManager?.DeleteObject();
        };
        row.OnSelfDestroyed += r => listItems.Remove(r);
        if (creationManager is not null) row.SubscribeSelected(creationManager);
        row.DataManager = sceneDataManager;
        listItems.Add(row);
    }

    /// <summary>Shows each item's row exactly while the item belongs to the current scene; nothing without a project.</summary>
    public void EvaluateDeletion()
    {
        var project = sceneDataManager?.GetProjectScene("");
        if (project is null) return;
        var current = project._currentSceneInstance?.SceneInfo?.fileId;
        foreach (var row in listItems)
        {
            var instance = row.CurrentCreationInstance;
            if (!instance.IsAlive()) continue;
            row.gameObject.SetActive(current is not null && instance!.SceneOwnerFileIds.Contains(current));
        }
    }

    /// <summary>Left Shift adds or removes the item from the multi-selection; a plain click makes it the only selection.</summary>
    public void ListItem_OnComponentListClicked(GameObject item)
    {
        var editor = creationManager;
        if (editor is null) return;
        var selection = editor.MSelectManager;
        bool isAnchor = editor.AnchorObject is not null && ReferenceEquals(editor.AnchorObject, item);
        bool multiSelected = selection?.Contains(item) ?? false;
        bool anySelected = (selection?.SelectedObjects.Count ?? 0) > 0;
        if (Input.GetKey(KeyCode.LeftShift))
        {
            if (isAnchor) editor.DeselectAnchorObject();
            else if (multiSelected) editor.DeselectMultiSelectedObject(item);
            else if (anySelected || editor.AnchorObject is not null) editor.MultiSelectObject(item);
            else editor.SelectAnchorObject(item);
            return;
        }
        if (isAnchor)
        {
            editor.DeselectAnchorObject();
            return;
        }
        if (anySelected) editor.DeselectAllObject();
        editor.SelectAnchorObject(item);
    }
}
