using System.Collections;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using ZXing;
using ZXing.Common;
using BackendService = Kelvra.Backend.Core.Backend;

namespace Kelvra.AR.QR;

/// <summary>
/// The scanner's QR reader. While a QR frame marker is tracked it has the camera image captured, decodes it every
/// <see cref="DecodeEvery"/>th frame on a worker thread and acts on the code once: a project loads onto the frame,
/// or one owner's markers are asked for. Then it rests until the user resets AR. Text that steers nothing is told
/// to the user on the scan screen. Everything but the decode runs on the main thread.
/// </summary>
public class EasyARQRCodeScan : Behaviour
{
    public const int DecodeEvery = 18;
    public const string ScanAccessMarkers = "activateqr";
    public const float ScanAccessPause = 30f;
    public const float MessageSeconds = 6f;

    readonly object handOver = new();
    string decoded = "";

    /// <summary>The latest decoded payload; empty when the last decode found no code. Written by the decoders.</summary>
    public string dataText
    {
        get { lock (handOver) return decoded; }
        set { lock (handOver) decoded = value ?? ""; }
    }

    [NonSerialized] public Color32[]? targetColorARR;
    [NonSerialized] public int framerate;
    [NonSerialized] public BarcodeReaderGeneric? barReader;
    public FrameCapturer? m_pixelCapturer;
    [NonSerialized] public bool ScanQRActive;
    [NonSerialized] public (int width, int height) currentResolution;
    [NonSerialized] public GameObject? markerQRActive;
    [NonSerialized] public string lastqrprojectID = "";
    [NonSerialized] public string lastMarkerQRID = "";
    [NonSerialized] public bool pendingScan;

    /// <summary>The scan screen's line that says why a code opened nothing.</summary>
    public GameObject? messagePanel;
    public Text? messageText;
    /// <summary>The scan screen's state; its QR flag follows the tracked frame.</summary>
    public AssetLoaderQueue? assetLoaderQueue;
    /// <summary>The hosts and prefixes codes are read by; the runtime settings' when not set.</summary>
    public QRScanSettings? settings;

    [NonSerialized] bool listening;
    [NonSerialized] Coroutine? hideMessage;
    [NonSerialized] int decodesRunning;

    /// <summary>Decodes started and not yet finished (tests wait on it).</summary>
    public int DecodesRunning => Volatile.Read(ref decodesRunning);

    static EventManager Events => EventManager.Instance;

    QRScanSettings Settings => settings ?? BackendService.Instance.RuntimeSettings.QRScan;

    protected override void Start()
    {
        if (m_pixelCapturer != null) m_pixelCapturer.enabled = false;
        currentResolution = (Screen.width, Screen.height);
        barReader = NewReader();
        messagePanel?.SetActive(false);
        Events.AddListener<MarkerScanEvents.MarkerQREvent>(OnMarkerQR);
        Events.AddListener<MarkerScanEvents.ResetAREvent>(OnResetAR);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        Events.RemoveListener<MarkerScanEvents.MarkerQREvent>(OnMarkerQR);
        Events.RemoveListener<MarkerScanEvents.ResetAREvent>(OnResetAR);
    }

    static BarcodeReaderGeneric NewReader() => new()
    {
        AutoRotate = true,
        Options = new DecodingOptions { TryInverted = true, TryHarder = true, PossibleFormats = [BarcodeFormat.QR_CODE] },
    };

    /// <summary>Scanning starts again (the user reset AR): the capturer wakes and the last payload is forgotten.</summary>
    public void ResetQRScan()
    {
        if (m_pixelCapturer != null) m_pixelCapturer.enabled = true;
        pendingScan = false;
        dataText = "";
        HideMessage();
    }

    void OnResetAR(MarkerScanEvents.ResetAREvent e) => ResetQRScan();

    void OnMarkerQR(MarkerScanEvents.MarkerQREvent e)
    {
        if (m_pixelCapturer != null) m_pixelCapturer.enabled = e.found && !pendingScan;
        ScanQRActive = e.found;
        if (!e.found) markerQRActive = null;
        else if (e.Object.IsAlive()) markerQRActive = e.Object;
        if (assetLoaderQueue != null) assetLoaderQueue.scanQRActive.Value = e.found;
    }

    protected override void Update()
    {
        if (!ScanQRActive || pendingScan) return;
        int n = framerate++;
        if (n % DecodeEvery != 0)
        {
            m_pixelCapturer?.RequestCapture();
            return;
        }
        if (m_pixelCapturer?.HandOut() is not { } pixels) return;
        targetColorARR = pixels;
        StartDecode(pixels, m_pixelCapturer.capturedWidth, m_pixelCapturer.capturedHeight);

        var text = dataText;
        if (text.Length == 0 || !markerQRActive.IsAlive())
        {
            m_pixelCapturer.RequestCapture();
            return;
        }
        if (!(text == lastqrprojectID && markerQRActive!.name == lastMarkerQRID))
        {
            GameStatic.Logger.Log("detected : " + LogText.Escape(text));
            Act(text, markerQRActive!);
        }
        pendingScan = true;
        m_pixelCapturer.enabled = false;
        m_pixelCapturer.RequestCapture();
    }

