using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;

namespace Kelvra.SceneEditing;

/// <summary>
/// The editor's undo log: two lists of record groups, oldest first. Editing code calls a Record member just before
/// it changes something; each Record adds one group to the undo list and empties the redo list. Undo and redo
/// replay the newest group and move its counterpart to the other list. Nothing here is saved with the project.
/// </summary>
public partial class ActivityManager : Behaviour
{
    /// <summary>The most groups either list holds.</summary>
    public int maximumDataRecorded = 15;

    /// <summary>The editor's creation manager, set in the scene.</summary>
    public CreationManager? creationManager;
    /// <summary>Makes deleted audio items again; none in a scene without audio.</summary>
    [NonSerialized] public AudioManager? audioManager;

    [NonSerialized] public List<ActivityRecord[]> UndoData = [];
    [NonSerialized] public List<ActivityRecord[]> RedoData = [];

    /// <summary>True while a replay re-creates a deleted 3D object; undo and redo requests wait it out.</summary>
    [NonSerialized] public bool isProcessing;

    /// <summary>False while the onboarding story guides the user: nothing is recorded and undo and redo are ignored.</summary>
    [NonSerialized] public bool IsRecordingActivity = true;

    /// <summary>The image kind's placeholder picture, which image items without a picture share; never released.</summary>
    [NonSerialized] public Texture2D? PlaceholderTexture;

    [NonSerialized] public string placeHolderHash = "";

    [NonSerialized] public CustomComponentController? custComponent;
    [NonSerialized] public SceneProjectDataManager? dataManager;
    [NonSerialized] public ComponentTracker? compTracker;

    [NonSerialized] private bool listening;

    [Inject]
    public void Constructor(CustomComponentController custComponent, SceneProjectDataManager dataManager, ComponentTracker compTracker)
    {
        this.custComponent = custComponent;
        this.dataManager = dataManager;
        this.compTracker = compTracker;
    }

    protected override void Start()
    {
        EventManager.Instance.AddListener<BuildModeEvents.UndoEvent>(OnUndo);
        EventManager.Instance.AddListener<BuildModeEvents.RedoEvent>(OnRedo);
        listening = true;
        placeHolderHash = HashOf(PlaceholderTexture);
        ImageObjectLoader.KeepReleasedTexture = AdoptTexture;
    }

    protected override void OnDestroy()
    {
        if (ImageObjectLoader.KeepReleasedTexture == AdoptTexture) ImageObjectLoader.KeepReleasedTexture = null;
        // The records go with the log: textures it took over from destroyed items go too, unless something shows them.
        foreach (var texture in adopted)
            if (texture.IsAlive() && !IsTextureShown(texture)) Destroy(texture);
        adopted.Clear();
        if (!listening) return;
        EventManager.Instance.RemoveListener<BuildModeEvents.UndoEvent>(OnUndo);
        EventManager.Instance.RemoveListener<BuildModeEvents.RedoEvent>(OnRedo);
        listening = false;
    }

    // Pictures of destroyed image items that records still name; released once no record or item uses them.
    [NonSerialized] private readonly HashSet<Texture> adopted = [];

    private bool AdoptTexture(Texture2D texture)
    {
        if (!IsNamedByRecord(texture)) return false;
        adopted.Add(texture);
        return true;
    }

    private void ReleaseAdopted(ActivityRecord[] group)
    {
        foreach (var record in group)
            if (record is ImageActivityRecord { Texture: { } texture } && adopted.Contains(texture) && !IsTextureReferenced(texture))
            {
                adopted.Remove(texture);
                if (texture.IsAlive()) Destroy(texture);
            }
    }

    // ---- Record operations -------------------------------------------------------------------------------

    public virtual void RecordCreationActivity(GameObject item, string sceneFileId) =>
        RecordItems([item], ActivityType.Create, sceneFileId);

    public void RecordCreationActivity(GameObject?[] items, string sceneFileId) =>
        RecordItems(items, ActivityType.Create, sceneFileId);

