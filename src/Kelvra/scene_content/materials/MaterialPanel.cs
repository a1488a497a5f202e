/*
 * Tracks what objects wear before and after painting while the paint panel is up, and turns the
 * difference into one undo group. MaterialManager asks for the panel through a
 * MaterialPanelRequestEvent; showing it empties the tracking lists and takes the current selection
 * as the "before" state, and objects selected later join it. ObjectsPaintEvent feeds the "after"
 * state. Confirming records both states with the editor, while rejecting records them and then
 * undoes that entry. Objects are matched by name throughout, so two objects sharing a name count
 * as one.
 */
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.SceneContent;
using Kelvra.UI.Layout;
using R3;

namespace Kelvra.UI;

/// <summary>The paint panel: colour and catalogue swatches for the classic editor's selection, applied or rejected as one undo step.</summary>
public partial class MaterialPanel : UIPanel
{
    /// <summary>The seven colours every paint panel offers; they also begin the colour history.</summary>
    public static readonly Color[] defaultColors =
    [
        Bytes(208, 2, 27),
        Bytes(245, 166, 35),
        Bytes(248, 231, 28),
        Bytes(139, 87, 42),
        Bytes(126, 211, 33),
        Bytes(65, 117, 5),
        Bytes(189, 16, 224),
    ];

    /// <summary>
    /// Scales 0–255 channels to the 0–1 range at full opacity: Bytes(208, 2, 27) gives about
    /// (0.816, 0.008, 0.106, 1). The float divisor matters, since integer division would turn every
    /// value below 255 into 0.
    /// </summary>
    static Color Bytes(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>An object and the name of the material it wears.</summary>
    public sealed class ObjectAppearanceModel
    {
        public GameObject? TargetObject;
        public string MaterialName = "";
    }

    /// <summary>
    /// One object's before and after. Both sides point at the same model when no separate "after"
    /// was found, which makes that object's two undo entries identical.
    /// </summary>
    public sealed class AppearancePairModel
    {
        public ObjectAppearanceModel previousAppearance = new();
        public ObjectAppearanceModel currentAppearance = new();
    }

    /// <summary>
    /// Names already present in initialMatList; the two are filled and cleared together.
    /// </summary>
    [NonSerialized] public HashSet<string> initialMatKeys = new(StringComparer.Ordinal);
    [NonSerialized] public List<ObjectAppearanceModel> initialMatList = new();
    /// <summary>
    /// Index by object name into changedMatList. Both hold the same model instances, so changing a
    /// model found here also changes the list entry.
    /// </summary>
    [NonSerialized] public Dictionary<string, ObjectAppearanceModel> changedObjects = new(StringComparer.Ordinal);
    [NonSerialized] public List<ObjectAppearanceModel> changedMatList = new();
    /// <summary>
    /// Working list of RecordChanges, rebuilt from the initial and changed lists on each recording.
    /// </summary>
    [NonSerialized] public List<AppearancePairModel> appearancePairs = new();

    public UIPanel? colorSwatchPanel;
    public UIPanel? materialSwatchPanel;
    [NonSerialized] public ColorSwatchPicker? colorSwatchPicker;
    public bool isUsingQuickSwatchPicker = true;
    public UIPanel? quickColorSwatchPickerPanel;
    public UIPanel? quickMaterialSwatchPickerPanel;
    [NonSerialized] public QuickColorSwatchPicker? quickColorSwatchPicker;
    [NonSerialized] public ClassicEditor.CreationManager? creationManager;
    [NonSerialized] public TransformObject? transformObject;
    [NonSerialized] public MaterialManager? materialManager;
    [NonSerialized] public EditorManager? editorManager;
    public Button? rejectButton;
    public Button? applyButton;
    [NonSerialized] public Action? OnConfirmChanges;
    [NonSerialized] public Action? OnRejectChanges;

    /// <summary>
    /// Subscription to additions to the selection; stays null when Start finds no TransformObject.
    /// </summary>
    [NonSerialized] IDisposable? selectionWatch;

    /// <summary>
    /// Any argument may be null: Start then searches the scene for the transform object and the
    /// material manager, but not for the creation manager.
    /// </summary>
    [Inject]
    public void Constructor(ClassicEditor.CreationManager? creationManager, TransformObject? transformObject, MaterialManager? materialManager)
    {
        this.creationManager = creationManager;
        this.transformObject = transformObject;
        this.materialManager = materialManager;
    }

    protected override void Start()
    {
        base.Start();
        transformObject ??= FindFirstObjectByType<TransformObject>();
        materialManager ??= FindFirstObjectByType<MaterialManager>();
        editorManager = FindFirstObjectByType<EditorManager>();
        colorSwatchPicker = colorSwatchPanel != null ? colorSwatchPanel.GetComponentInChildren<ColorSwatchPicker>(true) : null;
        if (isUsingQuickSwatchPicker)
        {
            quickColorSwatchPicker = quickColorSwatchPickerPanel != null ? quickColorSwatchPickerPanel.GetComponentInChildren<QuickColorSwatchPicker>(true) : null;
            if (quickColorSwatchPicker == null) GameStatic.Logger.LogError("Quick color swatch picker was null");
        }
        EventManager.Instance.AddListener<UIEvents.MaterialPanelRequestEvent>(OnPanelRequest);
        EventManager.Instance.AddListener<BuildModeEvents.ObjectsPaintEvent>(OnObjectsPaint);
        // Covers objects selected while the panel is up; those selected earlier are collected by
        // OnShow. Deselecting an object does not remove its "before" entry.
        if (transformObject != null)
            selectionWatch = transformObject.SelectedList.ObserveAdd().Subscribe(e =>
            {
                if (IsShow && e.Value.IsAlive()) AddToInitialList(e.Value);
            });
        rejectButton?.onClick.AddListener(RejectChanges);
        applyButton?.onClick.AddListener(ConfirmChanges);
    }

    /// <summary>
    /// Takes back the registrations made in Start, so that neither the event manager nor the
    /// selection calls into a destroyed panel.
    /// </summary>
    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<UIEvents.MaterialPanelRequestEvent>(OnPanelRequest);
        EventManager.Instance.RemoveListener<BuildModeEvents.ObjectsPaintEvent>(OnObjectsPaint);
        selectionWatch?.Dispose();
    }

