/*
 * Registers builders that assemble the shell's objects in code instead of loading authored assets.
 * Register hands two template builders to Resources and two scene builders to SceneManager, and
 * the objects are made when a template or scene is asked for. Both scenes start with Stage, which
 * makes the camera, the canvas and two heading lines, and all text goes through Label. The version
 * scene loads the version card through its registered template, so it depends on Register having
 * run.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Frame;

/// <summary>
/// The studio shell's code-built templates ("VersionInfoCanvas", "StudioAuth") and its developer scenes:
/// "StudioQuitGuardDemo" (a studio editor stand-in whose quit request at frame 10 brings up the discard question)
/// and "StudioVersionDemo" (the version card pulled out, with the feedback form's panel as it shows today).
/// </summary>
public static class StudioShellScenes
{
    public const string VersionInfoCanvasTemplate = "VersionInfoCanvas";
    public const string QuitGuardScene = "StudioQuitGuardDemo";
    public const string VersionScene = "StudioVersionDemo";

    private static readonly Color Background = new(0.11f, 0.12f, 0.15f);
    private static readonly Color Card = new(0.16f, 0.18f, 0.23f, 0.96f);
    private static readonly Color Light = new(0.92f, 0.94f, 0.97f);
    private static readonly Color Muted = new(0.62f, 0.68f, 0.78f);
    private static readonly Color Accent = new(0.36f, 0.62f, 0.98f);

    public static void Register()
    {
        // Must run before either template is loaded: StudioAuth.Instance throws when it needs its
        // template and finds none registered.
        Resources.RegisterTemplate(VersionInfoCanvasTemplate, BuildVersionInfoCanvas);
        Resources.RegisterTemplate(StudioAuth.TemplatePath, () => new GameObject(StudioAuth.TemplatePath, typeof(StudioAuth)));
        SceneManager.RegisterScene(QuitGuardScene, _ => BuildQuitGuardScene());
        SceneManager.RegisterScene(VersionScene, _ => BuildVersionScene());
    }

    private static GameObject BuildVersionInfoCanvas()
    {
        var root = DefaultControls.CreateCanvas(VersionInfoCanvasTemplate, new Vector2(1280f, 720f), 5000);
        var card = new GameObject("VersionInfoPopup", typeof(RectTransform));
        var rect = (RectTransform)card.transform;
        rect.SetParent(root.transform, false);
        // The anchor is the canvas's bottom right corner and the pivot is the card's own bottom
        // left. With the popup's default positions, x = 5 starts the card 5 units beyond the right
        // edge, while x = -229.62 plus the width of 224 leaves its right side 5.62 units inside.
        rect.anchorMin = rect.anchorMax = new Vector2(1f, 0f);
        rect.pivot = Vector2.Zero;
        rect.sizeDelta = new Vector2(224f, 62f);
        card.AddComponent<Image>().color = Card;
        var popup = card.AddComponent<VersionInfoPopup>();
        popup.rectTransform = rect;

        // The tab that stays on screen while the card is tucked away, so the pointer can find it.
        var tab = DefaultControls.CreateImage(rect);
        var tabRect = (RectTransform)tab.transform;
        tabRect.anchorMin = tabRect.anchorMax = new Vector2(0f, 0f);
        // The pivot is the tab's bottom right, so the tab hangs outside the card's left side. With
        // the card tucked away at x = 5, the 22 unit tab reaches from -17 to 5, which leaves 17
        // units on screen.
        tabRect.pivot = new Vector2(1f, 0f);
        tabRect.sizeDelta = new Vector2(22f, 62f);
        tab.GetComponent<Image>()!.color = Accent;

        var controller = root.AddComponent<VersionInfoCanvasController>();
        // Both labels start empty and are filled by the controller when a live check answer
        // arrives.
        controller.VersionLabel = Label(rect, "", 20f, new Vector2(0.5f, 0.68f), Light, FontStyles.Bold);
        controller.InfoLabel = Label(rect, "", 14f, new Vector2(0.5f, 0.28f), Muted, FontStyles.Normal);
        return root;
    }

    private static void BuildQuitGuardScene()
    {
        Stage("Studio editor", "Closing the window asks first; this scene asks at frame 10.");
        // The guard hooks the quit request in its Start, well ahead of frame 10. This scene
        // creates no ProjectManager, so unless one is alive from elsewhere the question offers
        // only "Yes" and "No".
        new GameObject("StudioSimpleBuildMode").AddComponent<StudioSimpleBuildModeSceneController>();
        new GameObject("QuitRequest").AddComponent<QuitRequestAtFrame>().frame = 10;
    }

    private static void BuildVersionScene()
    {
        var canvas = Stage("Studio version", "The version card, pulled out as the pointer over it would.");
        var version = EngineObject.Instantiate(Resources.Load<GameObject>(VersionInfoCanvasTemplate)!);
        var controller = version.GetComponent<VersionInfoCanvasController>()!;
        // The scene starts no live check, so the labels are written directly; an answer event that
        // did arrive would overwrite them.
        controller.VersionLabel!.text = VersionInfoCanvasController.LabelText("1.2", Kelvra.Backend.Clients.APIEnvironment.V2_DEV);
        controller.InfoLabel!.text = "Studio preview build";
        // This equals the popup's default showPos, so the card stays out even after the pointer
        // leaves. It has to be set before the popup's Start, which moves the card to hidePos.
        version.GetComponentInChildren<VersionInfoPopup>()!.hidePos = new(-229.62f, 43.2f);

        var feedback = DefaultControls.CreatePanel(canvas);
        var rect = (RectTransform)feedback.transform;
        rect.anchorMin = new Vector2(0.25f, 0.3f);
        rect.anchorMax = new Vector2(0.75f, 0.7f);
        // Zero offsets put the panel's edges exactly on its anchors: half the canvas width and 40
        // percent of its height, or 640 by 288 units on a 1280 by 720 canvas.
        rect.offsetMin = rect.offsetMax = Vector2.Zero;
        feedback.GetComponent<Image>()!.color = Card;
        Label(rect, "Tell us what you think", 28f, new Vector2(0.5f, 0.8f), Light, FontStyles.Bold);
        Label(rect, StudioShellSettings.Load().FeedbackFormAddress, 18f, new Vector2(0.5f, 0.5f), Accent, FontStyles.Normal);
    }

    private static Transform Stage(string title, string line)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;
        var canvas = DefaultControls.CreateCanvas(title + " Canvas", new Vector2(1280f, 720f)).transform;
        Label(canvas, title, 44f, new Vector2(0.5f, 0.9f), Light, FontStyles.Bold);
        Label(canvas, line, 20f, new Vector2(0.5f, 0.83f), Muted, FontStyles.Normal);
        return canvas;
    }

    private static Text Label(Transform parent, string text, float size, Vector2 anchor, Color color, FontStyles style)
    {
        var go = DefaultControls.CreateText(parent, text, size);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = anchor;
        // Both anchors are one point, so this is the absolute size: a 20 unit font gets a box 1000
        // by 32. The box ignores the parent's width, and on the narrower version card it reaches
        // past both sides.
        rt.sizeDelta = new Vector2(1000f, size * 1.6f);
        var label = go.GetComponent<Text>()!;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = color;
        label.fontStyle = style;
        return label;
    }

    /// <summary>Asks the application to quit at a given frame, the way the window's close button does.</summary>
    public sealed class QuitRequestAtFrame : Behaviour
    {
        public int frame = 10;

        [NonSerialized] private int frames;

        protected override void Update()
        {
            // Counts before comparing, so a value of 10 asks on the tenth Update. The equality
            // test makes it a single request: a refused quit is not asked again.
            if (++frames == frame) Application.Quit();
        }
    }
}