    public virtual void RecordTransformActivity(GameObject?[] items, string sceneFileId)
    {
        if (!IsRecordingActivity) return;
        GameStatic.Logger.Log("Record transform activity:" + sceneFileId);
        RecordItems(items, ActivityType.Transform, sceneFileId);
    }

    /// <summary>
    /// Runs <paramref name="apply"/> and records the items' poses from before it as one transform step, only when
    /// it moved, turned or scaled one of them: a typed value that leaves the pose as it was leaves no step.
    /// </summary>
    public void RecordTransformAround(GameObject?[] items, string sceneFileId, Action apply)
    {
        if (!IsRecordingActivity)
        {
            apply();
            return;
        }
        var before = items.Where(i => i.IsAlive()).Distinct().Select(i => RecordActivity(i!, ActivityType.Transform, sceneFileId)).ToArray();
        apply();
        if (before.Any(r => r.SelectedObject.IsAlive() && PoseChanged(r, r.SelectedObject.transform))) Commit(before);
    }

    static bool PoseChanged(ActivityRecord record, Transform now) =>
        record.Position != now.position || record.Rotation != now.eulerAngles || record.Scale != now.localScale;

    /// <summary>One <c>Delete</c> per item gone altogether, then one <c>RemoveFromScene</c> per item still in other scenes.</summary>
    public void RecordDeleteActivity(IEnumerable<GameObject?> deleted, IEnumerable<GameObject?> removedFromScene, string sceneFileId)
    {
        if (!IsRecordingActivity) return;
        var group = new List<ActivityRecord>();
        foreach (var item in deleted)
            if (item.IsAlive()) group.Add(RecordActivity(item, ActivityType.Delete, sceneFileId));
        foreach (var item in removedFromScene)
            if (item.IsAlive()) group.Add(RecordActivity(item, ActivityType.RemoveFromScene, sceneFileId));
        Commit([.. group]);
    }

    public void RecordAnnotationActivity(GameObject? item, string sceneFileId) => RecordItems([item], ActivityType.Annotation, sceneFileId);

    public virtual void RecordTextActivity(GameObject item, string sceneFileId) => RecordItems([item], ActivityType.WorldText, sceneFileId);

    public void RecordVideoActivity(GameObject? item, string sceneFileId) => RecordItems([item], ActivityType.Video, sceneFileId);

    public void RecordImageActivity(GameObject? item, string sceneFileId) => RecordItems([item], ActivityType.Image, sceneFileId);

    public void RecordMetaDataActivity(GameObject? item, string sceneFileId) => RecordItems([item], ActivityType.MetaData, sceneFileId);

    /// <summary>Records items added to a scene.</summary>
    public virtual void RecordAddToSceneActivity(GameObject?[] objects, string sceneFileId) =>
        RecordItems(objects, ActivityType.AddToScene, sceneFileId);

    /// <summary>Records items copied from one scene into another.</summary>
    public virtual void RecordDuplicateToSceneActivity(GameObject?[] objects, string targetSceneFileId, string originSceneFileId)
    {
        if (!IsRecordingActivity) return;
        var group = new List<ActivityRecord>();
        foreach (var item in objects)
            if (item.IsAlive()) group.Add(CreateDuplicateToSceneRecord(item, ActivityType.DuplicateToScene, targetSceneFileId, originSceneFileId));
        Commit([.. group]);
    }

    public void RecordObjectHiddenActivity(GameObject?[] items, string sceneFileId)
    {
        if (!IsRecordingActivity) return;
        var group = new List<ActivityRecord>();
        foreach (var item in items)
            if (item.IsAlive()) group.Add(CreateHideRecord(item, sceneFileId));
        Commit([.. group]);
    }

    /// <summary>Records a scene's name and description before they change.</summary>
    public void RecordSceneInfoActivity(KvxsLoader.SceneInfo sceneInfo)
    {
        if (!IsRecordingActivity) return;
        Commit([new SceneActivityRecord
        {
            Activity = ActivityType.SceneMetaData,
            SceneAlias = sceneInfo.sceneAlias,
            SceneDescription = sceneInfo.sceneDescription,
            SceneIndex = sceneInfo.index,
            SceneFileId = sceneInfo.fileId,
        }]);
    }