    void OnPanelRequest(UIEvents.MaterialPanelRequestEvent e)
    {
        if (e.IsOpen) Show(false);
        else Hide(false);
    }

    /// <summary>
    /// Paints are noted whether or not the panel is showing; the next OnShow discards them. One
    /// event carries a single material name for all its objects.
    /// </summary>
    void OnObjectsPaint(BuildModeEvents.ObjectsPaintEvent e)
    {
        foreach (var painted in e.PaintedObjects)
            if (painted.IsAlive()) AddToChangedList(painted, e.PaintedMaterialName);
    }

    protected override void OnShow()
    {
        GameStatic.Logger.Log("Show material panel");
        materialManager?.initializeMaterial();
        // The clearing has to come before the selection is read below: a name left in
        // initialMatKeys would make AddToInitialList skip the object and keep its outdated
        // material.
        initialMatList.Clear();
        initialMatKeys.Clear();
        changedMatList.Clear();
        changedObjects.Clear();
        appearancePairs.Clear();
        if (isUsingQuickSwatchPicker && quickColorSwatchPicker != null)
            foreach (var colour in defaultColors) quickColorSwatchPicker.AddLastUsedItem(colour);
        if (colorSwatchPicker != null)
            foreach (var colour in defaultColors) colorSwatchPicker.AddColor(colour);
        EventManager.Instance.Raise(new UIEvents.MaterialPanelShowEvent());
        // ToList copies the selection, so a change to it during the loop cannot break the
        // enumeration.
        if (transformObject != null)
            foreach (var selected in transformObject.SelectedList.ToList())
                if (selected.IsAlive()) AddToInitialList(selected);
    }

    protected override void OnHide() => EventManager.Instance.Raise(new UIEvents.MaterialPanelHideEvent());

    /// <summary>
    /// The quick picker shown is the one for the other kind: with the full colour swatches open,
    /// the quick material picker stays within reach, and ShowMaterialSwatch does the reverse.
    /// </summary>
    public void ShowColorSwatch()
    {
        colorSwatchPanel?.Show(false);
        materialSwatchPanel?.Hide(false);
        if (!isUsingQuickSwatchPicker) return;
        quickColorSwatchPickerPanel?.Hide(false);
        quickMaterialSwatchPickerPanel?.Show(false);
    }

    public void ShowMaterialSwatch()
    {
        materialSwatchPanel?.Show(false);
        colorSwatchPanel?.Hide(false);
        if (!isUsingQuickSwatchPicker) return;
        quickColorSwatchPickerPanel?.Show(false);
        quickMaterialSwatchPickerPanel?.Hide(false);
    }

