/*
 * Menu controllers of the simple build editor, joined by events instead of references to each
 * other. Button handlers set up in `Start` raise requests through `SimpleBuildEvents` to open or
 * close a menu, change the creation state or announce an item kind. On the usual path an add-menu
 * button opens the creation prompt and announces a kind, which the prompt turns into its label;
 * closing the prompt announces the Select state. Each controller shows its panels in `OnOpen` and
 * `OnResume` and hides them in `OnClose` and `OnPause`. Buttons and panels are optional, and
 * unassigned ones are skipped.
 */
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>Event helpers shared by the simple build editor's menus; every request is animated.</summary>
static class SimpleBuildEvents
{
    public static readonly Color NotchWhite = new(1f, 1f, 1f, 1f);

    public static void OpenMenu(string menuId) => EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(menuId, false));

    public static void CloseMenu(string menuId) => EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(menuId, false));

    public static void State(CreationState state) => EventManager.Instance.Raise(new BuildModeEvents.CreationStateEvent(state));

    public static void Kind(CreationType type) => EventManager.Instance.Raise(new BuildModeEvents.ChangeCreationTypeEvent(type));

    public static void ShowNotch() => EventManager.Instance.Raise(new UIEvents.ShowNotchEvent(NotchWhite));

    public static void HideNotch() => EventManager.Instance.Raise(new UIEvents.HideNotchEvent());

    public static void LockRotation(bool locked) => EventManager.Instance.Raise(new BuildModeEvents.LockGestureRotation(locked));

    /// <summary>
    /// Null entries are skipped, so callers can pass their panel fields without checking them
    /// first.
    /// </summary>
    public static void Show(params UIPanel?[] panels)
    {
        foreach (var panel in panels) panel?.Show(false);
    }

    public static void Hide(params UIPanel?[] panels)
    {
        foreach (var panel in panels) panel?.Hide(false);
    }
}

/// <summary>The add menu ("ObjectMenu"): one button per item kind.</summary>
public class ObjectMenuController : MenuController
{
    public Button? object3DButton;
    public Button? shape2DButton;
    public Button? textButton;
    public Button? imageButton;
    public Button? annotationButton;
    public Button? hideMenuButton;
    public Button? videoButton;
    public UIPanel? buttonsPanel;
    public UIPanel? topPanel;

    protected override void Start()
    {
        // Opens a drawer, not the prompt. The kind is announced now, but no Create state is raised
        // here.
        object3DButton?.onClick.AddListener(() =>
        {
            SimpleBuildEvents.OpenMenu(MenuIds.SimpleObjectDrawerMenu);
            SimpleBuildEvents.Kind(CreationType.Object);
        });
        // Raises neither kind nor state; only the drawer is opened.
        shape2DButton?.onClick.AddListener(() => SimpleBuildEvents.OpenMenu(MenuIds.SimpleShapeDrawerMenu));
        textButton?.onClick.AddListener(() => Prompt(CreationType.Text));
        imageButton?.onClick.AddListener(() => Prompt(CreationType.Image));
        videoButton?.onClick.AddListener(() => Prompt(CreationType.Video));
        // The pin announces state and kind before its prompt opens; the prompt hears kinds whether open or not.
        annotationButton?.onClick.AddListener(() =>
        {
            SimpleBuildEvents.State(CreationState.Create);
            SimpleBuildEvents.Kind(CreationType.Annotation);
            SimpleBuildEvents.OpenMenu(MenuIds.CreationMenu);
        });
        hideMenuButton?.onClick.AddListener(() => SimpleBuildEvents.CloseMenu(MenuId));
    }

    /// <summary>
    /// Raises menu, kind and state in that order, so handlers of the Create state run after the
    /// kind was announced. The annotation button raises the same three in the opposite order, so
    /// the two cannot simply be merged.
    /// </summary>
    static void Prompt(CreationType type)
    {
        SimpleBuildEvents.OpenMenu(MenuIds.CreationMenu);
        SimpleBuildEvents.Kind(type);
        SimpleBuildEvents.State(CreationState.Create);
    }

    public override void OnOpen(bool isImmediate) => ShowPanels();

    public override void OnResume() => ShowPanels();

