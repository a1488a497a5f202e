using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.SceneContent;
using Kelvra.UI.Layout;

namespace Kelvra.EditorUI;

/// <summary>
/// The classic editor's world text menu ("WorldTextMenu"): a plain entry sheet where the user types a text and
/// submits it. The text manager shows the sheet when a text is created or chosen for editing. The field keeps what
/// was typed last, not the text being edited.
/// </summary>
public class WorldTextMenuController : MenuController
{
    public UIPanel? worldTextPanel;
    public UIPanel? topPanel;
    public InputField? textInputField;
    public Button? submitButton;
    public Button? closeButton;

    [NonSerialized] WorldTextManager? manager;

    [Inject]
    public void Construct(WorldTextManager? manager)
    {
        this.manager = manager;
        manager?.SetMenuController(this);
    }

    protected override void Start()
    {
        submitButton?.onClick.AddListener(() =>
        {
            manager?.SaveText(textInputField?.text ?? "");
            HideTextOptions();
        });
        closeButton?.onClick.AddListener(() =>
        {
            if (textInputField != null) textInputField.text = "";
            HideTextOptions();
        });
    }

    public override void OnOpen(bool isImmediate) => ShowPanels();

    public override void OnResume() => ShowPanels();

    public override void OnClose(bool isImmediate) => HidePanels();

    public override void OnPause() => HidePanels();

    public void ShowPanels() => topPanel?.Show(false);

    public void HidePanels()
    {
        topPanel?.Hide(false);
        worldTextPanel?.Hide(false);
    }

    public virtual void ShowTextOptions() => worldTextPanel?.Show(false);

    public void HideTextOptions() => worldTextPanel?.Hide(false);
}
