/*
 * Builds the preview menu's elements for PreviewMenuController and registers a demo scene that
 * plays its opening and collapse. Build first fetches or creates the AR and capture services, then
 * makes the templates, the chooser, the bars and buttons and the capture panel, storing each in
 * the controller's fields. The controller reads two things from the geometry set here: the
 * templates, whose rectangles it copies or animates to, and the starting size of the buttons,
 * which it takes as their collapsed size. In the demo scene, Driver opens the menu and presses the
 * 3D button by counting frames.
 */
using System.Numerics;
using Kelvra.AR.SimpleBuild;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.ObjectList;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;
using Kelvra.WebShell;
using static Kelvra.EditorUI.SimpleBuild.SimpleBuildLayout;
using static Kelvra.UI.Popups.PopupLook;
using PreviewMenuController = Kelvra.UI.PreviewMenuController;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>
/// The mobile editor's "PreviewMenu": the 3D/AR chooser at the top (opened and collapsed templates beside it),
/// the back button (in the close bar), the close button (always shown), the AR reset button and the capture panel. Also the developer scene
/// "PreviewChooserDemo": the chooser opens at frame 30 and collapses into 3D at frame 60.
/// </summary>
public static class PreviewMenuLayout
{
    public const string DemoName = "PreviewChooserDemo";
    public const int DemoOpenFrame = 30;
    public const int DemoChooseFrame = 60;
    public static readonly Vector2 OpenedSize = new(380f, 92f);
    public static readonly Vector2 ClosedSize = new(150f, 56f);
    /// <summary>
    /// Given to the controller as well, so the collapsed size worked out here and the opened size
    /// worked out there use the same margin.
    /// </summary>
    const float ButtonOffset = 6f;
    // Below the toolbar's top bar, which stays on screen.
    const float ChooserY = -96f;

    /// <summary>
    /// Only records how to build the scene; the editor and its driver are made when the callback
    /// runs.
    /// </summary>
    public static void Register() => SceneManager.RegisterScene(DemoName, _ =>
    {
        var editor = SimpleBuildModeScene.Build();
        new GameObject("Preview Chooser Demo Driver").AddComponent<Driver>().editor = editor;
    });

