/*
 * Sets up a scene per demo name and plays it. Register ties each name to Build, which makes a
 * camera, a mock app screen and a PopupDemoDriver that is handed the name and the screen. The
 * driver then does what differs between scenes: Start opens the popups for its name, and Update
 * runs later steps at fixed frame numbers, such as a scripted click or opening a submenu. Build
 * must have filled the driver's two fields before Start runs, since Start and Update both choose
 * their work by comparing the name.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.UI.Popups;

/// <summary>
/// Developer scenes of the popup layer, opened with <c>--scene NAME</c>: a mock app screen with popups over it.
/// "PopupDemo" shows a message with an OK button; "PopupDemoClick" also clicks OK through scripted input;
/// "PopupDemoMenu" a context menu with a submenu open over a progress bar at 50 %; "PopupDemoKinds" the second
/// message style, a spinner and the input prompt's neighbours; "PopupDemoOnboard" the point marker and an
/// onboarding balloon; "PopupDemoInput" the input prompt; "PopupDemoReport" the problem report window;
/// "PopupDemoWaiting" the progress popup's spinner look; "PopupDemoStudio" the studio settings panel.
/// </summary>
public static class PopupDeveloperScenes
{
    /// <summary>
    /// Each value is both the name a scene is registered under and the key the driver compares
    /// with. A new scene therefore needs a constant, an entry in Register's array and a branch in
    /// PopupDemoDriver.
    /// </summary>
    public const string Message = "PopupDemo";
    public const string Click = "PopupDemoClick";
    public const string Menu = "PopupDemoMenu";
    public const string Kinds = "PopupDemoKinds";
    public const string Onboard = "PopupDemoOnboard";
    public const string Input = "PopupDemoInput";
    public const string Report = "PopupDemoReport";
    public const string Waiting = "PopupDemoWaiting";
    public const string Studio = "PopupDemoStudio";

    public static void Register()
    {
        // The loop variable is new on each pass, so a builder that runs later still builds the
        // scene it was registered for.
        foreach (var name in new[] { Message, Click, Menu, Kinds, Onboard, Input, Report, Waiting, Studio })
            SceneManager.RegisterScene(name, scene => Build(name));
    }

    static void Build(string name)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.93f, 0.94f, 0.96f);
        var screen = AppScreen();
        var driver = new GameObject("Popup Demo").AddComponent<PopupDemoDriver>();
        // The driver's Start switches on the name and ShowMenu reads the screen's corners, so both
        // are set here, directly after the component is added.
        driver.scene = name;
        driver.screen = screen;
    }

    // A plain app screen for the popups to stand over: a header and a few cards.
    static RectTransform AppScreen()
    {
        var canvas = DefaultControls.CreateCanvas("App Screen", WidgetTemplates.ReferenceResolution);
        var root = (RectTransform)canvas.transform;
        // The anchors set next span the parent from left to right, which makes the width relative:
        // 0 means exactly as wide as the parent. Both anchors lie on the top edge, so 72 is the
        // real height.
        var header = Element("Header", root, new Vector2(0f, 72f));
        Anchor(header, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        header.gameObject.AddComponent<Image>().color = new Color(0.12f, 0.14f, 0.2f, 1f);
        var title = Label(header, "Title", "Kelvra · My projects", 26f, LightText, TextAnchor.MiddleLeft);
        Stretch(title.rectTransform, 0f);
        // Stretch writes all four offsets, so the left margin of 32 has to be set after it or it
        // would be lost.
        title.rectTransform.offsetMin = new Vector2(32f, 0f);
        title.fontStyle = FontStyles.Bold;
        for (int i = 0; i < 4; i++)
        {
            var card = Element("Card " + (i + 1), root, new Vector2(270f, 200f));
            Anchor(card, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
            // A step of 302 for cards 270 wide leaves gaps of 32: the left edges fall at 40, 342,
            // 644 and 946. The top at -110 leaves 38 units below the 72 unit header. The Onboard
            // scene's point marker repeats the first card's numbers, so move both together.
            card.anchoredPosition = new Vector2(40f + i * 302f, -110f);
            Card(card, radius: 14f);
            // The width is relative to the card once the anchors are stretched: 270 - 24 = 246,
            // which leaves 12 on either side, the same as the gap above.
            var thumb = Element("Thumbnail", card, new Vector2(-24f, 120f));
            Anchor(thumb, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
            thumb.anchoredPosition = new Vector2(0f, -12f);
            var shape = thumb.gameObject.AddComponent<RoundedRectangle>();
            shape.SetAllRadii(10f);
            // Dividing by 3 spreads the four cards over the whole blend: 0, 1/3, 2/3 and 1.
            shape.color = Color.Lerp(new Color(0.55f, 0.75f, 0.95f, 1f), new Color(0.75f, 0.6f, 0.95f, 1f), i / 3f);
            var label = Label(card, "Name", "Project " + (i + 1), 20f, TextColor, TextAnchor.MiddleLeft);
            Anchor(label.rectTransform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
            // Label gave the text a size of 200 x 32, which stretched anchors would read as 200
            // wider than the card. Setting the size again makes it 270 - 32 = 238 wide and 40
            // high.
            label.rectTransform.sizeDelta = new Vector2(-32f, 40f);
            label.rectTransform.anchoredPosition = new Vector2(0f, 16f);
        }
        return root;
    }
}

/// <summary>Runs one developer scene's popups, frame by frame, and logs what the popup layer raises.</summary>
public sealed class PopupDemoDriver : Behaviour
{
    /// <summary>
    /// OnPopupHide logs exactly this text for each PopupHide event it hears.
    /// </summary>
    public const string HideHeard = "Popup demo heard PopupHide";

    public string scene = "";
    public RectTransform? screen;
    /// <summary>
    /// Stays null outside the click scene, and Update tests for that before it scripts the mouse.
    /// </summary>
    [NonSerialized] ManualInput? input;
    [NonSerialized] IPopupMessage? message;
    /// <summary>
    /// Raised at the top of Update before it is compared, so the first Update counts as frame 1.
    /// </summary>
    [NonSerialized] int frame;

    protected override void Start()
    {
        // OnDestroy removes this same method. The two must stay paired, or the event manager would
        // go on calling a driver that is gone.
        EventManager.Instance.AddListener<PopupEvents.PopupHide>(OnPopupHide);
        if (scene == PopupDeveloperScenes.Click)
        {
            // Scripted input in place of the window's, so the click is the same on any machine.
            input = new ManualInput();
            input.SetMousePresent(true);
            Input.Source = input;
        }
        var root = WidgetProxy.Root;
        switch (scene)
        {
            case PopupDeveloperScenes.Message:
            case PopupDeveloperScenes.Click:
                // The returned popup is kept because Update looks up its first button to find out
                // where to click.
                message = root.ShowPopup("Hello", [new PopupButton("OK", () => Debug.Log("Popup demo: OK pressed"))]);
                break;
            case PopupDeveloperScenes.Kinds:
                // The second button asks for the Color type, so PopupMessageKvxUI leaves it the
                // colours of its template. The first brings its own fill and label colours.
                root.ShowPopupKvx("Publish project", "Your project will be visible to everyone with the link. You can change this later in the project settings.",
                    () => Debug.Log("Popup demo: closed"),
                    [new PopupButtonKvxUI("Cancel", new Color(0.92f, 0.93f, 0.96f, 1f), TextColor), new PopupButtonKvxUI("OK, got it", buttonType: PopupButtonType.Color)]);
                root.ShowSpinner(0f, -290f, "Saving project…", isBlocking: false);
                break;
            case PopupDeveloperScenes.Onboard:
                // The same left, top, width and height as the first card in AppScreen, so the
                // marker frames that card.
                root.ShowPointMarker(40f, -110f, 270f, 200f);
                root.ShowPopupOnboard(260f, -40f, "Tap a project to open it in the editor. Long-press it for more options.", "Your projects",
                    null, null, [new PopupButton("Next")]);
                break;
            case PopupDeveloperScenes.Input:
                root.ShowPopupInput("Name your new project", [new PopupButton("Cancel", new Color(0.92f, 0.93f, 0.96f, 1f), TextColor), new PopupButton("Create")]);
                root.SetPopupInputText("Science fair volcano");
                break;
            case PopupDeveloperScenes.Waiting:
                root.ShowProgress("Uploading custom component…", PopupProgress.LoadingType.Spinner, null);
                root.SetProgress(0.3f, null);
                break;
            case PopupDeveloperScenes.Studio:
                root.ShowStudioSettings();
                // Relies on the call above having filled StudioSettings; a null from either lookup
                // would throw here.
                root.StudioSettings!.GetComponent<StudioSettings>()!.ShowContainer();
                break;
            case PopupDeveloperScenes.Report:
                Debug.Log("Popup demo: the report window lists every log line since the tool was made.");
                root.ShowReportTool();
                break;
        }
    }

    protected override void Update()
    {
        frame++;
        var root = WidgetProxy.Root;
        // The list of buttons is reached through the concrete PopupMessage type. An empty list or
        // a missing scripted input skips the click altogether.
        if (scene == PopupDeveloperScenes.Click && message is PopupMessage popup && popup.buttons.Count > 0 && input != null)
        {
            // Move, press and release lie two frames apart, so the UI gets frames with the pointer
            // resting on the button and frames with it held down. Setting press and release in one
            // Update would leave no frame in which the button is down.
            if (frame == 8) input.SetMousePosition(ScreenCentre((RectTransform)popup.buttons[0].transform));
            if (frame == 10) input.SetMouseButton(0, true);
            if (frame == 12) input.SetMouseButton(0, false);
        }
        if (scene == PopupDeveloperScenes.Menu && frame == 2)
        {
            // The progress popup is opened first and the menu after it, as the scene is meant to
            // show the menu over the bar.
            root.ShowProgress("Downloading project assets…", PopupProgress.LoadingType.ProgressBar, () => Debug.Log("Popup demo: cancelled"));
            root.SetProgress(0.5f, "");
            ShowMenu(root);
        }
        if (scene == PopupDeveloperScenes.Menu && frame == 5)
        {
            // Open the submenu of the second entry as a click on it would.
            var menu = WidgetProxyStudioExtensions.contextMenu;
            // Index 1 is the "Share" entry of ShowMenu's list, the one with sub-entries. This
            // depends on the menu opened at frame 2, and the checks skip the step if it is no
            // longer there.
            if (menu != null && menu.buttons.Count > 1) menu.buttons[1].onClick.Invoke();
        }
        // Has to come after the popup's Show, because PopupOnboard.Show sets the done mark back to
        // invisible.
        if (scene == PopupDeveloperScenes.Onboard && frame == 3) root.GetPopupOnboard().ShowDone();
        if (scene == PopupDeveloperScenes.Report && frame == 3)
        {
            // Logged before the report is opened, so that the line already exists when the window
            // comes up.
            Debug.LogWarning("Popup demo: a warning for the report");
            FindFirstObjectByType<Frame.ReportTool>()?.ShowReport();
        }
    }

    void ShowMenu(WidgetRoot root)
    {
        var parent = (RectTransform)(root.widgetParent ?? root.transform);
        var clear = new Color(0f, 0f, 0f, 0f);
        var text = TextColor;
        var icon = Accent;
        var pref = new ContextMenuPreferences { Parent = parent, Boundary = parent, TopOffset = 4f, BottomOffset = 6f };
        // An entry without further arguments passes an empty array, not null, and so has no
        // submenu. Each entry's action logs its own label.
        ContextMenuButton Item(string label, params ContextMenuButton[] sub) => new(label, icon, clear, text, null, () => Debug.Log("Popup demo: " + label), sub);
        var corners = new Vector3[4];
        screen!.GetWorldCorners(corners);
        // Corners are world positions while 0.55 of the width and the 84 are canvas units, hence
        // the scale factors. At a scale of 1.5 the 84 becomes 126. In canvas units the menu starts
        // 12 below the 72 unit header.
        var at = new Vector3(corners[0].X + screen.rect.width * screen.lossyScale.X * 0.55f, corners[1].Y - 84f * screen.lossyScale.Y, 0f);
        root.ShowContextMenu(at, pref, [Item("Open"), Item("Share ▸", Item("Copy link"), Item("QR marker"), Item("Embed code")), Item("Duplicate"), Item("Rename"), Item("Delete")]);
    }

    static Vector2 ScreenCentre(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // The middle of two opposite corners: (100, 40) and (280, 92) give (190, 66). The world
        // position is used directly as a mouse position, which fits a canvas whose world units are
        // screen pixels.
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    void OnPopupHide(PopupEvents.PopupHide e) => Debug.Log(HideHeard);

    protected override void OnDestroy() => EventManager.Instance.RemoveListener<PopupEvents.PopupHide>(OnPopupHide);
}
