using System.Numerics;
using Kelvra.EditorUI;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using R3;
using static Kelvra.Frame.Events.SimpleBuildModeEvents;
using static Kelvra.Frame.Events.TransformEvents;

namespace Kelvra.SceneContent;

/// <summary>
/// The per-item scene component: the item's membership in the scenes of a project and its stored state. One live
/// item may serve several scenes; it applies the record of whichever owner scene becomes current, fades out in
/// the others, writes its state back after an edit and goes when its last owner scene goes. Each kind applies a
/// record to the item and writes the item's state into a record. Main thread only.
/// </summary>
public abstract class CreationInstance : Behaviour
{
    /// <summary>Duration of the scene-change tweens and of the non-immediate fades, in seconds.</summary>
    public const float AnimationDuration = 0.35f;

    public const string HiddenTag = "hidden";
    public const string UntaggedTag = "Untagged";
    public const string TempLayerName = "TempLayer";

    /// <summary>Transform tweens started while applying a record; <see cref="ClearTweens"/> kills them.</summary>
    [NonSerialized] public List<Tween> tweens = [];

    /// <summary>File ids of the scenes whose records hold the item, in the order they were added; no duplicates.</summary>
    public List<string> SceneOwnerFileIds = [];

    /// <summary>Project id of the last scene the item was added to.</summary>
    public string ProjectId = "";

    [NonSerialized] protected ComponentMetaData? componentMetaData;
    [NonSerialized] public SceneProjectDataManager? dataManager;
    [NonSerialized] protected CompositeDisposable disposables = new();
    [NonSerialized] public ObjectFader? objectFader;

    [NonSerialized] public bool previouslyExists = true;
    [NonSerialized] public bool previouslyHidden;
    [NonSerialized] public bool isObjectInCurrentScene;
    [NonSerialized] protected bool _isTweening;
    [NonSerialized] public SceneInfoData? prevSceneInfoData;
    [NonSerialized] public SceneInfoData? currentSceneInfoData;

    /// <summary>The item's hidden flag in the current scene; the menus subscribe to it.</summary>
    [NonSerialized] public ReactiveProperty<bool> IsHidden = new(false);

    [NonSerialized] public bool isobjectHidden;
    [NonSerialized] protected bool started;
    [NonSerialized] private bool listeningToScenes;
    [NonSerialized] private int lastOwnerCount;
    [NonSerialized] private bool watchRemoved;

    public bool IsTweening => _isTweening;

    /// <summary>True once <see cref="Init"/> made the item follow the current scene.</summary>
    public bool FollowsScenes => listeningToScenes;

    // ---- engine hooks ---------------------------------------------------------------------------------------

    protected override void Awake()
    {
        SubscribeTransformation();
        objectFader = Fader();
    }

    protected override void Start()
    {
        if (started) return;
        started = true;
        OwnerWatch.Add(this);
    }

    protected override void OnDestroy()
    {
        if (listeningToScenes) EventManager.Instance.RemoveListener<CurrentSceneSetEvent>(OnCurrentSceneSet);
        listeningToScenes = false;
        OwnerWatch.Remove(this);
        StopAllCoroutines();
        GameObjectCreationExtension.RemoveCreationInstance(this);
        disposables.Dispose();
        UnsubscribeTransformation();
        if (dataManager.IsAlive()) dataManager.TweeningCreations.Remove(this);
    }

    // ---- identity -------------------------------------------------------------------------------------------

    /// <summary>Stores the scene data manager and starts following the current scene. Once per item.</summary>
    public virtual void Init(SceneProjectDataManager? sceneDataManager)
    {
        dataManager = sceneDataManager;
        if (listeningToScenes) return;
        listeningToScenes = true;
        EventManager.Instance.AddListener<CurrentSceneSetEvent>(OnCurrentSceneSet);
    }

