using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.WebShell;

/// <summary>
/// The template "KelvraWebInterface", built in code: the bridge and its web view on the root, and the canvas of the
/// view's surroundings with the web panel (fitted to the safe area), the custom header bar and the two reference
/// rectangles the view follows with and without the header. Registered after each engine reset.
/// </summary>
public static class WebInterfaceTemplate
{
    public const float HeaderHeight = 56f;

    public static void Register() => Resources.RegisterTemplate(WebInterface.TemplateResource, Build);

    public static GameObject Build() => Templates.Build(() =>
    {
        var root = new GameObject(WebInterface.TemplateResource);
        var bridge = root.AddComponent<WebInterface>();
        bridge.webView = root.AddComponent<WebView>();

        var canvas = DefaultControls.CreateCanvas("Web Interface Canvas", new Vector2(1280f, 720f));
        canvas.transform.SetParent(root.transform, false);
        var panel = Stretched("Web Panel", canvas.transform);
        panel.gameObject.AddComponent<SafeAreaController>().isPanelWebview = true;

        var withHeader = Stretched("Reference With Header", panel);
        withHeader.offsetMax = new Vector2(0f, -HeaderHeight);
        var withoutHeader = Stretched("Reference", panel);
        withoutHeader.gameObject.AddComponent<WebRectRefferenceController>();

        var header = Element("Custom Header", panel, new Vector2(0f, HeaderHeight));
        Anchor(header, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        header.gameObject.AddComponent<Image>().color = DarkBox;
        var close = CloseButton(header);
        Anchor((RectTransform)close.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        ((RectTransform)close.transform).anchoredPosition = new Vector2(12f, 0f);
        header.gameObject.SetActive(false);

        bridge.referenceTransform = withoutHeader;
        bridge.customReferenceTransformWithHeader = withHeader;
        bridge.defaultReferenceTransformWithHeader = withoutHeader;
        bridge.canvasObject = canvas;
        bridge.customHeaderWebview = header.gameObject;
        canvas.SetActive(false);
        return root;
    });
}
