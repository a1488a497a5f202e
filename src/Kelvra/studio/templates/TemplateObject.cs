using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.UI;

/// <summary>A tile of the template scene, for a category or a template: picture, label and its button.</summary>
public class TemplateObject : Behaviour
{
    public Image? thumbnail;
    public Text? label;
    public GameObject? loadingIcon;
    public Button? ActionButton;

    /// <summary>The picture area's colour until a picture arrives.</summary>
    public static readonly Color NoPictureColor = new(0.22f, 0.25f, 0.32f, 1f);

    [NonSerialized] private Texture2D? texture;

    public void SetImage(Sprite? sprite)
    {
        if (thumbnail == null) return;
        thumbnail.sprite = sprite;
        thumbnail.color = sprite is null ? NoPictureColor : Color.white;
    }

    public void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>Shows the picture at <paramref name="url"/>; a failure is logged and the loading icon stays.</summary>
    public IEnumerator LoadThumbnail(string? url)
    {
        if (string.IsNullOrEmpty(url)) yield break;
        using var request = WebRequest.GetTexture(url);
        // Packaged templates' pictures are the app's own files.
        request.allowLocalFiles = true;
        request.SendWebRequest();
        while (!request.isDone) yield return null;
        if (request.result != WebRequestResult.Success)
        {
            GameStatic.Logger.LogError(request.error ?? "The template picture could not be loaded");
            yield break;
        }
        var picture = DownloadHandlerTexture.GetContent(request);
        if (picture == null) yield break;
        if (texture != null) Destroy(texture);
        texture = picture;
        SetImage(KelvraUtility.ConvertTexture2DToSprite(picture));
        loadingIcon?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (texture != null) Destroy(texture);
    }
}
