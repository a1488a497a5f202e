using Kelvra.Engine;
using Kelvra.Frame.Events;

namespace Kelvra.ClassicEditor;

/// <summary>The classic editor's selection and transform tools.</summary>
public partial class TransformObject : Behaviour
{
    /// <summary>The selected objects; its count stream reports changes only, never the current count.</summary>
    [NonSerialized] public ReactiveCollection<GameObject> SelectedList = new();

    [NonSerialized] SceneContent.MaterialManager? materialManager;

    /// <summary>Materials worn before and after a paint, by name, so an undo can put them back.</summary>
    [NonSerialized] public readonly Dictionary<string, Material> knownMaterials = new(StringComparer.Ordinal);

    // Swatch taps and picked colours both paint the selection.
    protected override void Start()
    {
        SceneContent.MaterialInvoker.slotMaterialIsTriggered += paintObject;
        materialManager = FindFirstObjectByType<SceneContent.MaterialManager>();
        if (materialManager != null) materialManager.OnColorPicked += paintObject;
        ListenToHistory();
    }

    protected override void OnDestroy()
    {
        SceneContent.MaterialInvoker.slotMaterialIsTriggered -= paintObject;
        if (materialManager != null) materialManager.OnColorPicked -= paintObject;
        StopListening();
        SelectedList.Dispose();
        DisposeTools();
    }

    /// <summary>
    /// Puts <paramref name="material"/> on the selected basic and architectural objects that wear another one and
    /// reports the paint. A selected object of another kind that wears another material refuses the whole paint.
    /// </summary>
    public void paintObject(Material material)
    {
        if (material == null || SelectedList.Count == 0) return;
        var targets = new List<GameObject>();
        foreach (var selected in SelectedList)
        {
            if (!selected.IsAlive()) continue;
            var renderer = EditorManager.BlockRenderer(selected);
            bool differs = renderer != null && renderer.sharedMaterial?.name != material.name;
            bool paintable = selected.name.Contains("basic", StringComparison.Ordinal) || selected.name.Contains("architectural", StringComparison.Ordinal);
            if (!paintable)
            {
                if (differs) return;
                continue;
            }
            if (differs) targets.Add(selected);
        }
        if (targets.Count == 0) return;
        foreach (var target in targets)
        {
            var renderer = EditorManager.BlockRenderer(target)!;
            if (OwnMaterial(renderer) is { } worn) knownMaterials.TryAdd(worn.name, worn);
            bool wasHighlighted = highlighted.Remove(renderer);
            renderer.sharedMaterial = material;
            if (wasHighlighted) Highlight(target);
        }
        knownMaterials[material.name] = material;
        EventManager.Instance.Raise(new BuildModeEvents.ObjectsPaintEvent(material.name, SelectedList.ToList()));
    }
}
