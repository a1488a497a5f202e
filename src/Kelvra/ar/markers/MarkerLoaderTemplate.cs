using System.Numerics;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.AR;

/// <summary>
/// The resource "ARMode/MarkerLoader" every marker target clones: the loader with its downloader and, first, a
/// small progress panel standing on the marker (loading with its bar, error with a retry, downloading); then the
/// content holder with the holders of 3D objects, images, videos, texts, audio and annotation pins. Stored inactive.
/// </summary>
public static class MarkerLoaderTemplate
{
    static readonly Color PanelColor = new(0.05f, 0.07f, 0.11f, 0.92f);

    public static GameObject Build()
    {
        var root = new GameObject("MarkerLoader");
        root.SetActive(false);
        // Before the loader: injects it from the scanner scene's bindings when the clone first wakes.
        root.AddComponent<AutoInjection>();
        var loader = root.AddComponent<MarkerLoader>();
        root.AddComponent<ProjectDownloader>();

        BuildProgressPanel(root.transform, loader);

        var content = new GameObject("AssetDataParent").transform;
        content.SetParent(root.transform, false);
        loader.AssetDataParent = content;
        loader.assetHolder = Holder("AssetHolder", content).gameObject;
        loader.imageHolder = Holder("ImageHolder", content);
        loader.videoHolder = Holder("VideoHolder", content);
        loader.textHolder = Holder("TextHolder", content);
        loader.audioHolder = Holder("AudioHolder", content);
        loader.AnnotationParent = Holder("AnnotationParent", content);
        return root;
    }

    static Transform Holder(string name, Transform parent)
    {
        var holder = new GameObject(name).transform;
        holder.SetParent(parent, false);
        return holder;
    }

    // A world canvas lying on the marker, facing up out of it.
    static void BuildProgressPanel(Transform root, MarkerLoader loader)
    {
        var canvasObject = new GameObject("ProgressPanel", typeof(RectTransform));
        canvasObject.transform.SetParent(root, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.scaleFactor = 2f;
        var rt = canvas.rectTransform;
        rt.sizeDelta = new Vector2(420f, 120f);
        rt.localScale = new Vector3(0.002f);
        rt.localPosition = new Vector3(0f, 0.01f, 0f);
        rt.localEulerAngles = new Vector3(90f, 180f, 0f);
        loader.progressPanel = canvasObject;

        var loading = Panel("LoaderPanel", rt, "Loading project");
        var track = Element("ProgressTrack", loading, new Vector2(360f, 12f));
        track.anchoredPosition = new Vector2(0f, -30f);
        track.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.2f);
        var fill = Stretched("ProgressBar", track).gameObject.AddComponent<Image>();
        fill.color = Accent;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        loader.progressBar = fill;
        loader.loaderPanel = loading.gameObject;

        var error = Panel("ErrorPanel", rt, "The project could not be loaded");
        // The loader wires its own clone's button when it starts.
        var retry = PillButton(error, "RetryButton", "Retry", Accent, LightText, 140f);
        ((RectTransform)retry.transform).anchoredPosition = new Vector2(0f, -28f);
        loader.errorPanel = error.gameObject;

        loader.downloadingPanel = Panel("DownloadingPanel", rt, "Downloading project").gameObject;
    }

    static RectTransform Panel(string name, RectTransform parent, string text)
    {
        var panel = Stretched(name, parent);
        Card(panel, PanelColor, 24f, false);
        var label = Label(panel, "Text", text, 24f, LightText);
        label.rectTransform.sizeDelta = new Vector2(400f, 40f);
        label.rectTransform.anchoredPosition = new Vector2(0f, 22f);
        panel.gameObject.SetActive(false);
        return panel;
    }
}