    /// <summary>Records a scene creation (its index and alias).</summary>
    public virtual void RecordAddSceneActivity(int index, KvxsLoader.SceneInfo sceneInfo)
    {
        if (!IsRecordingActivity) return;
        Commit([new SceneActivityRecord
        {
            Activity = ActivityType.CreateScene,
            SceneFileId = sceneInfo.fileId,
            SceneAlias = sceneInfo.sceneAlias,
            SceneIndex = index,
        }]);
    }

    /// <summary>
    /// Records a scene removal with the records of its items and takes those items out of the scene. The scene
    /// must be current when this is called, so its items show that scene's state.
    /// </summary>
    public virtual void RecordDeleteSceneActivity(int index, SceneInfoData scene)
    {
        if (!IsRecordingActivity) return;
        var head = new SceneActivityRecord
        {
            Activity = ActivityType.DeleteScene,
            SceneAlias = scene.SceneInfo?.sceneAlias ?? "",
            SceneDescription = scene.SceneInfo?.sceneDescription ?? "",
            SceneFileId = scene.FileId ?? "",
            SceneIndex = index,
            ProjectId = scene.ProjectId,
        };
        var group = new List<ActivityRecord> { head };
        var items = RecordSceneObjects(group, scene);
        if (creationManager.IsAlive()) creationManager.DeleteObject(items, scene.FileId ?? "", false);
        Commit([.. group]);
    }

    /// <summary>Records a scene duplication: the source, the side and the new scene with its items.</summary>
    public virtual void RecordDuplicateSceneActivity(string sourceFileId, SceneProjectDataManager.DuplicateDirection direction, SceneInfoData scene)
    {
        if (!IsRecordingActivity) return;
        var group = new List<ActivityRecord>
        {
            new SceneActivityRecord
            {
                Activity = ActivityType.DuplicateScene,
                SceneFileId = scene.FileId ?? "",
                SceneAlias = scene.SceneInfo?.sceneAlias ?? "",
                DuplicateSourceFileId = sourceFileId,
                DuplicateDirection = direction,
            },
        };
        RecordSceneObjects(group, scene);
        Commit([.. group]);
    }

    /// <summary>Records a scene moved one place.</summary>
    public virtual void RecordMoveSceneActivity(SceneInfoData scene, SceneProjectDataManager.SceneMoveDirection direction)
    {
        if (!IsRecordingActivity) return;
        var group = new List<ActivityRecord>
        {
            new SceneActivityRecord
            {
                Activity = ActivityType.MoveScene,
                SceneFileId = scene.FileId ?? "",
                SceneAlias = scene.SceneInfo?.sceneAlias ?? "",
                SceneMoveDirection = direction,
            },
        };
        RecordSceneObjects(group, scene);
        Commit([.. group]);
    }

    private void RecordItems(GameObject?[] items, ActivityType type, string sceneFileId)
    {
        if (!IsRecordingActivity) return;
        var group = new List<ActivityRecord>(items.Length);
        foreach (var item in items)
            if (item.IsAlive()) group.Add(RecordActivity(item, type, sceneFileId));
        Commit([.. group]);
    }

    private void Commit(ActivityRecord[] group)
    {
        AddUndoData(group);
        ClearRedoData();
    }

    // ---- maintenance -------------------------------------------------------------------------------------

    /// <summary>Replaces the newest <paramref name="count"/> undo groups by one group headed by <paramref name="squashActivity"/>.</summary>
    public void SquashLastUndoRecords(ActivityRecord squashActivity, int count)
    {
        count = Math.Clamp(count, 0, UndoData.Count);
        var merged = new List<ActivityRecord> { squashActivity };
        int first = UndoData.Count - count;
        for (int i = first; i < UndoData.Count; i++) merged.AddRange(UndoData[i]);
        UndoData.RemoveRange(first, count);
        UndoData.Add([.. merged]);
    }

