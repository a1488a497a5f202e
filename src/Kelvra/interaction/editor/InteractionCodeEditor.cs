using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;

namespace Kelvra.Interaction.Editor;

/// <summary>
/// The code panel's file list and code field: one button per script file of the project (named without its
/// extension), the chosen file's text in a syntax-coloured multi-line field, and every edit written straight into
/// that file's record. The list is rebuilt after each program load and after each folder import. Main thread only.
/// </summary>
public class InteractionCodeEditor : Behaviour
{
    /// <summary>A field of the panel the behaviour does not use.</summary>
    public InputField? CodeEditField;
    public InputField? codeEditor;
    public Button? fileButtonTemplate;
    public InteractionCodeDumper? codeDumper;
    public SceneProjectDataManager? projectDataManager;
    public InteractionMachine? interactionMachine;
    /// <summary>The editor's project manager, whose opens replace the scripts; none in a scene without one.</summary>
    public ProjectManager? projectManager;
    [NonSerialized] public int currentSelectedEditIndex;
    [NonSerialized] public List<Button> fileButtons = [];
    [NonSerialized] bool subscribed;
    [NonSerialized] float labelSize;
    [NonSerialized] bool opening;
    public const float MinLabelSize = 11f;

    [Inject]
    public void Construct(SceneProjectDataManager projectDataManager, InteractionMachine interactionMachine)
    {
        this.projectDataManager = projectDataManager;
        this.interactionMachine = interactionMachine;
    }

    protected override void Start()
    {
        if (interactionMachine != null) interactionMachine.OnProgramLoaded += LoadFiles;
        // An import changes the list under the field: the list is rebuilt so the next edit lands in the file shown.
        if (codeDumper != null) codeDumper.OnScriptsImported += LoadFiles;
        subscribed = true;
        fileButtonTemplate?.gameObject.SetActive(false);
        if (codeEditor != null)
        {
            codeEditor.lineType = InputField.LineType.MultiLineNewline;
            codeEditor.colorSource ??= new LuaSyntaxColors();
        }
        // The panel compiled and loaded the program when it was shown, before this start: list that state now.
        LoadFiles();
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        if (interactionMachine != null) interactionMachine.OnProgramLoaded -= LoadFiles;
        if (codeDumper != null) codeDumper.OnScriptsImported -= LoadFiles;
    }

    // While a project opens the field takes no typing: the scripts it shows are about to be replaced, and an edit
    // made there would be lost. Once the opened scripts are in, the list shows them.
    protected override void Update()
    {
        var now = projectManager.IsAlive() && projectManager!.IsOpening;
        if (now == opening) return;
        opening = now;
        if (codeEditor != null) codeEditor.readOnly = now;
        foreach (var button in fileButtons)
            if (button.IsAlive()) button.interactable = !now;
        if (!now) LoadFiles();
    }

    List<ProjectData.ProjectFile.KvxsLoader.ScriptFile>? Scripts => projectDataManager != null ? projectDataManager.GetProjectScene("")?.Scripts : null;

    public void LoadFiles()
    {
        foreach (var button in fileButtons)
            if (button.IsAlive()) Destroy(button.gameObject);
        fileButtons.Clear();
        var scripts = Scripts ?? [];
        if (fileButtonTemplate != null)
        {
            for (int i = 0; i < scripts.Count; i++)
            {
                var clone = Instantiate(fileButtonTemplate.gameObject, fileButtonTemplate.transform.parent);
                clone.SetActive(true);
                var button = clone.GetComponent<Button>()!;
                fileButtons.Add(button);
                // An item's script is named by its long uid: it must stay inside its button.
                if (clone.GetComponentInChildren<Text>() is { } label)
                {
                    if (labelSize <= 0f) labelSize = label.fontSize;
                    Kelvra.UI.Layout.OneLineFit.Set(label, WithoutExtension(scripts[i].fileId), labelSize, MinLabelSize);
                }
                int index = i;
                button.interactable = !opening;
                button.onClick.AddListener(() => Select(index));
            }
        }
        if (scripts.Count > 0) Select(0);
        if (codeEditor == null) return;
        codeEditor.onValueChanged.RemoveAllListeners();
        codeEditor.onValueChanged.AddListener(OnCodeChanged);
    }

    void Select(int index)
    {
        var scripts = Scripts;
        if (scripts is null || index < 0 || index >= scripts.Count) return;
        currentSelectedEditIndex = index;
        if (codeEditor != null) codeEditor.text = scripts[index].script ?? "";
    }

    // An index the list no longer has changes nothing.
    void OnCodeChanged(string text)
    {
        if (opening) return;
        var scripts = Scripts;
        if (scripts is null || currentSelectedEditIndex < 0 || currentSelectedEditIndex >= scripts.Count) return;
        scripts[currentSelectedEditIndex].script = text;
    }

    static string WithoutExtension(string fileId)
    {
        int dot = fileId.LastIndexOf('.');
        return dot > 0 ? fileId[..dot] : fileId;
    }
}
