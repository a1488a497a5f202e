using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.EditorUI.Inspector;

/// <summary>
/// An image field: its button opens the image dialog and shows the chosen picture; the reset button clears it.
/// Reports the texture always and the path only when someone listens for it. Wired at start.
/// </summary>
public class ImageFileChooser : BaseUI
{
    public delegate void _OnImageChoosed(string? path);
    public delegate void _OnImageTextureChoosed(Texture2D? texture);

    public Text? label;
    public Button? imageButton;
    public Image? imagePreview;
    public Button? resetButton;
    public GameObject? emptyImageInfo;
    [NonSerialized] public _OnImageChoosed? OnImageChoosed;
    [NonSerialized] public _OnImageTextureChoosed? OnImageTextureChoosed;

    protected override void Start()
    {
        imageButton?.onClick.AddListener(() => PictureLoading.ChooseImage(OnChosen));
        resetButton?.onClick.AddListener(Reset);
    }

    void OnChosen(FileDialogResult result)
    {
        var path = result.Path;
        if (path is null || !this.IsAlive()) return;
        StartCoroutine(PictureLoading.Load("file://" + path, texture => Loaded(path, texture)));
    }

    void Loaded(string path, Texture2D texture)
    {
        if (imagePreview != null) imagePreview.sprite = KelvraUtility.ConvertTexture2DToSprite(texture);
        resetButton?.gameObject.SetActive(true);
        OnImageTextureChoosed?.Invoke(texture);
        if (OnImageChoosed is null) return;
        GameStatic.Logger.Log("URL:" + path);
        OnImageChoosed(path);
        SetEmptyImageInfoActive(false);
    }

    void Reset()
    {
        if (imagePreview != null) imagePreview.sprite = null;
        OnImageChoosed?.Invoke(null);
        SetEmptyImageInfoActive(true);
    }

    public void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }

    public void SetPreviewSprite(Texture2D? texture)
    {
        if (texture == null)
        {
            SetEmptyImageInfoActive(true);
            return;
        }
        if (imagePreview != null) imagePreview.sprite = KelvraUtility.ConvertTexture2DToSprite(texture);
        SetEmptyImageInfoActive(false);
    }

    public void SetEmptyImageInfoActive(bool isActive)
    {
        emptyImageInfo?.SetActive(isActive);
        resetButton?.gameObject.SetActive(!isActive);
        imagePreview?.gameObject.SetActive(!isActive);
    }
}

/// <summary>The wide layout of <see cref="ImageFileChooser"/>, with the same behaviour.</summary>
public class ImageFileChooserLong : ImageFileChooser;

/// <summary>
/// The project's custom marker: empty, loading, marker and error views switched by the marker handler, and a
/// chosen picture reported as its address (the handler shows it once the marker is made). Wired at start.
/// </summary>
public class CustomMarkerBar : BaseUI
{
    public const string ErrorSuffix = " Please try again later or you can add custom marker on Kelvra app.";

    public delegate void _OnImageChoosed(string url);
    public delegate void _OnClick();

    public Text? label;
    public GameObject? customMarkerContainer;
    public Image? customMarkerImage;
    public Button? downloadButton;
    public Button? changeImageButton;
    public Button? openImageButton;
    public Button? resetImageButton;
    public Button? retryUploadButton;
    public GameObject? loadingRect;
    public Text? loadingInfoText;
    public GameObject? errorCreateCustomMarker;
    public Text? errorCreateInfoText;
    [NonSerialized] public _OnImageChoosed? OnImageChoosed;
    [NonSerialized] public _OnClick? OnResetClicked;
    [NonSerialized] public _OnClick? OnRetryUploadClicked;
    [NonSerialized] public _OnClick? OnOpenImageButtonClicked;

    protected override void Start()
    {
        openImageButton?.onClick.AddListener(() => OnOpenImageButtonClicked?.Invoke());
        changeImageButton?.onClick.AddListener(OpenImage);
        resetImageButton?.onClick.AddListener(() => OnResetClicked?.Invoke());
        retryUploadButton?.onClick.AddListener(() => OnRetryUploadClicked?.Invoke());
        downloadButton?.onClick.AddListener(() => { });
    }