    /// <summary>
    /// An empty result has two meanings, which hasRenderer separates: no renderer at all, or a
    /// renderer without a material. The " (Instance)" suffix is cut so that an instanced material
    /// yields its plain name.
    /// </summary>
    static string WornMaterialName(GameObject target, out bool hasRenderer)
    {
        var renderer = EditorManager.BlockRenderer(target);
        hasRenderer = renderer != null;
        return renderer?.sharedMaterial?.name.Replace(" (Instance)", "") ?? "";
    }

    /// <summary>Remembers what <paramref name="target"/> wore before painting, once per object name.</summary>
    public void AddToInitialList(GameObject target)
    {
        // The first entry wins, so reselecting an object after painting it cannot replace its true
        // "before".
        if (initialMatKeys.Contains(target.name)) return;
        var name = WornMaterialName(target, out var hasRenderer);
        if (!hasRenderer)
        {
            GameStatic.Logger.LogError("Object " + target.name + " doesn't have renderer!");
            return;
        }
        initialMatList.Add(new ObjectAppearanceModel { TargetObject = target, MaterialName = name });
        initialMatKeys.Add(target.name);
    }

    /// <summary>Remembers what <paramref name="target"/> wears after painting; a later paint of the same object updates it.</summary>
    public void AddToChangedList(GameObject target, string materialName)
    {
        if (changedObjects.TryGetValue(target.name, out var known))
        {
            known.MaterialName = materialName;
            return;
        }
        // On the first paint the name is read from the renderer, not from materialName, so the new
        // material must already be on the object when this runs.
        var name = WornMaterialName(target, out var hasRenderer);
        if (!hasRenderer)
        {
            GameStatic.Logger.LogError("Object " + target.name + " doesn't have renderer!");
            return;
        }
        var model = new ObjectAppearanceModel { TargetObject = target, MaterialName = name };
        changedMatList.Add(model);
        changedObjects[target.name] = model;
    }

    /// <summary>Records the changes since the panel opened as one classic undo group of Paint entries: every object's before, then every after.</summary>
    public void RecordChanges()
    {
        if (changedMatList.Count == 0) return;
        var group = new EditorManager.RecordUndoRedo();
        appearancePairs.Clear();
        // Each object starts out as unchanged, and the loop below replaces the "after" of those
        // that were painted.
        foreach (var model in initialMatList) appearancePairs.Add(new AppearancePairModel { previousAppearance = model, currentAppearance = model });
        foreach (var model in changedMatList)
        {
            var pair = appearancePairs.Find(p => p.previousAppearance.TargetObject?.name == model.TargetObject?.name);
            if (pair != null) pair.currentAppearance = model;
            else appearancePairs.Add(new AppearancePairModel { previousAppearance = model, currentAppearance = model });
        }
        // With A painted from brick to red and B selected but left in wood, the group reads A
        // brick, B wood, A red, B wood. For n pairs, entries i and i + n therefore belong to the
        // same object.
        foreach (var pair in appearancePairs) Append(group, pair.previousAppearance);
        foreach (var pair in appearancePairs) Append(group, pair.currentAppearance);
        editorManager ??= FindFirstObjectByType<EditorManager>();
        editorManager?.recordMultipleActivity(RecordJson.ToJson(group));
    }

    /// <summary>
    /// Adds to all three lists at once, because an entry is identified by its shared index in them.
    /// </summary>
    static void Append(EditorManager.RecordUndoRedo group, ObjectAppearanceModel model)
    {
        group.objectNames.Add(model.TargetObject?.name ?? "");
        group.mode.Add(EditorManager.EditMode.Paint);
        group.objectMaterialNames.Add(model.MaterialName);
    }

    /// <summary>
    /// The callback runs even when nothing was painted; only the recording depends on there being
    /// changes.
    /// </summary>
    public void ConfirmChanges()
    {
        OnConfirmChanges?.Invoke();
        if (changedMatList.Count > 0) RecordChanges();
    }

    /// <summary>Records the changes and undoes them at once, so every painted object wears what it wore before.</summary>
    public void RejectChanges()
    {
        OnRejectChanges?.Invoke();
        if (changedMatList.Count == 0) return;
        // Recording must come first, so that the undo below has this group to take back.
        RecordChanges();
        editorManager ??= FindFirstObjectByType<EditorManager>();
        editorManager?.UndoFunction();
    }
}
