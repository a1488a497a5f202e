using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.SceneContent;

namespace Kelvra.ClassicEditor;

// The selection: the selected items hang under one holder "tempTransform" that the gizmos move, turn and scale,
// so every selected item follows. A drag's before and after snapshots make one Transform history entry.
public partial class TransformObject
{
    public const string HolderName = "tempTransform";

    public enum RecordType
    {
        Before = 0,
        After = 1,
    }

    /// <summary>The selection holder; none while nothing is selected.</summary>
    [NonSerialized] public GameObject? ObjTransform;

    /// <summary>The parent of every classic item; the editor's creation holder when the scene sets none.</summary>
    public Transform? CreationHolder;

    public ObjectMover? MoveGizmo;
    public ObjectScale? ScaleGizmo;
    public ObjectRotate? RotateGizmo;

    /// <summary>The JSON text of the before snapshot, or empty.</summary>
    [NonSerialized] public string startData = "";

    // Each highlighted renderer's own material and the highlight copy it wears, so a paint meanwhile is kept.
    [NonSerialized] readonly Dictionary<Renderer, (Material? original, Material highlight)> highlighted = new();
    [NonSerialized] Material? highlightTemplate;

    Transform? Holder => CreationHolder != null ? CreationHolder : CreationHolder = EditorManager.Instance?.creationHolder;

    /// <summary>Adds <paramref name="obj"/> to the selection, or takes it out when it is selected; <paramref name="record"/> takes a before snapshot.</summary>
    public void ShowButtons(GameObject? obj, bool record)
    {
        if (obj == null || obj.name.Contains(HolderName, StringComparison.Ordinal)) return;
        if (SelectedList.Contains(obj))
        {
            TakeOut(obj);
            return;
        }
        EventManager.Instance.Raise(new BuildModeEvents.SelectionStartEvent());
        if (ObjTransform == null)
        {
            ObjTransform = new GameObject(HolderName);
            ObjTransform.transform.position = obj.transform.position;
            ObjTransform.transform.SetParent(Holder, true);
            ObjTransform.transform.localScale = Vector3.One;
            ObjTransform.transform.localEulerAngles = Vector3.Zero;
        }
        Highlight(obj);
        obj.transform.SetParent(ObjTransform.transform, true);
        SelectedList.Add(obj);
        // The paint panel shows the bar that fits: a basic item, a lone other item, or a selection without basic items.
        if (obj.CompareTag("basic")) TellSlots(0);
        else if (SelectedList.Count == 1) TellSlots(1);
        else if (!SelectedList.Any(i => i.IsAlive() && i.CompareTag("basic"))) TellSlots(2);
        if (record) recordTransformChange(RecordType.Before);
        resetParentSize(ObjTransform);
    }

    void TakeOut(GameObject obj)
    {
        if (SelectedList.Count == 1)
        {
            HideButtons(false);
            EventManager.Instance.Raise(new BuildModeEvents.SelectionStartEvent());
            return;
        }
        Unhighlight(obj);
        obj.transform.SetParent(Holder, true);
        SelectedList.Remove(obj);
        resetParentSize(ObjTransform);
    }

    /// <summary>Raises the start of a selection.</summary>
    public void StartSelection(bool active) => EventManager.Instance.Raise(new BuildModeEvents.SelectionStartEvent());

    /// <summary>Un-highlights every selected item and gives it back to the creation holder (3D texts to theirs); the holder stays.</summary>
    public void ResetHighlight()
    {
        Calls.Add(nameof(ResetHighlight));
        foreach (var item in SelectedList.ToArray())
        {
            if (!item.IsAlive()) continue;
            Unhighlight(item);
            item.transform.SetParent(Holder, true);
        }
        highlighted.Clear();
        SelectedList.Clear();
        EventManager.Instance.Raise(new BuildModeEvents.HighlightResetEvent());
    }

    /// <summary>Ends the selection.</summary>
    public void HideButtons(bool isHideTransform)
    {
        Calls.Add($"{nameof(HideButtons)} {isHideTransform}");
        ResetHighlight();
        ResetSelection();
        EventManager.Instance.Raise(new BuildModeEvents.SelectionStartEvent());
        TellSlots(1);
    }

    [NonSerialized] Content.favoriteSlotManager? slots;

    void TellSlots(int type) =>
        (slots.IsAlive() ? slots : slots = FindFirstObjectByType<Content.favoriteSlotManager>())?.updateMaterialList(type);

