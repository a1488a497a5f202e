using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.WebShell;

/// <summary>
/// Developer scene "WebViewFrameDemo": the packaged loader page in a web view framed by a panel in the middle of
/// the window, the frame following the panel's inner rectangle. Rendered by the browser where the desktop found
/// one, else the "web view unavailable" panel.
/// </summary>
public static class WebViewFrameDemoScene
{
    public const string Name = "WebViewFrameDemo";

    public static void Register() => SceneManager.RegisterScene(Name, Build);

    /// <summary>The loader page's address ("?app" names the edition).</summary>
    public static string LoaderAddress() => Home.WebInterfaceSceneController.LoaderAddress(education: false);

    private static void Build(Scene scene)
    {
        Frame.DeveloperStage.MainCamera(new Color(0.1f, 0.11f, 0.14f), new Vector3(0f, 1f, -4f), Vector3.Zero);
        var canvas = DefaultControls.CreateCanvas("Web View Frame Demo");
        var border = DefaultControls.CreateImage(canvas.transform);
        border.name = "Frame";
        var borderRect = (RectTransform)border.transform;
        borderRect.anchorMin = new Vector2(0.2f, 0.15f);
        borderRect.anchorMax = new Vector2(0.8f, 0.85f);
        borderRect.sizeDelta = Vector2.Zero;
        border.GetComponent<Image>()!.color = new Color(0.85f, 0.87f, 0.9f, 1f);
        var inner = new GameObject("Page Area", typeof(RectTransform));
        var innerRect = (RectTransform)inner.transform;
        innerRect.SetParent(borderRect, false);
        innerRect.anchorMin = Vector2.Zero;
        innerRect.anchorMax = Vector2.One;
        innerRect.sizeDelta = new Vector2(-16f, -16f);
        new GameObject("Web View Frame Demo Driver").AddComponent<WebViewFrameDemoDriver>().area = innerRect;
    }
}

/// <summary>Opens the demo's web view over its area and removes it with the scene.</summary>
public sealed class WebViewFrameDemoDriver : Behaviour
{
    public RectTransform? area;

    [NonSerialized] public IWebView? view;

    protected override void Start()
    {
        view = WebViews.Create("Loader Web View");
        view.AddUrlScheme("kelvra");
        view.MessageReceived += message => Debug.Log("Loader page says: " + message.Path);
        view.FollowRect(area);
        view.Load(WebViewFrameDemoScene.LoaderAddress());
        view.Show();
    }

    protected override void OnDestroy() => view?.Destroy();
}
