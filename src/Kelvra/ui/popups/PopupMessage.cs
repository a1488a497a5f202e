/*
 * Fills a prepared popup with a message and buttons each time it is shown. Show first captures the
 * message's original layout through Initialize, then sets the text, replaces the buttons, picks
 * the layout with or without a button row, refreshes the layout, fits the font size and raises
 * PopupShow last. A button runs its record's Click and action and then, if the record says so,
 * Hide, which raises PopupHide. The top image is set directly or by a coroutine that downloads it,
 * and one download runs at a time.
 */
using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.UI.Popups;

/// <summary>
/// The common message popup: a message, an optional top image (also loaded by address) and a row of buttons built
/// from <see cref="PopupButton"/> records. Shown and hidden through the popup layer; raises
/// <see cref="PopupEvents.PopupShow"/> and <see cref="PopupEvents.PopupHide"/>. Main thread only.
/// </summary>
public class PopupMessage : Behaviour, IPopupMessage
{
    public RectTransform? ContainerPopup;
    public Text? messageText;
    public Transform? buttonContainer;
    public Button? buttonTemplate;
    public Image? topImage;
    public Image? imageLoadingProgress;
    public FontAsset[] textAssets = [];
    /// <summary>
    /// Holds the live buttons in the order of their records, so index 0 is the first one passed to
    /// Show.
    /// </summary>
    [NonSerialized] public List<Button> buttons = new();
    /// <summary>
    /// The message's layout as the template has it, taken before a show without buttons stretches
    /// it, and put back by the next show that has buttons.
    /// </summary>
    public Vector2 initSize;
    public Vector2 initAnchorMin;
    public Vector2 initAnchorMax;
    [NonSerialized] public RectTransform? rectTransform;
    [NonSerialized] Coroutine? downloadImageRoutine;
    /// <summary>
    /// Set when a download succeeds, so an address that failed is fetched again the next time it is
    /// asked for.
    /// </summary>
    [NonSerialized] string? previousDownloadedImageUrl;

    [NonSerialized] bool initialized;

    // Packaged hidden, so the first show may come before the object ever woke.
    protected override void Awake() => Initialize();

    void Initialize()
    {
        // Both Awake and Show come through here. A second capture could read the stretched layout
        // of a buttonless show and lose the original for good.
        if (initialized) return;
        initialized = true;
        rectTransform = (RectTransform)transform;
        if (messageText != null)
        {
            var rt = messageText.rectTransform;
            initSize = rt.sizeDelta;
            initAnchorMin = rt.anchorMin;
            initAnchorMax = rt.anchorMax;
        }
    }

    /// <summary>The smallest size a long message is drawn at to fit the box; past it the message is cut.</summary>
    public const float MinMessageSize = 12f;
    /// <summary>
    /// The template's font size, read at the first show; 0 means not read yet. Later shows start
    /// from it and not from the last fitted size, so a short message after a long one returns to
    /// full size.
    /// </summary>
    [NonSerialized] float messageSize;

    protected override void Start() => FirstFrameSetup();

    /// <summary>The first-frame set-up: the button template is never shown.</summary>
    protected virtual void FirstFrameSetup() => buttonTemplate?.gameObject.SetActive(false);

    public virtual void Show(string message, PopupButton[]? popupButtons)
    {
        Initialize();
        if (messageText != null) messageText.text = message;
        gameObject.SetActive(true);
        PopupParts.ClearButtons(buttons);
        if (popupButtons is { Length: > 0 })
        {
            buttonContainer?.gameObject.SetActive(true);
            if (messageText != null)
            {
                var rt = messageText.rectTransform;
                // An earlier show without buttons may have left the text stretched, so anchors and
                // size are both put back.
                rt.anchorMin = initAnchorMin;
                rt.anchorMax = initAnchorMax;
                rt.sizeDelta = initSize;
            }
            foreach (var popupButton in popupButtons) AddButton(popupButton);
        }
        else
        {
            buttonContainer?.gameObject.SetActive(false);
            if (messageText != null)
            {
                var rt = messageText.rectTransform;
                rt.anchorMin = Vector2.Zero;
                rt.anchorMax = Vector2.One;
                rt.offsetMin = Vector2.Zero;
                rt.offsetMax = Vector2.Zero;
                rt.sizeDelta = initSize;
            }
        }
        // Comes before the fitting below, so that the text is fitted to a box whose layout is up
        // to date.
        RefreshRectTransforms();
        // A long message (a long project name, a file's fault) is drawn smaller rather than run past the box.
        if (messageText != null)
        {
            if (messageSize <= 0f) messageSize = messageText.fontSize;
            Kelvra.UI.Layout.WrappedFit.Set(messageText, message, messageSize, MinMessageSize);
        }
        // Raised last, so listeners find the popup active, with its buttons and final text in
        // place.
        EventManager.Instance.Raise(new PopupEvents.PopupShow());
    }