    void StartDecode(Color32[] pixels, int width, int height)
    {
        // The captured frame's own size: the camera image is what was copied, whatever the window's size.
        if (width < 1 || height < 1 || pixels.Length != width * height) return;
        Interlocked.Increment(ref decodesRunning);
        var worker = new Thread(() => Decode(pixels, width, height)) { IsBackground = true, Priority = ThreadPriority.Normal, Name = "QR decode" };
        worker.Start();
    }

    void Decode(Color32[] pixels, int width, int height)
    {
        try
        {
            var result = NewReader().Decode(Luminance(pixels, width, height));
            dataText = result?.Text ?? "";
        }
        catch (Exception e)
        {
            GameStatic.Logger.Log("Decode Error: " + LogText.Escape(e.Message));
        }
        finally
        {
            Interlocked.Decrement(ref decodesRunning);
        }
    }

    /// <summary>The pixels as grey levels, top row first, as the reader reads them.</summary>
    public static LuminanceSource Luminance(Color32[] pixels, int width, int height)
    {
        var grey = new byte[width * height];
        for (int y = 0; y < height; y++)
        {
            int from = (height - 1 - y) * width, to = y * width;
            for (int x = 0; x < width; x++)
            {
                var c = pixels[from + x];
                grey[to + x] = (byte)((c.r * 299 + c.g * 587 + c.b * 114) / 1000);
            }
        }
        return new RGBLuminanceSource(grey, width, height, RGBLuminanceSource.BitmapFormat.Gray8);
    }

    void Act(string text, GameObject target)
    {
        var reading = QRPayload.Read(text, Settings, GameStatic.deeplinkUser);
        switch (reading.action)
        {
            case QRAction.ShortLink:
                ResolveShortLink(text);
                break;
            case QRAction.Project:
                dataText = reading.projectId;
                lastqrprojectID = reading.projectId;
                lastMarkerQRID = target.name;
                Events.Raise(new MarkerScanEvents.ReloadProjectQREvent(target, reading.projectId));
                break;
            case QRAction.ScanAccess:
                GameStatic.deeplinkData = reading.data;
                GameStatic.deeplinkId = "";
                GameStatic.deeplinkUser = reading.user;
                GameStatic.depplinkType = reading.type;
                Events.Raise(new ScanAREvent.TemporaryDisableMarkerEvent(ScanAccessMarkers, ScanAccessPause));
                Events.Raise(new ScanAREvent.ShowScanAccessUserEvent(GameStatic.deeplinkData));
                break;
            case QRAction.Refused:
                GameStatic.Logger.LogWarning("QR code not followed: " + reading.message);
                ShowMessage(reading.message);
                break;
        }
    }

    void ResolveShortLink(string link)
    {
        var api = BackendService.Instance._KelvraAPI;
        if (api is null)
        {
            OnGetProjectURLFailed(OfflineKvxAPI.OfflineText);
            return;
        }
        api.GetProjectURL(link, OnGetProjectURLSuccess, OnGetProjectURLFailed);
    }

    /// <summary>The short link's full address came: its project loads onto the frame tracked now.</summary>
    public void OnGetProjectURLSuccess(string url)
    {
        if (!this.IsAlive()) return;
        var id = QRPayload.ProjectIdOfResolvedLink(url);
        if (id is null)
        {
            GameStatic.Logger.LogWarning("QR short link did not name a project");
            ShowMessage(QRPayload.NotAProjectText);
            return;
        }
        // The frame was lost while the service answered: there is nothing to load onto, so the next look acts again.
        if (!markerQRActive.IsAlive())
        {
            pendingScan = false;
            dataText = "";
            return;
        }
        dataText = id;
        lastqrprojectID = id;
        lastMarkerQRID = markerQRActive!.name;
        Events.Raise(new MarkerScanEvents.ReloadProjectQREvent(markerQRActive, id));
    }

    public void OnGetProjectURLFailed(string message)
    {
        GameStatic.Logger.LogError("QR short link not resolved: " + LogText.Escape(message));
        if (!this.IsAlive()) return;
        ShowMessage(message == OfflineKvxAPI.OfflineText ? QRPayload.OfflineLinkText : QRPayload.LinkFailedText);
    }

    void ShowMessage(string message)
    {
        if (messageText != null) messageText.text = message;
        messagePanel?.SetActive(true);
        if (hideMessage != null) StopCoroutine(hideMessage);
        hideMessage = StartCoroutine(HideMessageLater());
    }

    IEnumerator HideMessageLater()
    {
        yield return new WaitForSeconds(MessageSeconds);
        hideMessage = null;
        messagePanel?.SetActive(false);
    }

    void HideMessage()
    {
        if (hideMessage != null) StopCoroutine(hideMessage);
        hideMessage = null;
        messagePanel?.SetActive(false);
    }
}