    /// <summary>
    /// Closing and pausing leave the notch as it is; the menu that comes next decides, as
    /// `CreationMenuController` does by hiding it.
    /// </summary>
    public override void OnClose(bool isImmediate) => SimpleBuildEvents.Hide(buttonsPanel, topPanel);

    public override void OnPause() => SimpleBuildEvents.Hide(buttonsPanel, topPanel);

    /// <summary>
    /// Asks for the notch on resume as well, because the creation prompt hides it while it is up.
    /// </summary>
    void ShowPanels()
    {
        SimpleBuildEvents.Show(buttonsPanel, topPanel);
        SimpleBuildEvents.ShowNotch();
    }
}

/// <summary>
/// The creation prompt ("CreationMenu"): a bottom bar telling what the next tap places, with a cancel button. Any
/// way it closes returns the editor to selection.
/// </summary>
public class CreationMenuController : MenuController
{
    public Button? cancelButton;
    public UIPanel? bottomPanel;
    public Text? label;
    /// <summary>
    /// One wording per item kind, put in the label by `OnChangeCreationType`. A wording left empty
    /// blanks the label when its kind is announced.
    /// </summary>
    public string objectCreationText = "";
    public string textCreationText = "";
    public string imageCreationText = "";
    public string videoCreationText = "";
    public string annotationCreationText = "";
    [NonSerialized] public RectTransform? panelTransform;

    protected override void Start()
    {
        panelTransform = bottomPanel != null ? bottomPanel.transform as RectTransform : null;
        // Cancel only steps back in the menu manager; the return to selection is left to
        // `OnClose`, so the state is reset in one place.
        cancelButton?.onClick.AddListener(() => Manager?.Back());
        EventManager.Instance.AddListener<BuildModeEvents.ChangeCreationTypeEvent>(OnChangeCreationType);
    }

    /// <summary>
    /// Must name the same method that `Start` registered, or the event manager would go on calling
    /// a destroyed controller.
    /// </summary>
    protected override void OnDestroy() =>
        EventManager.Instance.RemoveListener<BuildModeEvents.ChangeCreationTypeEvent>(OnChangeCreationType);

    void OnChangeCreationType(BuildModeEvents.ChangeCreationTypeEvent e)
    {
        if (label == null) return;
        // Null means "no wording for this kind" and keeps the old label, while an empty string is
        // still written. After Text, a kind that is not listed leaves the text wording standing.
        string? text = e.Type switch
        {
            CreationType.Object => objectCreationText,
            CreationType.Text => textCreationText,
            CreationType.Image => imageCreationText,
            CreationType.Video => videoCreationText,
            CreationType.Annotation => annotationCreationText,
            _ => null,
        };
        if (text != null) label.text = text;
    }

    public override void OnOpen(bool isImmediate) => ShowBar();

    public override void OnResume() => ShowBar();

    public override void OnClose(bool isImmediate)
    {
        bottomPanel?.Hide(false);
        // Raised on close but not on pause, so a prompt covered by another menu does not end the
        // creation in progress.
        SimpleBuildEvents.State(CreationState.Select);
    }

    public override void OnPause() => bottomPanel?.Hide(false);

    /// <summary>
    /// The opposite of the add menu's `ShowPanels`: the bar comes in and the notch goes.
    /// </summary>
    void ShowBar()
    {
        bottomPanel?.Show(false);
        SimpleBuildEvents.HideNotch();
    }
}

/// <summary>The 2D shape drawer ("SimpleShapeDrawerMenu"); its shape buttons are wired by the layout.</summary>
public class SimpleShapeDrawerMenuController : MenuController
{
    public Button? rectangleButton;
    public Button? ellipseButton;
    public Button? lineButton;
    public Button? polygonButton;
    public Button? miscButton;
    public Button? hideMenuButton;
    public UIPanel? buttonsPanel;
    public UIPanel? topPanel;

    /// <summary>
    /// Closing is requested by event under this menu's own id; the panels are then hidden by
    /// `OnClose`, not by the button.
    /// </summary>
    protected override void Start() => hideMenuButton?.onClick.AddListener(() => SimpleBuildEvents.CloseMenu(MenuId));

    public override void OnOpen(bool isImmediate) => SimpleBuildEvents.Show(buttonsPanel, topPanel);

    public override void OnResume() => SimpleBuildEvents.Show(buttonsPanel, topPanel);

    public override void OnClose(bool isImmediate) => SimpleBuildEvents.Hide(buttonsPanel, topPanel);

