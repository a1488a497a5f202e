using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.AR.QR;

/// <summary>
/// Makes one QR marker picture: asks the service for the project's short link, has the encoder draw it, shows the
/// code inside the marker frame and photographs the frame with its own camera into a <see cref="Side"/>-pixel square,
/// written as <see cref="FileName"/> in the data folder.
/// </summary>
public class QRCaptureController : Behaviour
{
    public const int Side = 2048;
    public const string FileName = "QRMarker.jpg";

    public QRCodeEncoder? e_qrController;
    public Renderer? rendererQR;
    public Camera? cameraQR;
    public string projectID = "";
    public Image? previewQRMarker;
    public Action<Texture2D>? onSuccess;
    /// <summary>Told why no picture was made (no link, or the picture could not be written).</summary>
    public Action<string>? onFailed;
    public bool DestroyOnFinish = true;

    [NonSerialized] bool registered;

    /// <summary>True from the moment the request ended (picture made or failed) until the next one starts.</summary>
    [NonSerialized] public bool finished;

    public static string MarkerPath => Path.Combine(Application.persistentDataPath, FileName);

    public void GenerateQRMarker(string projectID, Image? QRTarget)
    {
        Register();
        previewQRMarker = QRTarget;
        Encode(projectID);
    }

    public void GenerateQRMarker(string projectID, Action<Texture2D>? onSuccess)
    {
        this.onSuccess = onSuccess;
        Register();
        Encode(projectID);
    }

    public void Encode(string projectID)
    {
        if (e_qrController == null) return;
        finished = false;
        this.projectID = projectID;
        var api = Backend.Core.Backend.Instance._KelvraAPI;
        if (api is null)
        {
            OnGetShortenURLFailed("no service client");
            return;
        }
        api.GetShortenLink(projectID, OnGetShortenURLSuccess, OnGetShortenURLFailed);
    }

    void OnGetShortenURLSuccess(string url)
    {
        if (!this.IsAlive() || e_qrController == null) return;
        if (e_qrController.Encode(url) != QRCodeEncoder.Success) OnGetShortenURLFailed("the link is too long for a code");
    }

    void OnGetShortenURLFailed(string message)
    {
        GameStatic.Logger.LogError("QR marker short link failed: " + LogText.Escape(message));
        onFailed?.Invoke(message);
        Finish();
    }

    void Register()
    {
        if (registered || e_qrController == null) return;
        registered = true;
        e_qrController.onQREncodeFinished += OnEncoded;
    }

    void Unregister()
    {
        if (!registered) return;
        registered = false;
        if (e_qrController != null) e_qrController.onQREncodeFinished -= OnEncoded;
    }

    void OnEncoded(Texture2D? code)
    {
        if (code == null) return;
        GameStatic.Logger.Log("render texture");
        if (rendererQR != null) rendererQR.material.mainTexture = code;
        StartCoroutine(Capture());
    }

    IEnumerator Capture()
    {
        yield return new WaitForEndOfFrame();
        if (cameraQR == null)
        {
            Finish();
            yield break;
        }
        var marker = KelvraUtility.RenderCameraPicture(cameraQR, Side, Side);
        marker.name = "QRMarker";
        try
        {
            Directory.CreateDirectory(Application.persistentDataPath);
            AtomicFile.WriteAllBytes(MarkerPath, marker.EncodeToJPG());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("QR marker picture not written: " + LogText.Escape(e.Message));
            onFailed?.Invoke("the picture could not be written.");
            Finish();
            yield break;
        }
        if (previewQRMarker != null) previewQRMarker.sprite = KelvraUtility.ConvertTexture2DToSprite(marker);
        EventManager.Instance.Raise(new BuildModeEvents.QRMarkerGenerated(marker));
        onSuccess?.Invoke(marker);
        Finish();
    }

    void Finish()
    {
        finished = true;
        if (DestroyOnFinish) Destroy(gameObject);
        else
        {
            // Kept for the next request, asleep in between.
            Unregister();
            gameObject.SetActive(false);
        }
    }

    protected override void OnDestroy() => Unregister();
}
