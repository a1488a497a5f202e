using System.Numerics;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Popups;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.EditorUI.Shell;

/// <summary>
/// The loading scene, registered under "LoadingScene" and, for the studio, "StudioLoadingScene": a dark screen with
/// a spinner, the project downloader and a close button that stays hidden until the downloader asks for it.
/// </summary>
public static class LoadingScenes
{
    public const string LoadingScene = "LoadingScene";
    public const string StudioLoadingScene = "StudioLoadingScene";

    static readonly Color Background = new(0.07f, 0.09f, 0.13f);

    public static void Register()
    {
        SceneManager.RegisterScene(LoadingScene, _ => Build());
        SceneManager.RegisterScene(StudioLoadingScene, _ => Build());
    }

    static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;

        var canvas = DefaultControls.CreateCanvas("Loading Canvas", new Vector2(1280f, 720f)).transform;
        var spinner = Element("Spinner", canvas, new Vector2(72f, 72f));
        spinner.anchoredPosition = new Vector2(0f, 24f);
        var ring = spinner.gameObject.AddComponent<Image>();
        ring.sprite = PopupSprites.Ring(thickness: 0.2f, arcDegrees: 290f);
        ring.color = Accent;
        spinner.gameObject.AddComponent<Spinner>();
        var label = Label(canvas, "Label", "Loading", 24f, LightText);
        label.rectTransform.anchoredPosition = new Vector2(0f, -48f);

        var close = CloseButton(canvas, 48f);
        var rt = (RectTransform)close.transform;
        Anchor(rt, Vector2.One, Vector2.One, Vector2.One);
        rt.anchoredPosition = new Vector2(-24f, -24f);
        // Hidden from the first frame; the controller shows it when a download may be given up.
        close.gameObject.SetActive(false);

        new GameObject("Project Downloader").AddComponent<ProjectDownloader>();
        new GameObject("Loading Scene").AddComponent<LoadingSceneController>()._closeButton = close;
    }
}