    /// <summary>
    /// Same effect as closing; this drawer raises no creation state in either case.
    /// </summary>
    public override void OnPause() => SimpleBuildEvents.Hide(buttonsPanel, topPanel);
}

/// <summary>The media drawer ("MediaMenu"): a photo tab and a video tab, each with its own bar height.</summary>
public class MediaMenuController : MenuController
{
    public const float TabSeconds = 0.5f;

    public Button? hideButton;
    public UIPanel? topPanel;
    public UIPanel? bottomPanel;
    public UIPanel? photoPanel;
    public UIPanel? videoPanel;
    public Toggle? photoToggle;
    public Toggle? videoToggle;
    /// <summary>
    /// Bar height for each tab, used as the target by `TweenHeight`. They can differ because the
    /// tabs swap panels inside the same bottom bar.
    /// </summary>
    public float photoPanelHeight = 238f;
    public float videoPanelHeight = 140f;
    [NonSerialized] public RectTransform? panelTransform;

    protected override void Start()
    {
        panelTransform = bottomPanel != null ? bottomPanel.transform as RectTransform : null;
        hideButton?.onClick.AddListener(() => SimpleBuildEvents.CloseMenu(MenuId));
        photoToggle?.onValueChanged.AddListener(OnPhotoTab);
        videoToggle?.onValueChanged.AddListener(OnVideoTab);
    }

    public override void OnOpen(bool isImmediate)
    {
        SimpleBuildEvents.Show(topPanel, bottomPanel);
        // Opening always starts on the photo tab. If the toggle was off, this line already runs
        // `OnPhotoTab` through its listener, and the call below repeats it with the same target
        // height.
        if (photoToggle != null) photoToggle.isOn = true;
        // Laid out even when the toggle was already on and raised nothing.
        OnPhotoTab(true);
    }

    /// <summary>
    /// Does not touch the toggles, so the tab in use before the pause is still the one shown.
    /// </summary>
    public override void OnResume() => SimpleBuildEvents.Show(topPanel, bottomPanel);

    public override void OnClose(bool isImmediate) => SimpleBuildEvents.Hide(topPanel, bottomPanel);

    public override void OnPause() => SimpleBuildEvents.Hide(topPanel, bottomPanel);

    public void OnPhotoTab(bool on)
    {
        // A toggle also reports being switched off. That call is ignored, since the tab being
        // switched on shows its own panel and hides the other.
        if (!on) return;
        photoPanel?.Show(false);
        videoPanel?.Hide(false);
        TweenHeight(photoPanelHeight);
    }

    public void OnVideoTab(bool on)
    {
        if (!on) return;
        videoPanel?.Show(false);
        photoPanel?.Hide(false);
        TweenHeight(videoPanelHeight);
    }

    void TweenHeight(float height)
    {
        // `panelTransform` is null until `Start` has run, so the transform is looked up again for
        // a menu opened before that.
        var rt = panelTransform ?? (bottomPanel != null ? bottomPanel.transform as RectTransform : null);
        if (rt == null) return;
        // Only the height moves; the current width is passed back unchanged. Going from photo to
        // video takes 238 down to 140 over half a second.
        rt.TweenSizeDelta(new System.Numerics.Vector2(rt.sizeDelta.X, height), TabSeconds).SetEase(Ease.OutQuad);
    }
}

/// <summary>The interactive object drawer ("InteractiveObjectMenu"): two bars and a hide button.</summary>
public class InteractiveObjectMenuController : MenuController
{
    public Button? hideButton;
    public UIPanel? topPanel;
    public UIPanel? bottomPanel;

    /// <summary>
    /// The bars are not hidden here; the close request leads to `OnClose`, which hides both.
    /// </summary>
    protected override void Start() => hideButton?.onClick.AddListener(() => SimpleBuildEvents.CloseMenu(MenuId));

    public override void OnOpen(bool isImmediate) => SimpleBuildEvents.Show(topPanel, bottomPanel);

    public override void OnResume() => SimpleBuildEvents.Show(topPanel, bottomPanel);

    public override void OnClose(bool isImmediate) => SimpleBuildEvents.Hide(topPanel, bottomPanel);

    public override void OnPause() => SimpleBuildEvents.Hide(topPanel, bottomPanel);
}
