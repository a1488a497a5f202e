using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.ModelImport;

namespace Kelvra.Studio;

/// <summary>One entry of the batch list: a model and its name label.</summary>
public class BatchComponentButton : Behaviour
{
    public Text? label;
    [NonSerialized] public ModelSceneDataHolder.ComponentImportModel? Model;

    public void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }
}