    /// <summary>
    /// Drops the newest undo group when it is a transform group none of whose items moved, turned or scaled since
    /// it was recorded: an edit that ended with the value it began with (a field left, Escape) leaves no step.
    /// </summary>
    public void CancelLastTransformIfUnchanged()
    {
        if (UndoData.Count == 0) return;
        var group = UndoData[^1];
        if (group.Length == 0 || group.Any(r => r.Activity != ActivityType.Transform)) return;
        if (group.Any(r => r.SelectedObject.IsAlive() && PoseChanged(r, r.SelectedObject.transform))) return;
        CancelLastUndoData();
    }

    /// <summary>Drops the newest undo group; releases nothing and does not bring back a cleared redo list.</summary>
    public void CancelLastUndoData()
    {
        if (UndoData.Count > 0) UndoData.RemoveAt(UndoData.Count - 1);
    }

    /// <summary>Re-points every record of both lists captured from <paramref name="oldID"/> at a re-created item.</summary>
    public void UpdateInstanceID(int oldID, int newID, GameObject? objReference)
    {
        foreach (var list in (List<ActivityRecord[]>[])[UndoData, RedoData])
            foreach (var group in list)
                foreach (var record in group)
                    if (record.InstanceID == oldID)
                    {
                        record.InstanceID = newID;
                        record.SelectedObject = objReference;
                    }
    }

    public void AddUndoData(ActivityRecord[] group) => AddTo(UndoData, group);

    public void AddRedoData(ActivityRecord[] group) => AddTo(RedoData, group);

    private void AddTo(List<ActivityRecord[]> list, ActivityRecord[] group)
    {
        while (list.Count >= Math.Max(maximumDataRecorded, 1))
        {
            var oldest = list[0];
            list.RemoveAt(0);
            ReleaseHeadTexture(oldest);
            ReleaseAdopted(oldest);
        }
        list.Add(group);
    }

    /// <summary>Empties the redo list, releasing the textures its image-headed groups alone kept.</summary>
    public void ClearRedoData()
    {
        var dropped = RedoData.ToArray();
        RedoData.Clear();
        foreach (var group in dropped)
        {
            ReleaseHeadTexture(group);
            ReleaseAdopted(group);
        }
    }

    // Only a group's first record is examined. The texture goes only when it is not the placeholder and nothing
    // still shows it or may bring it back: a cancelled pick or a duplicate can share it with a live item.
    private void ReleaseHeadTexture(ActivityRecord[] group)
    {
        if (group.Length == 0 || group[0] is not ImageActivityRecord { Texture: { } texture }) return;
        if (!texture.IsAlive() || texture == PlaceholderTexture) return;
        if (texture is Texture2D t2 && placeHolderHash.Length > 0 && HashOf(t2) == placeHolderHash) return;
        if (IsTextureReferenced(texture)) return;
        Destroy(texture);
    }

    private bool IsTextureReferenced(Texture texture) => IsNamedByRecord(texture) || IsTextureShown(texture);

    private bool IsNamedByRecord(Texture texture)
    {
        foreach (var list in (List<ActivityRecord[]>[])[UndoData, RedoData])
            foreach (var group in list)
                foreach (var record in group)
                    if (record is ImageActivityRecord image && image.Texture == texture) return true;
        return false;
    }

    private static bool IsTextureShown(Texture texture)
    {
        foreach (var renderer in FindObjectsByType<Renderer>(true))
            foreach (var material in renderer.sharedMaterials)
                if (material is not null && material.mainTexture == texture) return true;
        foreach (var loader in FindObjectsByType<ImageObjectLoader>(true))
            if (loader.LoadedTexture == texture || (loader.TargetMaterial is not null && loader.TargetMaterial.mainTexture == texture))
                return true;
        return false;
    }

    private static string HashOf(Texture2D? texture) =>
        texture.IsAlive() ? KelvraUtility.GetImageHash(texture.GetRawTextureData()) : "";
}
