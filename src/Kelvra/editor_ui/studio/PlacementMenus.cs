using Kelvra.EditorUI;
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

/// <summary>
/// The studio's picture drawer ("Simple2DObjectDrawerMenu"): the picture of a new image item, from a file the user
/// picks or a web address. A choice starts the placement; the image menu then loads the picture into the item.
/// </summary>
public class PictureDrawerMenuController : MenuController
{
    public const string PickTitle = "Choose a picture";

    public UIPanel? panel;
    public Button? fileButton, loadButton, closeButton;
    public InputField? address;

    protected override void Start()
    {
        fileButton?.onClick.AddListener(() => Kelvra.Studio.PickedImageTokens.Pick(PickTitle, token =>
        {
            if (token != null) Choose(LoadImageMode.Gallery, token);
        }));
        loadButton?.onClick.AddListener(() =>
        {
            var text = address?.text.Trim() ?? "";
            if (Kelvra.Studio.ImageMenuController.IsWebAddress(text)) Choose(LoadImageMode.Url, text);
            else Popups.WidgetProxy.Root.ShowPopup("Type a picture's web address (http or https).", [new Popups.PopupButton("OK")]);
        });
        closeButton?.onClick.AddListener(() => SimpleBuildEvents.CloseMenu(MenuId));
    }

    public override void OnOpen(bool isImmediate) => panel?.Show(false);

    public override void OnResume() => panel?.Show(false);

    public override void OnPause() => panel?.Hide(false);

    public override void OnClose(bool isImmediate) => panel?.Hide(false);

    // The drawer steps aside for the placement the choice starts.
    void Choose(LoadImageMode mode, string id)
    {
        SimpleBuildEvents.CloseMenu(MenuId);
        EventManager.Instance.Raise(new BuildModeEvents.Load2DImageModeEvent(mode));
        EventManager.Instance.Raise(new BuildModeEvents.Selected2DImage(id));
    }
}