    /// <summary>Builds the menu under <paramref name="parent"/> (the editor's menus root, still inactive).</summary>
    public static PreviewMenuController Build(Transform parent)
    {
        var (ar, recorder) = Services();
        var menu = Menu<PreviewMenuController>(parent, MenuIds.PreviewMenu);
        // Assigned directly, and kept by the controller's injection method, which fills the field
        // only when it is null.
        menu.arManager = ar;
        menu.buttonOffset = ButtonOffset;
        menu.parentPanel = Fading(Stretched("ParentPanel", menu.transform));
        var frame = menu.parentPanel.transform;

        // Inactive rectangles that are never shown: the controller reads their anchors, position
        // and size. To move or resize the chooser in either state, change these.
        menu.openedRT = Template(frame, "OpenedLayout", OpenedSize, ChooserY);
        menu.closedRT = Template(frame, "ClosedLayout", ClosedSize, ChooserY);
        var mode = Element("ModePanel", frame, OpenedSize);
        Anchor(mode, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        // The position has to be set before Fading is called, because Fading stores it as the
        // place to show and hide at.
        mode.anchoredPosition = new Vector2(0f, ChooserY);
        menu.modePanel = Fading(mode);
        var buttons = Stretched("Buttons", mode);
        var back = Card(buttons, new Color(1f, 1f, 1f, 0.96f), 8f, border: false);
        back.falloffDistance = 1f;
        // The collapsed size, although the panel starts opened: 75 - 12 = 63 wide and 56 - 12 = 44
        // high. The controller's Start records it as the target of the collapse.
        var startSize = new Vector2(ClosedSize.X * 0.5f - 2f * ButtonOffset, ClosedSize.Y - 2f * ButtonOffset);
        (menu.button3D, menu.button3DRT, menu.button3DIcon, menu.icon3DRT, menu.button3DLabel) = ModeButton(buttons, "3D", "3D view", left: true, startSize, menu.selectedColor);
        (menu.buttonAR, menu.buttonARRT, menu.buttonARIcon, menu.iconARRT, menu.buttonARLabel) = ModeButton(buttons, "AR", "AR view", left: false, startSize, menu.selectedColor);

        var (bottom, closePanel) = Bar(menu.transform, "CloseBar", top: false, height: 84f);
        var row = Row(bottom);
        menu.backButton = Btn(row, "Back", 130f);
        menu.closePanel = closePanel;
        // Outside the close bar, which the chooser's collapse hides: once a view is chosen this is the way out. It
        // fades with the menu's own panel, so the editor does not show it while no preview runs.
        var close = Btn(frame, "Close preview", 190f, accent: true);
        var closeRT = (RectTransform)close.transform;
        // Anchors and pivot all lie in the top right corner, so the position below is simply the
        // gap to that corner.
        Anchor(closeRT, Vector2.One, Vector2.One, Vector2.One);
        closeRT.sizeDelta = new Vector2(190f, 44f);
        closeRT.anchoredPosition = new Vector2(-20f, -30f);
        menu.closeButton = close;

        // Hangs under the menu itself rather than the fading frame, so it is shown and hidden by
        // its active flag, starting off until an AR object is placed.
        var reset = Btn(menu.transform, "Reset AR", 140f);
        var resetRT = (RectTransform)reset.transform;
        Anchor(resetRT, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        resetRT.sizeDelta = new Vector2(140f, 44f);
        resetRT.anchoredPosition = new Vector2(20f, -30f);
        reset.gameObject.SetActive(false);
        menu.resetARButton = reset;

        var record = Stretched("RecordPanel", menu.transform);
        menu.recordPanel = Fading(record);
        menu.captureController = RecordCaptureLayout.Build(record, recorder, RecordCaptureUIController.CaptureType.PREVIEW_POPUP);

        // The search includes inactive objects, because the menus root is still inactive at this
        // point. The toolbar has to be built before this menu; otherwise the list stays empty and
        // no editing bar is hidden during a preview.
        var toolbar = parent.GetComponentInChildren<SimpleBuildMenuController>(true);
        if (toolbar?.bottomPanel is { } editing) menu.editorObjects = [editing.gameObject];
        return menu;
    }

    /// <summary>The editor's AR switch and capture service, added to its managers (and bound) when missing.</summary>
    static (ARManager, RecordManager) Services()
    {
        var installer = EngineObject.FindFirstObjectByType<SimpleBuildModeInstaller>();
        // Without an installer in the scene, the services get an object of their own.
        var managers = installer.IsAlive() ? installer!.gameObject : new GameObject("Preview Services");
        // Reuses a component that is already there, so building the menu again on the same object
        // does not add a second one.
        var ar = managers.GetComponent<ARManager>() ?? managers.AddComponent<ARManager>();
        var recorder = managers.GetComponent<RecordManager>() ?? managers.AddComponent<RecordManager>();
        if (installer.IsAlive())
        {
            // Fills only empty slots, so a service the installer already has is not replaced.
            installer!.arManager ??= ar;
            installer.recordManager ??= recorder;
        }
        return (ar, recorder);
    }

    /// <summary>
    /// Both states use the same position, so the panel does not move and only its alpha changes, in
    /// 0.2 seconds. The position is read at the time of the call.
    /// </summary>
    static UIPanel Fading(RectTransform rt)
    {
        var panel = rt.gameObject.AddComponent<UIPanel>();
        panel.showData = new PositionData { position = rt.anchoredPosition, time = SlideSeconds };
        panel.hideData = new PositionData { position = rt.anchoredPosition, time = SlideSeconds };
        panel.showColorData = new ColorData { alpha = 1f, time = 0.2f, easing = Ease.Linear };
        panel.hideColorData = new ColorData { alpha = 0f, time = 0.2f, easing = Ease.Linear };
        return panel;
    }

    static RectTransform Template(Transform parent, string name, Vector2 size, float y)
    {
        var rt = Element(name, parent, size);
        Anchor(rt, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rt.anchoredPosition = new Vector2(0f, y);
        rt.gameObject.SetActive(false);
        return rt;
    }

    static (Button, RectTransform, Image, RectTransform, Text) ModeButton(Transform parent, string glyph, string label, bool left, Vector2 size, Color accent)
    {
        var rt = Element("Button" + glyph, parent, size);
        // Anchor and pivot share the outer edge, so when a button changes size that edge stays
        // put, 6 units in from the card, and the button grows towards the middle.
        var side = new Vector2(left ? 0f : 1f, 0.5f);
        Anchor(rt, side, side, side);
        rt.anchoredPosition = new Vector2(left ? ButtonOffset : -ButtonOffset, 0f);
        var quad = Card(rt, Color.white, 5f, border: false);
        quad.falloffDistance = 1f;
        var button = rt.gameObject.AddComponent<Button>();
        var iconRT = Element("Icon", rt, new Vector2(44f, 30f));
        var icon = iconRT.gameObject.AddComponent<Image>();
        icon.color = accent;
        Stretch(Label(iconRT, "Glyph", glyph, 16f, TextColor).rectTransform);
        var text = Label(rt, "Label", label, 18f, TextColor, TextAnchor.MiddleLeft);
        // Runs from 12 units left of the middle to the right edge: on an opened button 178 wide,
        // from 77 to 178.
        Anchor(text.rectTransform, new Vector2(0.5f, 0f), Vector2.One, new Vector2(0f, 0.5f));
        text.rectTransform.offsetMin = new Vector2(-12f, 0f);
        text.rectTransform.offsetMax = Vector2.Zero;
        return (button, rt, icon, iconRT, text);
    }

    sealed class Driver : Behaviour
    {
        [NonSerialized] public SimpleBuildModeScene.Editor? editor;
        [NonSerialized] int frame;

        protected override void Update()
        {
            frame++;
            if (editor is null) return;
            // Goes through the button's click event rather than calling Choose3D, so the demo also
            // depends on the listener added in the controller's Start.
            if (frame == DemoOpenFrame) editor.Menus.Open(MenuIds.PreviewMenu, false);
            else if (frame == DemoChooseFrame) editor.Menu<PreviewMenuController>().button3D?.onClick.Invoke();
        }
    }
}