    /// <summary>Destroys the holder, takes the after snapshot and empties the selection.</summary>
    public void ResetSelection()
    {
        if (ObjTransform != null) Destroy(ObjTransform);
        recordTransformChange(RecordType.After);
        SelectedList.Clear();
        ObjTransform = null;
        DeactivateAllGizmos();
    }

    public void RemoveFromHighlight(GameObject obj) => SelectedList.Remove(obj);

    /// <summary>Puts the holder on the first item, unscaled and unrotated; the items keep their world placement.</summary>
    public void resetParentSize(GameObject? gm)
    {
        if (gm == null || SelectedList.Count == 0) return;
        var items = SelectedList.Where(i => i.IsAlive()).ToArray();
        if (items.Length == 0) return;
        foreach (var item in items) item.transform.SetParent(Holder, true);
        gm.transform.position = items[0].transform.position;
        gm.transform.localScale = Vector3.One;
        gm.transform.localEulerAngles = Vector3.Zero;
        foreach (var item in items) item.transform.SetParent(gm.transform, true);
    }

    /// <summary>The selection as an entry: per item its name and its place in the creation holder's space.</summary>
    EditorManager.RecordUndoRedo Snapshot()
    {
        var entry = new EditorManager.RecordUndoRedo();
        foreach (var item in SelectedList)
            if (item.IsAlive()) AddElement(entry, item, EditorManager.EditMode.Transform, "null");
        return entry;
    }

    /// <summary>One item's element of an entry: its name and its place in the creation holder's space.</summary>
    void AddElement(EditorManager.RecordUndoRedo entry, GameObject item, EditorManager.EditMode mode, string materialName)
    {
        var holder = Holder;
        var t = item.transform;
        entry.objectNames.Add(item.name);
        entry.objectPositions.Add(holder != null ? holder.InverseTransformPoint(t.position) : t.position);
        entry.objectRotations.Add(holder != null ? holder.InverseTransformPoint(t.eulerAngles) : t.eulerAngles);
        entry.objectSizes.Add(holder != null ? holder.InverseTransformPoint(t.lossyScale) : t.lossyScale);
        entry.mode.Add(mode);
        entry.objectMaterialNames.Add(materialName);
    }

    /// <summary>The material a re-created basic (or architectural) item wears again: its data's name, else its renderer's; "null" for others.</summary>
    static string KeptMaterialName(GameObject item, bool alsoArchitectural)
    {
        bool kept = item.name.Contains("basic", StringComparison.Ordinal) || (alsoArchitectural && item.name.Contains("architectural", StringComparison.Ordinal));
        if (!kept) return "null";
        var name = item.GetComponent<AssetData>()?.MaterialName ?? EditorManager.BlockRenderer(item)?.sharedMaterial?.name ?? "null";
        return name.Replace(" (Instance)", "", StringComparison.Ordinal);
    }

    /// <summary>Before keeps the selection as it stands; After records one Transform entry when it changed since.</summary>
    public void recordTransformChange(RecordType recordType)
    {
        if (recordType == RecordType.Before)
        {
            startData = RecordJson.ToJson(Snapshot());
            return;
        }
        if (string.IsNullOrEmpty(startData)) return;
        var now = Snapshot();
        if (RecordJson.ToJson(now) == startData || SelectedList.Count == 0) return;
        var entry = RecordJson.FromJson<EditorManager.RecordUndoRedo>(startData)!;
        entry.objectNames.AddRange(now.objectNames);
        entry.objectPositions.AddRange(now.objectPositions);
        entry.objectRotations.AddRange(now.objectRotations);
        entry.objectSizes.AddRange(now.objectSizes);
        entry.mode.AddRange(now.mode);
        entry.objectMaterialNames.AddRange(now.objectMaterialNames);
        startData = "";
        EditorManager.Instance?.recordMultipleActivity(RecordJson.ToJson(entry));
    }

    public void DeactivateAllGizmos()
    {
        if (MoveGizmo != null) MoveGizmo.DeactivateGizmo();
        if (ScaleGizmo != null) ScaleGizmo.DeactivateGizmo();
        if (RotateGizmo != null) RotateGizmo.DeactivateGizmo();
        IsMoving.Value = IsScaling.Value = IsRotating.Value = false;
    }

