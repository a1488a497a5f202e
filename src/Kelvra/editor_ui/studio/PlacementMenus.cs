using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;

namespace Kelvra.UI.Studio;

/// <summary>
/// The studio's placement hint ("CreationMenu"): a bottom panel naming what the next click places, with a cancel
/// button. It hears the type from its start, open or not, so the label is right whichever comes first.
/// </summary>
public class CreationMenuController : MenuController
{
    public Button? cancelButton;
    public UIPanel? bottomPanel;
    public Text? label;
    [NonSerialized] public RectTransform? panelTransform;
    [NonSerialized] public I18n? i18n;
    [NonSerialized] bool listening;

    public static string? LabelKey(CreationType type) => type switch
    {
        CreationType.Object => "Label_PlacingObject",
        CreationType.Text => "Label_PlacingText",
        CreationType.Image => "Label_PlacingImage",
        CreationType.Video => "Label_PlacingVideo",
        CreationType.Annotation => "Label_PlacingAnnotation",
        _ => null,
    };

    protected override void Start()
    {
        i18n = I18n.Instance;
        cancelButton?.onClick.AddListener(() => Manager?.Back());
        panelTransform = bottomPanel != null ? bottomPanel.transform as RectTransform : null;
        EventManager.Instance.AddListener<BuildModeEvents.ChangeCreationTypeEvent>(OnType);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) EventManager.Instance.RemoveListener<BuildModeEvents.ChangeCreationTypeEvent>(OnType);
    }

    public override void OnOpen(bool isImmediate) => ShowPanel();

    public override void OnResume() => ShowPanel();

    public override void OnPause() => bottomPanel?.Hide(false);

    public override void OnClose(bool isImmediate)
    {
        bottomPanel?.Hide(false);
        SimpleBuildEvents.State(CreationState.Select);
    }

    void ShowPanel()
    {
        bottomPanel?.Show(false);
        SimpleBuildEvents.HideNotch();
    }

    void OnType(BuildModeEvents.ChangeCreationTypeEvent e)
    {
        if (label != null && LabelKey(e.Type) is { } key) label.text = (i18n ?? I18n.Instance).__(key);
    }
}

/// <summary>The studio's learning link ("LearningResourceMenu"): opens the page in the browser and closes again at once.</summary>
public class LearningResourceMenuController : MenuController
{
    public override void OnOpen(bool isImmediate)
    {
        KelvraUtility.OpenLearningResourcesLink();
        Manager?.Back();
    }
}