    /// <summary>The item's identity, created with a new uid when the object has none; none once the item is gone.</summary>
    public ComponentMetaData? GetComponentMetaData()
    {
        if (!this.IsAlive()) return null;
        if (componentMetaData.IsAlive()) return componentMetaData;
        componentMetaData = GetComponent<ComponentMetaData>();
        if (!componentMetaData.IsAlive())
        {
            componentMetaData = gameObject.AddComponent<ComponentMetaData>();
            componentMetaData.GenerateNewUID();
        }
        return componentMetaData;
    }

    /// <summary>The item's uid, which matches it with its item records.</summary>
    public string GetUID() => GetComponentMetaData()?.metaData.uid.Value ?? "";

    public string GetAliasName() => GetComponentMetaData()?.metaData.aliasName.Value ?? "";

    // ---- scene changes --------------------------------------------------------------------------------------

    private void OnCurrentSceneSet(CurrentSceneSetEvent e)
    {
        if (!string.IsNullOrEmpty(e.ProjectId) && e.ProjectId != ProjectId) return;
        prevSceneInfoData = currentSceneInfoData;
        currentSceneInfoData = e.SceneInfoData;
        if (e.SceneInfoData is not null) UpdateObjectProperties(prevSceneInfoData, e.SceneInfoData, e.IsImmediate);
    }

    /// <summary>Applies the scene with that file id when it owns the item, with the last announced scene as the previous one.</summary>
    public void UpdateObjectProperties(string sceneFileId, bool isImmediate)
    {
        if (!SceneOwnerFileIds.Contains(sceneFileId)) return;
        var scene = dataManager.IsAlive() ? dataManager.GetSceneByFileId(sceneFileId) : null;
        if (scene is not null) UpdateObjectProperties(prevSceneInfoData, scene, isImmediate);
    }

