/*
 * Fills one reusable row with text, a downloaded image or a link, and separately forwards drags to
 * two scroll views. SetContent hides all three content widgets, then shows the one for the
 * requested type; images arrive later through a coroutine, and links are checked only when
 * clicked. SlideUpController shares no state with the row.
 */
using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.SceneContent;

/// <summary>A labelled content row: a text, an image from an address, or a link that opens in the browser.</summary>
public class LabeledContent : Behaviour
{
    public enum ContentType
    {
        Text = 0,
        Image = 1,
        Link = 2,
    }

    public Text? label;
    public Text? textContent;
    public Image? imageContent;
    public Button? linkContent;
    public Text? buttonText;

    [NonSerialized] private string currentLink = "";
    /// <summary>
    /// Keeps the click listener from being added again on reuse, which would open the link several
    /// times per click.
    /// </summary>
    [NonSerialized] private bool linkBound;

    public string CurrentLink => currentLink;

    /// <summary>
    /// May be called repeatedly on the same row. If the widget for the type is not assigned, only
    /// the label is updated and the content stays hidden.
    /// </summary>
    public void SetContent(ContentType type, string labelContent, string content)
    {
        HideContent();
        if (label != null) label.text = labelContent;
        switch (type)
        {
            case ContentType.Text:
                if (textContent == null) return;
                textContent.gameObject.SetActive(true);
                // Only this exact spelling of the break tag becomes a new line; other markup stays
                // in the text as it is.
                textContent.text = content.Replace("<br/>", "\n");
                break;
            case ContentType.Image:
                if (imageContent == null) return;
                imageContent.gameObject.SetActive(true);
                // The widget is shown before the download ends, so it keeps its earlier sprite
                // until then, and for good if the download fails.
                StartCoroutine(LoadImage(content));
                break;
            case ContentType.Link:
                if (linkContent == null) return;
                linkContent.gameObject.SetActive(true);
                if (buttonText != null) buttonText.text = content;
                currentLink = content;
                // One callback that opens whatever link the row shows now, however often the row is reused.
                if (!linkBound) linkContent.onClick.AddListener(OpenCurrentLink);
                linkBound = true;
                break;
        }
    }

    public void HideContent()
    {
        if (textContent != null) textContent.gameObject.SetActive(false);
        if (imageContent != null) imageContent.gameObject.SetActive(false);
        if (linkContent != null) linkContent.gameObject.SetActive(false);
    }

    /// <summary>Opens the row's link in the browser when it is an http or https address; anything else is refused and logged.</summary>
    public void OpenCurrentLink()
    {
        if (!IsWebAddress(currentLink))
        {
            GameStatic.Logger.LogWarning("Link refused, not an http or https address: " + LogText.Escape(currentLink, 80));
            return;
        }
        Application.OpenURL(currentLink);
    }

    /// <summary>
    /// The address must be absolute: a bare host name has no scheme and fails to parse, while an
    /// ftp or file address parses but fails the scheme test.
    /// </summary>
    public static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private IEnumerator LoadImage(string address)
    {
        // Disposed when the coroutine finishes, including the early exit on failure, so the
        // texture must be read before then.
        using var request = WebRequest.GetTexture(address);
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success || DownloadHandlerTexture.GetContent(request) is not { } texture) yield break;
        // Checked again because the image may have been destroyed during the wait.
        if (imageContent != null) imageContent.sprite = KelvraUtility.ConvertTexture2DToSprite(texture);
    }

    protected override void OnDestroy()
    {
        if (linkBound && linkContent != null) linkContent.onClick.RemoveListener(OpenCurrentLink);
    }
}

/// <summary>Hands drags to both scroll views of a vertical list inside a horizontal pager.</summary>
public class SlideUpController : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ScrollRect? verticalScroll;
    public ScrollRect? horizontalScroll;

    /// <summary>
    /// Both views get all three drag phases, since a scroll view needs the begin event before it
    /// can follow a drag; an unassigned view is skipped.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        verticalScroll?.OnBeginDrag(eventData);
        horizontalScroll?.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        verticalScroll?.OnDrag(eventData);
        horizontalScroll?.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        verticalScroll?.OnEndDrag(eventData);
        horizontalScroll?.OnEndDrag(eventData);
    }
}
