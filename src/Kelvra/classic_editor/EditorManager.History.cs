using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.SceneContent;

namespace Kelvra.ClassicEditor;

/// <summary>
/// The classic history: at most 19 entries kept as JSON texts, a cursor on the last applied one, and undo and redo
/// by the entry's first mode. Items are found again by name when an entry is applied.
/// </summary>
public partial class EditorManager
{
    public const int HistoryLimit = 20;
    const string NoMaterial = "null";

    /// <summary>One history entry: parallel lists, element k of each for the same item.</summary>
    [Serializable]
    public sealed class RecordUndoRedo
    {
        public List<string> objectNames = new();
        public List<string> objectMaterialNames = new();
        public List<Vector3> objectPositions = new();
        public List<Vector3> objectRotations = new();
        public List<Vector3> objectSizes = new();
        public List<EditMode> mode = new();
    }

    /// <summary>The entries as records, oldest first; an entry that no longer parses is left out.</summary>
    public IEnumerable<RecordUndoRedo> HistoryEntries() => undoRedoData.Select(Parse).OfType<RecordUndoRedo>();

    /// <summary>Records one item as it stands now.</summary>
    public void recordActivity(Transform objectData, EditMode mode)
    {
        ArgumentNullException.ThrowIfNull(objectData);
        EventManager.Instance.Raise(new BuildModeEvents.RecordActivityEvent());
        DropRedoTail();
        var entry = new RecordUndoRedo();
        entry.objectNames.Add(objectData.name);
        entry.objectPositions.Add(objectData.localPosition);
        entry.objectRotations.Add(objectData.localEulerAngles);
        entry.objectSizes.Add(objectData.localScale);
        entry.mode.Add(mode);
        if (!objectData.CompareTag("basic")) entry.objectMaterialNames.Add(NoMaterial);
        else if (WornMaterialName(objectData.gameObject) is { } material) entry.objectMaterialNames.Add(material);
        Append(RecordJson.ToJson(entry));
    }

    /// <summary>Records an entry the caller prepared as JSON text.</summary>
    public void recordMultipleActivity(string recordData)
    {
        DropRedoTail();
        Append(recordData);
    }

    /// <summary>The material name of an item tagged "basic": its <see cref="AssetData"/> name, else its renderer's; none without a material.</summary>
    internal static string? WornMaterialName(GameObject item)
    {
        if (BlockRenderer(item)?.sharedMaterial is not { } material) return null;
        var name = item.GetComponent<AssetData>() is { } data ? data.MaterialName : material.name;
        return NameUtility.RemoveInstance(name);
    }

    /// <summary>The renderer that shows a classic item: its own, else its first child's.</summary>
    public static Renderer? BlockRenderer(GameObject item) => item.GetComponent<Renderer>() ?? item.GetComponentInChildren<Renderer>(true);

    void DropRedoTail()
    {
        if (posUndoRedo.Value + 1 == undoRedoData.Count) return;
        for (int i = undoRedoData.Count - 1; i >= posUndoRedo.Value + 1 && i >= 0; i--) undoRedoData.RemoveAt(i);
    }

    void Append(string entry)
    {
        undoRedoData.Add(entry);
        if (undoRedoData.Count == HistoryLimit)
        {
            undoRedoData.RemoveAt(0);
            posUndoRedo.Value = undoRedoData.Count - 1;
        }
        else posUndoRedo.Value++;
    }

    public void UndoFunction()
    {
        transformObject?.ResetHighlight();
        if (loadingData || GameStatic.onPlay || posUndoRedo.Value < 0) return;
        EventManager.Instance.Raise(new BuildModeEvents.UndoEvent());
        if (Parse(undoRedoData[posUndoRedo.Value]) is not { } entry || !Apply(entry, HistoryType.Undo)) return;
        posUndoRedo.Value--;
    }

    public void RedoFunction()
    {
        transformObject?.ResetHighlight();
        if (loadingData || GameStatic.onPlay || posUndoRedo.Value + 1 >= undoRedoData.Count) return;
        EventManager.Instance.Raise(new BuildModeEvents.RedoEvent());
        posUndoRedo.Value++;
        if (Parse(undoRedoData[posUndoRedo.Value]) is { } entry) Apply(entry, HistoryType.Redo);
    }

    public void ResetUndoRedo()
    {
        posUndoRedo.Value = -1;
        undoRedoData = new List<string>();
    }

    static RecordUndoRedo? Parse(string text)
    {
        try
        {
            return RecordJson.FromJson<RecordUndoRedo>(text);
        }
        catch (System.Text.Json.JsonException ex)
        {
            GameStatic.Logger.LogError("History entry refused: " + ex.Message);
            return null;
        }
    }

