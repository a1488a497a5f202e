/*
 * Initialize records the video address and starts a coroutine that downloads the thumbnail. A
 * loaded texture goes to RaiseThumbnailDownloaded, while ShowThumbnail, subscribed to
 * OnThumbnailDownloaded, keeps the texture and turns it into the slide's sprite. CleanUp ends that
 * subscription before the base class cleans up.
 */
using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.SceneContent;

namespace Kelvra.Content.Books;

/// <summary>
/// The content of a video slide: the video's thumbnail in the slide's picture. Playback is the video item's;
/// the slide shows only the thumbnail. Main thread only.
/// </summary>
public sealed class StorePreviewVideo : YoutubeSimplifiedController
{
    public Image? previewImage;
    public RawImage? image;
    [NonSerialized] public Texture2D? thumbnailTex;
    public CanvasGroup? buttonCanvasGroup;
    [NonSerialized] bool listening;

    public void Initialize(string _url)
    {
        url = _url;
        PreviewMode = true;
        // If the shader is not found, the image keeps its present material.
        if (image != null && Shader.Find("UI/Default") is { } ui) image.material = new Material(ui);
        // A play button without a CanvasGroup replaces an assigned group with null; only a missing
        // button leaves it.
        buttonCanvasGroup = playBtn != null ? playBtn.GetComponent<CanvasGroup>() : buttonCanvasGroup;
        // Repeated calls must not subscribe twice, or one thumbnail would be converted twice.
        if (!listening)
        {
            OnThumbnailDownloaded += ShowThumbnail;
            listening = true;
        }
        StartCoroutine(FetchThumbnail(_url));
    }

    void ShowThumbnail(Texture2D texture)
    {
        thumbnailTex = texture;
        if (previewImage == null) return;
        previewImage.sprite = KelvraUtility.ConvertTexture2DToSprite(texture);
        previewImage.gameObject.SetActive(true);
    }

    IEnumerator FetchThumbnail(string videoUrl)
    {
        var address = ThumbnailAddress(videoUrl);
        using var request = WebRequest.GetTexture(address);
        request.allowLocalFiles = true;
        request.maxResponseBytes = MaxThumbnailBytes;
        request.SendWebRequest();
        while (!request.isDone) yield return null;
        // Failure gives null, which is logged and leaves the slide's picture unchanged.
        var texture = request.result == WebRequestResult.Success ? DownloadHandlerTexture.GetContent(request) : null;
        if (texture != null) RaiseThumbnailDownloaded(texture);
        else GameStatic.Logger.Log("The video thumbnail could not be loaded: " + HttpHeaderRules.ForLog(address));
    }

    protected override void CleanUp()
    {
        if (listening) OnThumbnailDownloaded -= ShowThumbnail;
        // Cleared so that a later Initialize subscribes again.
        listening = false;
        base.CleanUp();
    }
}
