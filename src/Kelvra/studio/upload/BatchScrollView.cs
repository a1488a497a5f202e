using Kelvra.Engine;
using Kelvra.ModelImport;

namespace Kelvra.Studio;

/// <summary>The batch upload's list of models, one entry per model; the import menu relabels an entry when its model is renamed.</summary>
public class BatchScrollView : Behaviour
{
    [NonSerialized] public readonly List<BatchComponentButton> buttons = new();

    /// <summary>The entry whose model is <paramref name="model"/>, or none.</summary>
    public BatchComponentButton? GetButton(ModelSceneDataHolder.ComponentImportModel model) =>
        buttons.Find(b => b.IsAlive() && ReferenceEquals(b.Model, model));
}