    public void AddButton(PopupButton popupButton)
    {
        ArgumentNullException.ThrowIfNull(popupButton);
        popupButton.Init();
        var button = PopupParts.AddButton(buttonTemplate, buttonContainer, popupButton.Label, popupButton.ButtonColor, popupButton.LabelColor, () =>
        {
            // Hide comes after the action, so the action runs while the popup is still open and
            // before PopupHide is raised.
            popupButton.Click();
            popupButton.ButtonAction?.Invoke();
            if (popupButton.IsHidePopup) Hide();
        });
        if (button != null) buttons.Add(button);
    }

    public void Hide()
    {
        // The event goes out while the object is still active, so listeners can still look at the
        // open popup. It is raised on each call, even if the popup was hidden already.
        EventManager.Instance.Raise(new PopupEvents.PopupHide());
        gameObject.SetActive(false);
    }

    public void SetSize(float widthContainer, float heightContainer)
    {
        if (ContainerPopup != null) ContainerPopup.sizeDelta = new Vector2(widthContainer, heightContainer);
    }

    public void SetImage(Sprite? sprite) => PopupParts.SetImage(topImage, sprite);

    public void SetAsyncImage(string imageUrl)
    {
        // Stops a download still under way, so that an older picture arriving late cannot replace
        // the newer one.
        if (downloadImageRoutine != null) StopCoroutine(downloadImageRoutine);
        downloadImageRoutine = StartCoroutine(DownloadImage(imageUrl));
    }

    IEnumerator DownloadImage(string imageUrl)
    {
        if (topImage == null) yield break;
        if (imageUrl == previousDownloadedImageUrl)
        {
            topImage.gameObject.SetActive(true);
            SetFill(0f);
            yield break;
        }
        SetFill(0f);
        topImage.sprite = null;
        topImage.gameObject.SetActive(true);
        using var request = WebRequest.GetTexture(imageUrl);
        request.SendWebRequest();
        while (!request.isDone)
        {
            // The fill follows the download frame by frame and goes back to 0 afterwards, whether
            // it succeeded or not.
            SetFill(request.downloadProgress);
            yield return null;
        }
        var texture = request.result == WebRequestResult.Success ? DownloadHandlerTexture.GetContent(request) : null;
        SetFill(0f);
        if (texture == null)
        {
            // A failed download shows no picture rather than an empty frame.
            topImage.gameObject.SetActive(false);
            downloadImageRoutine = null;
            yield break;
        }
        topImage.sprite = KelvraUtility.ConvertTexture2DToSprite(texture);
        topImage.color = new Color(1f, 1f, 1f, 1f);
        previousDownloadedImageUrl = imageUrl;
        downloadImageRoutine = null;
    }

    void SetFill(float amount)
    {
        if (imageLoadingProgress != null) imageLoadingProgress.fillAmount = amount;
    }

    public void RefreshRectTransforms()
    {
        // The true takes in inactive children as well. A layout rebuild for each rect is costly,
        // so call this after a change and not every frame.
        foreach (var rt in GetComponentsInChildren<RectTransform>(true))
        {
            rt.ForceUpdateRectTransforms();
            LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        }
        Canvas.ForceUpdateCanvases();
    }

    /// <summary>
    /// Gives the first font with exactly this name, or null; empty slots in the array are passed
    /// over.
    /// </summary>
    public FontAsset? GetFont(string textAssetName) => textAssets.FirstOrDefault(f => f != null && f.name == textAssetName);

    public void SetMessageFont(string textAssetName)
    {
        var font = GetFont(textAssetName);
        // An unknown name is logged and the message keeps the font it has.
        if (font == null)
        {
            GameStatic.Logger.Log("Text asset " + textAssetName + " not found");
            return;
        }
        if (messageText != null) messageText.font = font;
    }

    public void SetMessageColor(Color color)
    {
        if (messageText != null) messageText.color = color;
    }
}
