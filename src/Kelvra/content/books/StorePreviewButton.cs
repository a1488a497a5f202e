using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.Content.Books;

/// <summary>
/// One preview slide of the store page: a picture fetched from its address, or a video slide with a play button.
/// The slide stays square at the strip's height. Main thread only.
/// </summary>
public sealed class StorePreviewButton : Behaviour
{
    public enum ButtonType { Image = 0, Video = 1 }

    // A preview is a picture on a page; a larger answer is not one.
    public const long MaxImageBytes = 16L * 1024 * 1024;

    [NonSerialized] public ButtonType CurrentButtonType = ButtonType.Video;
    public Image? PreviewImage;
    public Image? imageLoadingProgress;
    public Button? PlayVideoButton;
    public GameObject? VideoPlayer;
    public RectTransform? ScrollviewRT;
    public RectTransform? ButtonRT;
    public RectTransform? ImageRT;
    [NonSerialized] public Vector2 buttonSize;

    public event Action? OnPlayVideoButtonDown;

    protected override void Start() => PlayVideoButton?.onClick.AddListener(() => OnPlayVideoButtonDown?.Invoke());

    public void SetButtonType(ButtonType type)
    {
        CurrentButtonType = type;
        GameStatic.Logger.Log("ButtonType " + type);
        bool video = type == ButtonType.Video;
        PlayVideoButton?.gameObject.SetActive(video);
        VideoPlayer?.SetActive(video);
    }

    public void DownloadImage(string url)
    {
        if (string.IsNullOrEmpty(url)) return;
        StartCoroutine(Download(url));
    }

    IEnumerator Download(string url)
    {
        if (imageLoadingProgress != null) imageLoadingProgress.fillAmount = 0f;
        using var request = WebRequest.GetTexture(url);
        // Packaged and downloaded previews may lie in the app's own folders.
        request.allowLocalFiles = true;
        request.maxResponseBytes = MaxImageBytes;
        request.SendWebRequest();
        while (!request.isDone)
        {
            if (imageLoadingProgress != null) imageLoadingProgress.fillAmount = request.downloadProgress;
            yield return null;
        }
        var texture = request.result == WebRequestResult.Success ? DownloadHandlerTexture.GetContent(request) : null;
        if (texture != null && PreviewImage != null) PreviewImage.sprite = KelvraUtility.ConvertTexture2DToSprite(texture);
        else GameStatic.Logger.Log("The preview picture could not be loaded: " + HttpHeaderRules.ForLog(url));
        if (imageLoadingProgress != null) imageLoadingProgress.fillAmount = 0f;
    }

    protected override void Update()
    {
        if (ScrollviewRT == null) return;
        float side = ScrollviewRT.rect.height;
        buttonSize = new Vector2(side, side);
        if (ButtonRT != null && ButtonRT.sizeDelta.Y != side) ButtonRT.sizeDelta = ButtonRT.sizeDelta with { Y = side };
        if (ImageRT != null && ImageRT.sizeDelta != buttonSize) ImageRT.sizeDelta = buttonSize;
    }
}
