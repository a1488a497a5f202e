using System.Numerics;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ModelImport;

namespace Kelvra.Studio;

/// <summary>
/// The import dialog for a custom component: picks one model file, imports it into the model holder for a first
/// look and reports it. <see cref="Initialize"/> only keeps what later operations need; <see cref="Hide"/>
/// deactivates the dialog. Main thread only; the file choice and the import answer in later frames.
/// </summary>
public class CustomComponentConfirmation : Behaviour
{
    public const string NonUniqueChildNameText = "Error: Your model name has non unique child name. Try to re-export it and make sure all items has unique name";
    public const string FilePanelFailedText = "Fail to open file panel";
    static readonly FileFilter ModelFiles = new("3D object Files", "fbx");

    [NonSerialized] IReadOnlyList<object> serviceClients = [];
    [NonSerialized] Action<string>? onFileError;

    public IReadOnlyList<object> ServiceClients => serviceClients;

    public KorvDataState? DataState { get; private set; }

    public ModelSceneDataHolder? ModelSceneDataHolder { get; private set; }

    public void Initialize(IReadOnlyList<object> serviceClients, KorvDataState? dataState, ModelSceneDataHolder? modelSceneDataHolder)
    {
        this.serviceClients = serviceClients ?? [];
        DataState = dataState;
        ModelSceneDataHolder = modelSceneDataHolder;
    }

    /// <summary>
    /// Lets the user pick one model file and imports it at the world origin (named after <paramref name="previousModel"/>
    /// when one is given). The imported model reaches <paramref name="onOpen"/>; a cancelled choice
    /// <paramref name="onCancelOpen"/>; a dialog or import that fails <paramref name="onError"/> with its text.
    /// </summary>
    public void ShowOpenFile(UserCustomComponentModel? previousModel, bool isImportFromEditor, Action<ModelSceneDataHolder.ComponentImportModel>? onOpen,
        Action? onCancelOpen, Action<string>? onError)
    {
        onFileError = onError;
        NativeServices.Dialogs.OpenFile("Open File", "", [ModelFiles], false, result =>
        {
            if (result.Error != null)
            {
                onFileError?.Invoke(FilePanelFailedText);
                return;
            }
            if (result.Path is not { Length: > 0 } path)
            {
                onCancelOpen?.Invoke();
                if (this.IsAlive()) Hide();
                return;
            }
            if (DataState != null)
            {
                DataState.currentOpenedComponentFile = path;
                DataState.isNewComponent = previousModel == null;
                DataState.isImportFromEditor = isImportFromEditor;
            }
            if (ModelSceneDataHolder == null)
            {
                onFileError?.Invoke("There is no model holder to import into.");
                return;
            }
            ModelSceneDataHolder.Import3DModel(previousModel?.Nickname ?? "", path, Vector3.Zero, model =>
            {
                onOpen?.Invoke(model);
                if (this.IsAlive()) Hide();
            }, "OK", reason => onFileError?.Invoke(reason == I18n.Instance.__(ModelSceneDataHolder.DuplicateChildNameKey) ? NonUniqueChildNameText : reason));
        });
    }

    /// <summary>Drops the file-problem callback of the last <see cref="ShowOpenFile"/>.</summary>
    public void ClearListeners() => onFileError = null;

    public void Hide() => gameObject.SetActive(false);
}
