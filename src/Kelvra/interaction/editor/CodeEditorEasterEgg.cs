using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Interaction.Editor;

/// <summary>
/// The hidden way into the code panel, and its folder exchange: the hidden button shows the panel, the export and
/// import buttons ask for a folder ("Open folder", one folder; a cancelled dialog does nothing), and the switch makes
/// every preview re-import the last imported folder first.
/// </summary>
public class CodeEditorEasterEgg : Behaviour
{
    public const string FolderDialogTitle = "Open folder";

    public Button? easterButton;
    public Button? exportFolderButton;
    public Button? importFolderButton;
    public Toggle? enableExternalEditToggle;
    public InteractionCodeContainer? codeContainer;
    public InteractionCodeDumper? codeDumper;

    protected override void Start()
    {
        easterButton?.onClick.AddListener(ShowCodeEditor_OnClick);
        exportFolderButton?.onClick.AddListener(ExportFolder_OnClick);
        importFolderButton?.onClick.AddListener(ImportFolder_OnClick);
        if (enableExternalEditToggle != null)
        {
            enableExternalEditToggle.onValueChanged.AddListener(OnEnableExternalEditToggled);
            if (codeDumper != null) codeDumper.ExternalEditConnected = enableExternalEditToggle.isOn;
        }
    }

    public void ShowCodeEditor_OnClick() => codeContainer?.gameObject.SetActive(true);

    public void ExportFolder_OnClick() => ChooseFolder(path => codeDumper?.ExportFolder(path));

    public void ImportFolder_OnClick() => ChooseFolder(path => codeDumper?.ImportFolder(path));

    public void OnEnableExternalEditToggled(bool value)
    {
        if (codeDumper != null) codeDumper.ExternalEditConnected = value;
    }

    // The answer may come in a later frame; the handler may be gone by then.
    void ChooseFolder(Action<string> use) => NativeServices.Dialogs.OpenFolder(FolderDialogTitle, "", false, result =>
    {
        if (!this.IsAlive() || result.Path is not { } path) return;
        use(path);
    });
}
