using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Frame;

/// <summary>
/// The first scene "Splashscreen" and the stand-ins of home scenes whose screens are not built yet: each shows its
/// own name. A subsystem that builds one of those scenes registers it in place of its stand-in.
/// </summary>
public static class StartUpScenes
{
    public const string SplashScene = "Splashscreen";

    static readonly Color Background = new(0.07f, 0.09f, 0.13f);
    static readonly Color Accent = new(0.36f, 0.62f, 0.98f);
    static readonly Color Light = new(0.92f, 0.94f, 0.97f);

    public static void Register()
    {
        SceneManager.RegisterScene(SplashScene, BuildSplash);
    }

    /// <summary>
    /// Registers a scene that shows only its own name; with <paramref name="backScene"/> it also has a "Back" button
    /// that loads that scene, so a road into screens not built yet is never a dead end.
    /// </summary>
    public static void RegisterPlaceholder(string name, string? backScene = null) =>
        SceneManager.RegisterScene(name, _ => BuildPlaceholder(name, backScene));

    public const string PlaceholderBackButton = "Placeholder Back";

    // The pages standing in here show what the online service publishes; the offline build has none of it.
    public const string PlaceholderText = "This page shows content of the online service, which this offline build does not have.";

    /// <summary>A scene name as a reader sees it: "ExploreEnterprise" is "Explore Enterprise", "MenuProfile" is "Profile".</summary>
    public static string Title(string sceneName)
    {
        var name = sceneName.StartsWith("Menu", StringComparison.Ordinal) && sceneName.Length > 4 ? sceneName[4..] : sceneName;
        var title = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) title.Append(' ');
            title.Append(name[i]);
        }
        return title.ToString();
    }

    static void BuildSplash(Scene scene)
    {
        AddCamera();
        var canvas = DefaultControls.CreateCanvas("Splash Canvas", new Vector2(1280f, 720f)).transform;
        AddBand(canvas, 0.44f, 6f, Accent);
        Label(canvas, "Kelvra", 96f, new Vector2(0.5f, 0.58f), Light, FontStyles.Bold);
        var version = Label(canvas, "", 24f, new Vector2(0.5f, 0.08f), Accent, FontStyles.Normal);
        var splash = new GameObject("Splashscreen").AddComponent<Splashscreen>();
        splash.appVersion = version;
        // Links and notifications are heard from the first scene on, for the whole process.
        WebShell.DeeplinkingController.Place();
    }

    static void BuildPlaceholder(string name, string? backScene)
    {
        AddCamera();
        var canvas = DefaultControls.CreateCanvas(name + " Canvas", new Vector2(1280f, 720f)).transform;
        AddBand(canvas, 0.42f, 4f, Accent);
        Label(canvas, Title(name), 72f, new Vector2(0.5f, 0.55f), Light, FontStyles.Bold);
        Label(canvas, PlaceholderText, 26f, new Vector2(0.5f, 0.34f), Accent, FontStyles.Normal);
        if (string.IsNullOrEmpty(backScene)) return;
        var back = DefaultControls.CreateButton(canvas, "Back");
        back.name = PlaceholderBackButton;
        var rt = (RectTransform)back.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(24f, -20f);
        rt.sizeDelta = new Vector2(140f, 48f);
        back.GetComponent<Image>()!.color = new Color(0.16f, 0.19f, 0.26f);
        var caption = back.GetComponentInChildren<Text>()!;
        caption.color = Light;
        caption.fontSize = 22f;
        back.GetComponent<Button>()!.onClick.AddListener(() => SceneManager.LoadScene(backScene));
    }

    static void AddCamera()
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;
    }

    static void AddBand(Transform canvas, float y, float height, Color color)
    {
        var band = DefaultControls.CreateImage(canvas);
        var rt = (RectTransform)band.transform;
        rt.anchorMin = new Vector2(0.3f, y);
        rt.anchorMax = new Vector2(0.7f, y);
        rt.sizeDelta = new Vector2(0f, height);
        band.GetComponent<Image>()!.color = color;
    }

    static Text Label(Transform canvas, string text, float size, Vector2 anchor, Color color, FontStyles style)
    {
        var go = DefaultControls.CreateText(canvas, text, size);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = new Vector2(1200f, size * 1.6f);
        var label = go.GetComponent<Text>()!;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = color;
        label.fontStyle = style;
        return label;
    }
}