    // False for a mode outside the table: the cursor stays.
    bool Apply(RecordUndoRedo entry, HistoryType type)
    {
        if (entry.mode.Count == 0) return false;
        bool undo = type == HistoryType.Undo;
        switch (entry.mode[0])
        {
            case EditMode.Create:
                if (undo) DeleteFirst(entry);
                else Recreate(entry);
                return true;
            case EditMode.Delete:
                if (undo) Recreate(entry);
                else DeleteFirst(entry);
                return true;
            case EditMode.Transform:
                rotateObject(entry, type);
                return true;
            case EditMode.Paint:
                StartCoroutine(PaintObject(entry, (int)type));
                return true;
            case EditMode.Duplicate:
            case EditMode.Selection:
                bool destroy = entry.mode[0] == EditMode.Duplicate ? undo : !undo;
                if (destroy) DeleteDuplicates(entry.objectNames);
                else Recreate(entry);
                return true;
            default:
                return false;
        }
    }

    void DeleteFirst(RecordUndoRedo entry)
    {
        if (entry.objectNames.Count > 0) deleteObject(entry.objectNames[0]);
    }

    void Recreate(RecordUndoRedo entry) => StartCoroutine(loadAllAssetsData(null, [.. entry.objectNames], [.. entry.objectPositions], [.. entry.objectRotations],
        [.. entry.objectSizes], [.. entry.objectMaterialNames], 1));

    /// <summary>Destroys at once the first scene object of that name.</summary>
    public void deleteObject(string objName)
    {
        if (GameObject.Find(objName) is { } found) DestroyImmediate(found);
    }

    public void DeleteDuplicates(List<string> names)
    {
        foreach (var name in names) deleteObject(name);
    }

    static (int from, int to) Half(int count, HistoryType type) => type == HistoryType.Undo ? (0, count / 2) : (count / 2, count);

    /// <summary>Applies the entry's before (undo) or after (redo) half: scale, then angles, then position.</summary>
    public void rotateObject(RecordUndoRedo entry, HistoryType type)
    {
        var (from, to) = Half(entry.objectNames.Count, type);
        for (int k = from; k < to; k++)
        {
            if (GameObject.Find(entry.objectNames[k]) is not { } item) continue;
            var t = item.transform;
            if (k < entry.objectSizes.Count) t.localScale = entry.objectSizes[k];
            if (k < entry.objectRotations.Count) t.localEulerAngles = entry.objectRotations[k];
            if (k < entry.objectPositions.Count) t.localPosition = entry.objectPositions[k];
        }
    }

    /// <summary>Paints the entry's before (<paramref name="type"/> 0) or after (1) half, loading the material bundle first when a name needs it.</summary>
    public IEnumerator PaintObject(RecordUndoRedo entry, int type)
    {
        var (from, to) = Half(entry.objectNames.Count, (HistoryType)type);
        to = Math.Min(to, entry.objectMaterialNames.Count);
        bool needsBundle = false;
        for (int k = from; k < to; k++) needsBundle |= KnownMaterial(entry.objectMaterialNames[k]) == null;
        if (needsBundle && !MaterialManager.matBundle.IsAlive() && materialManager != null)
        {
            bool ended = false;
            StartCoroutine(materialManager.initializeMatBundle(() => ended = true, () => ended = true, false));
            while (!ended) yield return null;
        }
        for (int k = from; k < to; k++)
        {
            var name = entry.objectMaterialNames[k];
            var material = KnownMaterial(name);
            if (material == null && MaterialManager.matBundle.IsAlive() && MaterialManager.matBundle!.LoadAsset<Material>(NameUtility.RemoveInstance(name)) is { } loaded)
            {
                material = loaded;
                AddMaterialToLibrary(loaded);
            }
            if (material == null || GameObject.Find(entry.objectNames[k]) is not { } item || BlockRenderer(item) is not { } renderer) continue;
            renderer.sharedMaterial = material;
            (item.GetComponent<AssetData>() ?? item.AddComponent<AssetData>()).MaterialName = material.name;
        }
    }

    // Materials this scene already has by name: resolved ones, rebuilt colours, or ones a paint took off.
    Material? KnownMaterial(string name)
    {
        if (materialLibrary.TryGetValue(name, out var known) && known.IsAlive()) return known;
        if (ColorSwatch.TryParseMatName(name, out var colour))
        {
            var made = ColorSwatch.CreateMaterial(colour, ColorShader);
            made.name = name;
            AddMaterialToLibrary(made);
            return made;
        }
        return transformObject != null && transformObject.knownMaterials.TryGetValue(name, out var worn) ? worn : null;
    }
}