    /// <summary>Gives the object to every gizmo; the scale gizmo takes its turn only for a single item.</summary>
    public void RetargetAllGizmos(GameObject? selectedObject)
    {
        if (selectedObject == null) return;
        MoveGizmo?.SetSelectedObject(selectedObject);
        RotateGizmo?.SetSelectedObject(selectedObject);
        ScaleGizmo?.SetSelectedObject(selectedObject);
        if (ScaleGizmo == null) return;
        if (SelectedList.Count < 2) ScaleGizmo.transform.rotation = selectedObject.transform.rotation;
        else ScaleGizmo.transform.localRotation = Quaternion.Identity;
    }

    /// <summary>Distance from the main camera to the point.</summary>
    public static float CameraDistance(Vector3 gizmoPosition) => Camera.main is { } camera ? Vector3.Distance(camera.transform.position, gizmoPosition) : 0f;

    // Switched-on gizmos ease towards a twentieth of their distance from the camera, so they keep their size on screen.
    protected override void FixedUpdate()
    {
        float t = Math.Clamp(Time.deltaTime * 10f, 0f, 1f);
        if (IsMoving.Value) Ease(MoveGizmo, t);
        if (IsScaling.Value) Ease(ScaleGizmo, t);
        if (IsRotating.Value) Ease(RotateGizmo, t);
    }

    static void Ease(ClassicGizmo? gizmo, float t)
    {
        if (gizmo == null) return;
        var target = new Vector3(CameraDistance(gizmo.transform.position) / 20f);
        gizmo.transform.localScale = Vector3.Lerp(gizmo.transform.localScale, target, t);
    }

    // ---- highlight ----

    static bool Highlightable(Renderer renderer) =>
        renderer is not ParticleSystemRenderer && renderer is not LineRenderer && renderer.gameObject.layer != LayerMask.NameToLayer("Annotation");

    /// <summary>Every renderer beneath the item wears its own highlight copy of its material, under the same name.</summary>
    void Highlight(GameObject item)
    {
        if (!highlightTemplate.IsAlive())
        {
            SceneContentAssets.RegisterShaders();
            highlightTemplate = new Material(SceneContentAssets.HighlightShader) { name = "HighlightMat" };
        }
        foreach (var renderer in item.GetComponentsInChildren<Renderer>(true))
        {
            if (!Highlightable(renderer) || highlighted.ContainsKey(renderer)) continue;
            var current = renderer.sharedMaterial;
            var copy = new Material(highlightTemplate!);
            if (current.IsAlive()) copy.CopyPropertiesFromMaterial(new Material(current!) { enableInstancing = true });
            copy.shader = highlightTemplate!.shader;
            copy.name = current?.name ?? "";
            highlighted[renderer] = (current, copy);
            renderer.sharedMaterial = copy;
        }
    }

    /// <summary>Gives the item's renderers their own materials back, except where a paint replaced the highlight meanwhile.</summary>
    void Unhighlight(GameObject item)
    {
        foreach (var renderer in item.GetComponentsInChildren<Renderer>(true))
        {
            if (!highlighted.Remove(renderer, out var worn)) continue;
            if (renderer.sharedMaterial == worn.highlight) renderer.sharedMaterial = worn.original;
        }
    }

    /// <summary>The material the renderer wears under its highlight (or simply wears).</summary>
    Material? OwnMaterial(Renderer renderer) => highlighted.TryGetValue(renderer, out var worn) && renderer.sharedMaterial == worn.highlight ? worn.original : renderer.sharedMaterial;

    void ListenToHistory()
    {
        var bus = EventManager.Instance;
        bus.AddListener<BuildModeEvents.UndoEvent>(OnHistoryStep);
        bus.AddListener<BuildModeEvents.RedoEvent>(OnHistoryStep);
        bus.AddListener<BuildModeEvents.RectangularSelectionEnableEvent>(OnRectangularSelectionEnabled);
    }

    void StopListening()
    {
        var bus = EventManager.Instance;
        bus.RemoveListener<BuildModeEvents.UndoEvent>(OnHistoryStep);
        bus.RemoveListener<BuildModeEvents.RedoEvent>(OnHistoryStep);
        bus.RemoveListener<BuildModeEvents.RectangularSelectionEnableEvent>(OnRectangularSelectionEnabled);
    }

    void OnHistoryStep(Event e)
    {
        ResetHighlight();
        DeactivateAllGizmos();
    }

    void OnRectangularSelectionEnabled(BuildModeEvents.RectangularSelectionEnableEvent e)
    {
        if (!e.IsSelecting) return;
        Moving(false);
        Scaling(false);
        Rotating(false);
    }
}