    /// <summary>Applies a scene to the item: fades it out when the scene does not own it, else applies the scene's stored state.</summary>
    public virtual void UpdateObjectProperties(SceneInfoData? previousScene, SceneInfoData scene, bool isImmediate)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var fileId = scene.SceneInfo?.fileId;
        if (fileId is null || !SceneOwnerFileIds.Contains(fileId))
        {
            isObjectInCurrentScene = false;
            previouslyExists = false;
            FadeObjectInvisible(true);
            return;
        }
        isObjectInCurrentScene = true;
        var record = scene.SceneData?.GetObjectWithUID(GetUID());
        if (record is null)
        {
            gameObject.SetActive(false);
            return;
        }
        if (record.hidden)
        {
            previouslyHidden = true;
            ClearTweens();
            transform.localPosition = ReadVector(record.GetPosition());
            transform.localRotation = Quaternion.Euler(ReadVector(record.GetRotation()));
            transform.localScale = ReadVector(record.GetScale());
            FadeObjectInvisible(true);
        }
        else
        {
            if (previousScene is not null && previouslyHidden && previousScene.SceneData?.GetObjectWithUID(GetUID()) is { } last)
                OnVisible(last, true);
            if (!previouslyExists || previouslyHidden) FadeObjectVisible(isImmediate);
            OnVisible(record, isImmediate);
            previouslyExists = true;
            previouslyHidden = false;
        }
        SetHidden(record.hidden, false);
    }

    /// <summary>Sets the hidden flag; with <paramref name="updateSceneData"/> it also shows or hides the item and writes the flag into the current scene's record.</summary>
    public virtual void SetHidden(bool isHidden, bool updateSceneData)
    {
        IsHidden.Value = isHidden;
        if (!updateSceneData) return;
        var scene = CurrentScene();
        var fileId = scene?.SceneInfo?.fileId;
        if (scene is null || fileId is null || !SceneOwnerFileIds.Contains(fileId)) return;
        var record = scene.SceneData?.GetObjectWithUID(GetUID());
        if (isHidden)
        {
            if (previouslyHidden && record is not null) OnVisible(record, true);
            previouslyHidden = true;
            FadeObjectInvisible(false);
        }
        else
        {
            if (record is not null) OnVisible(record, true);
            FadeObjectVisible(false);
        }
        if (record is not null) record.hidden = isHidden;
        isobjectHidden = isHidden;
    }

    // ---- write-back -----------------------------------------------------------------------------------------

    /// <summary>Writes the item's current state into the scene's record, and its shared data into every scene it belongs to.</summary>
    public virtual void UpdateSceneData(SceneInfoData? scene)
    {
        if (Viewer.IsPreviewing || scene is null) return;
        var fileId = scene.SceneInfo?.fileId;
        if (fileId is null || !SceneOwnerFileIds.Contains(fileId)) return;
        OnUpdateTargetScene(scene);
        foreach (var ownerId in SceneOwnerFileIds.ToArray())
        {
            var owner = FindScene(ownerId) ?? (ownerId == fileId ? scene : null);
            if (owner is not null) OnUpdatePersistentData(owner);
        }
    }

    /// <summary>The write-back into the current project's scene with that file id.</summary>
    public void UpdateSceneData(string sceneId) => UpdateSceneData(FindScene(sceneId));

    /// <summary>Writes the item's full record (transform, hidden flag, kind data) into the scene's record.</summary>
    protected abstract void OnUpdateTargetScene(SceneInfoData targetScene);

    /// <summary>Writes what every owner scene shares (alias, kind data) into the scene's record, creating the record when missing.</summary>
    protected abstract void OnUpdatePersistentData(SceneInfoData scene);

    /// <summary>Applies a stored record to the live item, at once or tweened over <see cref="AnimationDuration"/>.</summary>
    public abstract void OnVisible(Instantiable instantiable, bool isImmediate);

    /// <summary>The kind's full record write, for the managers' first record of a new item.</summary>
    public void WriteTargetScene(SceneInfoData scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        OnUpdateTargetScene(scene);
    }

    // ---- transform edits ------------------------------------------------------------------------------------

    public virtual void SubscribeTransformation()
    {
        EventManager.Instance.AddListener<TransformLiftFinishEvent>(OnLiftFinished);
        EventManager.Instance.AddListener<TransformMoveFinishEvent>(OnMoveFinished);
        EventManager.Instance.AddListener<TransformScaleFinishEvent>(OnScaleFinished);
        EventManager.Instance.AddListener<TransformRotateFinishEvent>(OnRotateFinished);
    }

    public virtual void UnsubscribeTransformation()
    {
        EventManager.Instance.RemoveListener<TransformLiftFinishEvent>(OnLiftFinished);
        EventManager.Instance.RemoveListener<TransformMoveFinishEvent>(OnMoveFinished);
        EventManager.Instance.RemoveListener<TransformScaleFinishEvent>(OnScaleFinished);
        EventManager.Instance.RemoveListener<TransformRotateFinishEvent>(OnRotateFinished);
    }

    private void OnLiftFinished(TransformLiftFinishEvent e) => WriteAfterEdit(true);

    private void OnMoveFinished(TransformMoveFinishEvent e) => WriteAfterEdit(true);

    private void OnScaleFinished(TransformScaleFinishEvent e) => WriteAfterEdit(true);

    private void OnRotateFinished(TransformRotateFinishEvent e) => WriteAfterEdit(false);

    private void WriteAfterEdit(bool warnWithoutManager)
    {
        if (!dataManager.IsAlive())
        {
            if (warnWithoutManager) GameStatic.Logger.LogWarning("Data manager is null");
            return;
        }
        if (dataManager.GetProjectScene("") is null || IsHidden.Value) return;
        UpdateSceneData(CurrentScene());
    }

    // ---- owners ---------------------------------------------------------------------------------------------

    /// <summary>
    /// Whether a started item has lost its last owner and is not yet destroyed: while a project load runs, the
    /// items of the project it replaces go within the load's frame budget, and the load waits for them before it
    /// fills the model, so the old items never hear the new project nor share a lookup with its items.
    /// </summary>
    public static bool OwnerlessLeft => OwnerWatch.OwnerlessLeft;

    /// <summary>
    /// The owner watch of every started item: one pass per frame, in the update phase, comparing each item's owner
    /// count with the last one seen. The count seen when an item joins counts as a change and is handled at once.
    /// While a project load runs, an item left without owners is destroyed there and then, as long as the load's
    /// frame budget lasts (at least one a frame); the rest wait for the next pass. Closing a large project leaves
    /// hundreds at once, whose destruction (the first time also the compiling of its code) would take one long frame.
    /// </summary>
    private static class OwnerWatch
    {
        private static readonly List<CreationInstance> items = [];
        private static bool hooked;

        public static void Add(CreationInstance item)
        {
            if (!hooked)
            {
                hooked = true;
                Engine.Engine.AfterReset += () =>
                {
                    items.Clear();
                    FrameLoop.Register(FramePhase.Update, Tick);
                };
                FrameLoop.Register(FramePhase.Update, Tick);
            }
            items.Add(item);
            item.lastOwnerCount = item.SceneOwnerFileIds.Count;
            item.OnOwnerCountChanged(item.lastOwnerCount);
        }

        public static void Remove(CreationInstance item) => item.watchRemoved = true;

        public static bool OwnerlessLeft
        {
            get
            {
                // One the watch already saw without owners is destroyed or asked to be; it is not waited for.
                foreach (var item in items)
                    if (!item.watchRemoved && item.lastOwnerCount > 0 && item.IsAlive() && item.SceneOwnerFileIds.Count == 0) return true;
                return false;
            }
        }

        private static void Tick()
        {
            var removed = false;
            var budgeted = LoadBudget.Loading;
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.watchRemoved || !item.IsAlive())
                {
                    removed = true;
                    continue;
                }
                var count = item.SceneOwnerFileIds.Count;
                if (count == item.lastOwnerCount) continue;
                // Left for the next pass, which sees the change again.
                if (count < 1 && budgeted && LoadBudget.Spent) continue;
                item.lastOwnerCount = count;
                item.OnOwnerCountChanged(count, budgeted);
            }
            if (removed) items.RemoveAll(item => item.watchRemoved || !item.IsAlive());
        }
    }

    private void OnOwnerCountChanged(int count, bool budgeted = false)
    {
        if (count < 1)
        {
            EventManager.Instance.Raise(new BuildModeEvents.DeleteObjectEvent(this));
            // Within a load's budget the destruction is charged where the budget is measured.
            if (budgeted) DestroyImmediate(gameObject);
            else Destroy(gameObject);
            return;
        }
        var current = CurrentScene()?.SceneInfo?.fileId;
        if (current is not null) UpdateObjectProperties(current, false);
    }

    /// <summary>Marks the item deleted from a scene the editor has already taken it out of, and fades it out at once.</summary>
    public void MarkDeleted(string sceneFileId)
    {
        EventManager.Instance.Raise(new BuildModeEvents.ObjectMarkedDeletedEvent(this, sceneFileId));
        previouslyExists = false;
        FadeObjectInvisible(true);
    }

    // ---- fades ----------------------------------------------------------------------------------------------

    /// <summary>Fades the item out; once done it is tagged hidden, its first child off and it is parked on the temporary layer.</summary>
    public virtual void FadeObjectInvisible(bool isImmediate)
    {
        // Every scene applied re-fades each item it does not hold (300 at the end of a large load, again while
        // closing it); one already resting faded out would come out the same, so it is left alone.
        if (isImmediate && !_isTweening && objectFader.IsAlive() && objectFader.RestsFadedOut) return;
        FadeTo(0f, isImmediate ? 0f : AnimationDuration, 0f, Ease.Linear, () =>
        {
            gameObject.tag = HiddenTag;
            SetFirstChildActive(false);
            KelvraUtility.SetLayerRecursively(gameObject, LayerMask.NameToLayer(TempLayerName));
        });
    }

    /// <summary>Shows the item at once (untagged, first child on, default layer) and fades it in.</summary>
    public virtual void FadeObjectVisible(bool isImmediate)
    {
        gameObject.tag = UntaggedTag;
        SetFirstChildActive(true);
        KelvraUtility.SetLayerRecursively(gameObject, 0);
        FadeTo(1f, isImmediate ? 0f : AnimationDuration, 0f, Ease.Linear, null);
    }

    /// <summary>Fades the item through its fader; while it runs the item counts among the scene's tweening items.</summary>
    public void FadeTo(float alpha, float duration, float delay, Ease ease, Action? onComplete)
    {
        _isTweening = true;
        if (dataManager.IsAlive()) dataManager.TweeningCreations.Add(this);
        objectFader = Fader();
        objectFader.FadeTo(alpha, duration, delay, ease, () =>
        {
            onComplete?.Invoke();
            _isTweening = false;
            if (dataManager.IsAlive()) dataManager.TweeningCreations.Remove(this);
        });
    }

    // ---- helpers for the kinds ------------------------------------------------------------------------------

    /// <summary>Kills the transform tweens of the last record without completing them.</summary>
    public void ClearTweens()
    {
        foreach (var tween in tweens) tween.Kill();
        tweens.Clear();
    }

    public void SetLocalPosition(Vector3 value) => transform.localPosition = value;

    public void SetGlobalPosition(Vector3 value) => transform.position = value;

    /// <summary>Applies a record's local transform, at once or tweened over <see cref="AnimationDuration"/>; the tweens end exactly on the record.</summary>
    protected void ApplyRecordTransform(Instantiable record, bool isImmediate)
    {
        ArgumentNullException.ThrowIfNull(record);
        ClearTweens();
        var position = ReadVector(record.GetPosition());
        var rotation = Quaternion.Euler(ReadVector(record.GetRotation()));
        var scale = ReadVector(record.GetScale());
        if (isImmediate)
        {
            transform.localPosition = position;
            transform.localRotation = rotation;
            transform.localScale = scale;
            return;
        }
        tweens.Add(transform.TweenLocalPosition(position, AnimationDuration));
        tweens.Add(transform.TweenLocalRotation(rotation, AnimationDuration));
        tweens.Add(transform.TweenScale(scale, AnimationDuration));
    }

    /// <summary>Writes the item's local transform and hidden flag into a record.</summary>
    protected void WriteRecordTransform(Instantiable record)
    {
        ArgumentNullException.ThrowIfNull(record);
        record.uid = GetUID();
        record.position = transform.localPosition.ToVectorValue();
        record.rotation = transform.localEulerAngles.ToVectorValue();
        record.scale = transform.localScale.ToVectorValue();
        record.hidden = IsHidden.Value;
    }

    /// <summary>A stored vector; components stored as "nan" (any case) read as 0, an unreadable one gives the zero vector.</summary>
    public static Vector3 ReadVector(VectorValue? value)
    {
        if (value is null) return Vector3.Zero;
        static string Clean(string text) => string.Equals(text?.Trim(), "nan", StringComparison.OrdinalIgnoreCase) ? "0" : text!;
        return new VectorValue(Clean(value.x), Clean(value.y), Clean(value.z)).ToVector3();
    }

    protected SceneInfoData? CurrentScene() => dataManager.IsAlive() ? dataManager.GetProjectScene("")?._currentSceneInstance : null;

    protected SceneInfoData? FindScene(string fileId) => dataManager.IsAlive() ? dataManager.GetSceneByFileId(fileId) : null;

    private ObjectFader Fader()
    {
        if (objectFader.IsAlive()) return objectFader;
        return GetComponent<ObjectFader>() ?? gameObject.AddComponent<ObjectFader>();
    }

    private void SetFirstChildActive(bool active)
    {
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(active);
    }
}
