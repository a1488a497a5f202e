using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.WebShell;

/// <summary>
/// The share popup ("SharePopup/SharePopup", "SharePopup/SharePopupTablet"): a square preview of the picture, a title
/// and an editable caption, and the share targets. Every target hands the whole picture to the system share sheet;
/// they differ only in the check for their app (the template sets the flags) and the analytics event they log, which
/// needs a current project record. The caption is shown and counted, not shared. Main thread only, except the toast
/// step.
/// </summary>
public class ShareSocialMedia : Behaviour
{
    public const string CaptionLimit = "/220";
    public const string TwitterMissing = "Twitter app not found";
    public const string InstagramMissing = "Instagram app not found";
    public const string WhatsappMissing = "Whatsapp app not found";

    /// <summary>The picture shared, whole.</summary>
    [NonSerialized] public Texture2D? ImageToShare;

    public Image? imgShow;
    public Text? titlePopup;
    public InputField? captionInputField;

    /// <summary>The caption as last taken from the input field.</summary>
    [NonSerialized] public string DescriptionShare = "";

    public bool twitterExist, instagramExist, whatsappExist;

    /// <summary>Set with the template like the others; no target checks it.</summary>
    public bool facebookExist;

    [NonSerialized] public string toastString = "";

    /// <summary>The platform's current activity, whose UI thread shows the toast; none on the desktop.</summary>
    [NonSerialized] public object? currentActivity;

    /// <summary>The template's buttons and caption counter; wired when the popup is made, since a copy keeps no code listeners.</summary>
    public Button? twitterButton, facebookButton, instagramButton, whatsappButton, mailButton, nativeShareButton, closeButton;

    public Text? descriptionCounterText;

    [NonSerialized] Texture2D? preview;

    protected override void Awake()
    {
        twitterButton?.onClick.AddListener(TwitterImageShare);
        facebookButton?.onClick.AddListener(FacebookImageShare);
        instagramButton?.onClick.AddListener(InstagramImageShare);
        whatsappButton?.onClick.AddListener(WhatsappSHare);
        mailButton?.onClick.AddListener(MailShare);
        nativeShareButton?.onClick.AddListener(NativeShare);
        closeButton?.onClick.AddListener(CloseMenu);
        captionInputField?.onValueChanged.AddListener(_ =>
        {
            DescriptionSet();
            if (descriptionCounterText.IsAlive()) DescriptionCounter(descriptionCounterText!);
        });
    }

    public void InitializeSharePopup(Texture2D? tempTexture, string tempTitlePopup, string caption)
    {
        ImageToShare = tempTexture;
        ShowPreview(tempTexture);
        if (titlePopup.IsAlive()) titlePopup!.text = tempTitlePopup ?? "";
        DescriptionShare = caption ?? "";
        if (captionInputField.IsAlive()) captionInputField!.text = DescriptionShare;
    }

    // A centred square of the shorter side; a square picture is shown as it is.
    void ShowPreview(Texture2D? texture)
    {
        if (preview.IsAlive()) Destroy(preview!);
        preview = null;
        if (!texture.IsAlive() || !imgShow.IsAlive()) return;
        var shown = texture!;
        if (texture!.width != texture.height)
        {
            int side = Math.Min(texture.width, texture.height);
            preview = shown = KelvraUtility.ResampleAndCrop(texture, side, side);
        }
        imgShow!.sprite = KelvraUtility.ConvertTexture2DToSprite(shown);
    }

    public void SetImageToShare(Texture2D? tempTexture) => ImageToShare = tempTexture;

    public void SetTexture(Texture2D? tex) => ImageToShare = tex;

    public void TwitterShare() => ShareChecked(twitterExist, TwitterMissing, "share_twitter");

    public void TwitterImageShare() => TwitterShare();

    public void FacebookShare() => ShareChecked(true, "", "share_facebook");

    public void FacebookImageShare() => FacebookShare();

    public void InstagramShare() => ShareChecked(instagramExist, InstagramMissing, "share_instagram");

    public void InstagramImageShare() => InstagramShare();

    public void WhatsappSHare() => ShareChecked(whatsappExist, WhatsappMissing, null);

    public void MailShare() => ShareChecked(true, "", null);

    public void NativeShare() => ShareChecked(true, "", "share_native");

    void ShareChecked(bool appFound, string missing, string? category)
    {
        if (!appFound)
        {
            showMessage(missing);
            return;
        }
        if (category != null && Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom is { } project)
            Analytics.Analytics.LogEvent(category, project.ID ?? "", 1);
        if (ImageToShare.IsAlive()) ShareImage(ImageToShare!);
    }

    /// <summary>Writes the picture as "shareImage.png" in the data folder and opens the share sheet with it.</summary>
    public void ShareImage(Texture2D tex) => KelvraUtility.ShareTemporaryTexture2D(tex);

    public void showMessage(string messageText) => showToastOnUiThread(messageText);

    /// <summary>Keeps the text (and the activity) for the toast step; without an activity the step runs here.</summary>
    public void showToastOnUiThread(string toastString)
    {
        this.toastString = toastString ?? "";
        ShowToast();
    }

    // Reads only the stored text: on a phone this runs on the platform's UI thread.
    void ShowToast()
    {
        GameStatic.Logger.Log("Running on UI thread");
        NativeServices.Toast.Show(toastString);
    }

    /// <summary>The caption's length (UTF-16 units) and the limit, into <paramref name="txt"/>.</summary>
    public void DescriptionCounter(Text txt)
    {
        if (txt.IsAlive()) txt.text = DescriptionShare.Length.ToString(CultureInfo.InvariantCulture) + CaptionLimit;
    }

    public void DescriptionSet()
    {
        if (captionInputField.IsAlive()) DescriptionShare = captionInputField!.text ?? "";
    }

    public void CloseMenu() => Destroy(gameObject);

    protected override void OnDestroy()
    {
        if (preview.IsAlive()) Destroy(preview!);
    }
}
