using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;

namespace Kelvra.ClassicEditor;

/// <summary>The classic editor scene's manager: applies an opened project and runs the editor's panels.</summary>
public partial class EditorManager : Behaviour
{
    /// <summary>Applies an opened project file in the classic scene; nothing until the classic editor is built.</summary>
    public virtual void OnLoadData(string roomID, KvxsLoader.KVXSData data)
    {
    }

    /// <summary>The parent of every placed object of the classic scene.</summary>
    public Transform? creationHolder;

    /// <summary>The classic scene's texts.</summary>
    public WorldTextManager? worldTextManager;

    /// <summary>The shader kind colour materials are made with.</summary>
    public string ColorShader = SceneContentAssets.ColorShader;

    /// <summary>What one entry of a classic undo group did.</summary>
    public enum EditMode
    {
        Create = 0,
        Delete = 1,
        Move = 2,
        Rotate = 3,
        Paint = 4,
    }

    /// <summary>One classic undo group: parallel lists, one entry per touched object.</summary>
    [Serializable]
    public sealed class RecordUndoRedo
    {
        public List<string> objectNames = new();
        public List<EditMode> mode = new();
        public List<string> objectMaterialNames = new();
    }

    /// <summary>The classic undo groups, oldest first.</summary>
    [NonSerialized] public readonly List<RecordUndoRedo> undoGroups = new();

    /// <summary>Pushes one undo group given as its JSON text; a text that is no group is logged and dropped.</summary>
    public void recordMultipleActivity(string json)
    {
        RecordUndoRedo? group = null;
        try
        {
            group = Frame.Json.RecordJson.FromJson<RecordUndoRedo>(json);
        }
        catch (System.Text.Json.JsonException ex)
        {
            GameStatic.Logger.LogError("Undo group refused: " + ex.Message);
        }
        if (group == null) return;
        undoGroups.Add(group);
    }

    /// <summary>
    /// Undoes the last group. For Paint entries the first entry of each object holds its material before the
    /// group, which is put back on the object of that name.
    /// </summary>
    public void UndoFunction()
    {
        if (undoGroups.Count == 0) return;
        var group = undoGroups[^1];
        undoGroups.RemoveAt(undoGroups.Count - 1);
        var restored = new HashSet<string>(StringComparer.Ordinal);
        int count = Math.Min(group.objectNames.Count, Math.Min(group.mode.Count, group.objectMaterialNames.Count));
        for (int i = 0; i < count; i++)
        {
            if (group.mode[i] != EditMode.Paint || !restored.Add(group.objectNames[i])) continue;
            var target = GameObject.Find(group.objectNames[i]);
            var renderer = target != null ? target.GetComponent<Renderer>() : null;
            var material = ResolveMaterial(group.objectMaterialNames[i]);
            if (renderer != null && material != null) renderer.sharedMaterial = material;
        }
    }

    /// <summary>A material by its recorded name: colour materials are rebuilt, others are the ones painted over or the catalogue's.</summary>
    public Material? ResolveMaterial(string name)
    {
        if (ColorSwatch.TryParseMatName(name, out var colour)) return ColorSwatch.CreateMaterial(colour, ColorShader);
        if (FindFirstObjectByType<TransformObject>() is { } tools && tools.knownMaterials.TryGetValue(name, out var known)) return known;
        return MaterialManager.matBundle != null && MaterialManager.matBundle.IsAlive() ? MaterialManager.matBundle.LoadAsset<Material>(name) : null;
    }

    /// <summary>The classic scene's pins.</summary>
    public AnnotationManager? annotationManager;

    /// <summary>Loads the classic record's texts: unique loading, no scene, the manager's own parent.</summary>
    public void LoadWorldText(List<WorldTextData> data)
    {
        if (worldTextManager.IsAlive()) worldTextManager.LoadData(data, true, null, null);
    }

    /// <summary>Loads the classic record's pins: unique loading, no scene, no holder, no camera.</summary>
    public void LoadAnnotation(List<AnnotationData> data)
    {
        if (annotationManager.IsAlive()) annotationManager.LoadData(data, true, null, null, null);
    }
}