    public void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }

    public void OpenImage() => PictureLoading.ChooseImage(result =>
    {
        var path = result.Path;
        if (path is null || !File.Exists(path) || new FileInfo(path).Length == 0 || !this.IsAlive()) return;
        LoadImage("file://" + path);
    });

    public void LoadImage(string url) => StartCoroutine(PictureLoading.Load(url, _ => OnImageChoosed?.Invoke(url)));

    public void SetCustomMarkerTexture(Texture2D? texture)
    {
        if (customMarkerImage != null) customMarkerImage.sprite = KelvraUtility.ConvertTexture2DToSprite(texture);
    }

    public void ShowLoading(bool value, string info)
    {
        loadingRect?.SetActive(value);
        if (loadingInfoText != null) loadingInfoText.text = info;
    }

    public void ShowErrorCreateCustomMarker(bool value, string info)
    {
        if (value) downloadButton?.gameObject.SetActive(false);
        resetImageButton?.gameObject.SetActive(value);
        retryUploadButton?.gameObject.SetActive(value);
        errorCreateCustomMarker?.SetActive(value);
        if (errorCreateInfoText != null) errorCreateInfoText.text = info + ErrorSuffix;
    }

    public void Clear()
    {
        if (customMarkerImage != null) customMarkerImage.sprite = null;
    }

    public void SetMarkerViewEmpty(bool isMarkerEmpty)
    {
        openImageButton?.gameObject.SetActive(isMarkerEmpty);
        customMarkerContainer?.SetActive(!isMarkerEmpty);
        downloadButton?.gameObject.SetActive(!isMarkerEmpty);
        resetImageButton?.gameObject.SetActive(!isMarkerEmpty);
        if (!isMarkerEmpty) return;
        retryUploadButton?.gameObject.SetActive(false);
        errorCreateCustomMarker?.SetActive(false);
    }
}

/// <summary>The project's QR marker: generated by the marker service into the bar's picture, downloadable to the gallery.</summary>
public class QRMarkerBar : BaseUI
{
    public const string Album = "Kelvra";
    public const string FileName = "QRMarker";

    public Text? label;
    public Image? qrImage;
    public Button? downloadButton;
    public Button? generateButton;

    protected override void Start()
    {
        downloadButton?.onClick.AddListener(Download);
        generateButton?.onClick.AddListener(OnGeneratePressed);
    }

    [NonSerialized] bool userRequest;

    void OnGeneratePressed()
    {
        userRequest = true;
        GenerateQRMarker();
        userRequest = false;
    }

    /// <summary>True once for a request the user made with the generate button (not one the inspector made itself).</summary>
    public bool TakeUserRequest()
    {
        var asked = userRequest;
        userRequest = false;
        return asked;
    }

    public void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }

    public void GenerateQRMarker()
    {
        if (qrImage != null) EventManager.Instance.Raise(new BuildModeEvents.GetQRMarker(qrImage));
    }

    public void SetQRImageSprite(Texture2D? texture)
    {
        if (qrImage != null) qrImage.sprite = KelvraUtility.ConvertTexture2DToSprite(texture);
    }

    void Download() => Download(qrImage);

    /// <summary>
    /// Has the marker feature save and share its marker file, and saves the shown picture to the gallery too;
    /// false (and nothing saved) while no marker is shown.
    /// </summary>
    public static bool Download(Image? qrImage)
    {
        var texture = qrImage?.sprite?.texture;
        if (texture == null)
        {
            Debug.LogWarning("QR marker download before any marker was made; nothing to save.");
            return false;
        }
        EventManager.Instance.Raise(new BuildModeEvents.DownloadQRMarker());
        NativeServices.Gallery.SaveImage(texture.EncodeToPNG(), FileName, result =>
        {
            if (!result.Success) Debug.LogWarning("The QR marker could not be saved to the gallery: " + LogText.Escape(result.Error));
        });
        return true;
    }
}
