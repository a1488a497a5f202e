/*
 * Assembles the home screen in code and hands its widgets to a WebInterfaceSceneController. Build
 * makes the camera and canvas, adds the controller to an inactive root, creates each widget and
 * assigns it to the controller's field, then activates the root and returns the controller. From
 * there the controller decides what is visible: the loading animation and the error panel start
 * hidden and wait for its event handlers.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.WebShell.Home;

/// <summary>
/// Builds the home scene "WebInterface" in code: behind the web view, the app logo and version, the loading
/// animation, the error panel with its reload button and the scan-marker button.
/// </summary>
public static class WebInterfaceScene
{
    /// <summary>
    /// Taken from the splash screen's constant, so the scene is registered under the same name that
    /// constant gives.
    /// </summary>
    public const string Name = Frame.Splashscreen.WebInterfaceScene;
    public const string ErrorText = "The Kelvra web app could not be reached. Check your connection and try again.";

    static readonly Color Background = new(0.06f, 0.08f, 0.13f, 1f);

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    public static WebInterfaceSceneController Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;

        var canvas = DefaultControls.CreateCanvas("Web Home Canvas", new Vector2(1280f, 720f)).transform;
        var root = Stretched("Web Home", canvas);
        // The controller's Start wires the buttons through null checks and passes the marker
        // generator on, so a field still unset at that moment would be skipped silently. Staying
        // inactive until the end prevents that.
        root.gameObject.SetActive(false);
        var home = root.gameObject.AddComponent<WebInterfaceSceneController>();

        var logo = Element("App Logo", root, new Vector2(420f, 120f));
        // On the 720-high reference canvas the logo centres at 0.55 × 720 = 396 from the bottom
        // and spans 336 to 456; the loading box centres at 216 and spans 186 to 246, so they do
        // not overlap.
        Anchor(logo, new Vector2(0.5f, 0.55f), new Vector2(0.5f, 0.55f), new Vector2(0.5f, 0.5f));
        var wordmark = Label(logo, "Wordmark", "Kelvra", 64f, LightText);
        wordmark.fontStyle = FontStyles.Bold;
        Stretch(wordmark.rectTransform);
        home.AppLogo = logo;

        // Left empty here because the controller's ShowAppInfo writes the version when it shows
        // the label.
        home.AppVersionText = Label(root, "App Version", "", 18f, MutedText);
        Anchor(home.AppVersionText.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        home.AppVersionText.rectTransform.sizeDelta = new Vector2(400f, 30f);
        home.AppVersionText.rectTransform.anchoredPosition = new Vector2(0f, 24f);

        var loading = Element("Loading Animation", root, new Vector2(220f, 60f));
        Anchor(loading, new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.5f));
        Stretch(Label(loading, "Text", "Loading…", 22f, LightText).rectTransform);
        loading.gameObject.SetActive(false);
        home._loadingAnimatorParent = loading.gameObject;

        home.scanMarkerButton = PillButton(root, "Scan Marker", "Scan marker", Accent, LightText, 200f);
        var scan = (RectTransform)home.scanMarkerButton.transform;
        // Anchor and pivot share the top right corner, so the negative offset moves the button 32
        // left and 24 down into the screen.
        Anchor(scan, Vector2.One, Vector2.One, Vector2.One);
        scan.anchoredPosition = new Vector2(-32f, -24f);

        home.ErrorPanel = ErrorPanel(root, out home._reloadButton);
        // The page's "generate_qr" asks this for a project's marker picture.
        home.qrMarkerGenerator = AR.QR.QRMarkerGenerator.Create(null);
        root.gameObject.SetActive(true);
        return home;
    }

    /// <summary>
    /// Returns the panel inactive: the controller shows it when the page cannot be reached. The
    /// reload button goes out separately because the controller attaches the click itself.
    /// </summary>
    static GameObject ErrorPanel(Transform parent, out Button reload)
    {
        var panel = Element("Error Panel", parent, new Vector2(560f, 260f));
        Anchor(panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        Card(panel);
        var title = Title(panel, "No connection");
        // Anchored across the panel's full width, so the zero in the size means no difference from
        // the parent: 560 wide, 48 high.
        Anchor(title.rectTransform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        title.rectTransform.sizeDelta = new Vector2(0f, 48f);
        title.rectTransform.anchoredPosition = new Vector2(0f, -24f);
        var text = Label(panel, "Message", ErrorText, 18f, TextColor);
        Anchor(text.rectTransform, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f));
        // The width is again relative to the panel: 560 − 48 = 512, a margin of 24 on each side.
        text.rectTransform.sizeDelta = new Vector2(-48f, 60f);
        reload = PillButton(panel, "Reload", "Reload", AccentStrong, LightText);
        var button = (RectTransform)reload.transform;
        Anchor(button, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        button.anchoredPosition = new Vector2(0f, 28f);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
