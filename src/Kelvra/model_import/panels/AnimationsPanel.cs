using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.ModelImport;

namespace Kelvra.UI.ImportModelScene;

/// <summary>The animation list's add button: a new editable row with an empty purpose for the selected model.</summary>
public class AnimationsPanel : Behaviour
{
    public Button? AddAnimationBtn;
    public ImportModelMenuController? importModelMenuController;
    [NonSerialized] ModelSceneDataHolder? modelSceneDataHolder;

    [Inject]
    public void Construct(ModelSceneDataHolder modelSceneDataHolder) => this.modelSceneDataHolder = modelSceneDataHolder;

    protected override void Start() => AddAnimationBtn?.onClick.AddListener(AddAnimation);

    /// <summary>Nothing without a selected model; a new row counts as a change of the model's records.</summary>
    public void AddAnimation()
    {
        var model = modelSceneDataHolder?.SelectedImportModel;
        if (model == null || importModelMenuController == null) return;
        if (importModelMenuController.CreateAnimationItem(model, "", true, null) != null) importModelMenuController.TryUpdateAnimationData(model);
    }
}
