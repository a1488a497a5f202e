using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.WebShell;

namespace Kelvra.AR;

/// <summary>
/// The scanning tips and the progress meter of AR placement: a radial meter coloured from <see cref="zeroColor"/>
/// to <see cref="targetColor"/> as it fills, tips that change with the fill, and the placement button once the
/// surface is found. Hidden when content is placed, shown again on a reset. Main thread.
/// </summary>
public sealed class ARKitUIController : Behaviour
{
    public const string SlamSettingLog = "Slam setting =";
    public const string LineBreakTag = "<br/>";

    public GameObject? tipsParent;
    public GameObject? tipsObject;
    public Text? tipsLabel;
    public GameObject? objectPositioningButtonObject;
    public Button? positioningButton;
    public GameObject? progressObject;
    public Image? progressImage;
    public Text? progressPercent;
    public GameObject? ScanAnchorMarkerTutorial;
    public GameObject? SetPositionMarkerTutorial;
    public Color zeroColor = new(1f, 0f, 0f, 1f);
    public Color targetColor = new(0f, 0.7f, 1f, 1f);
    public string initialText = "";
    public string progressingText = "";
    public string finishText = "";

    [NonSerialized] public Tween? progressTween;
    [NonSerialized] float progressTarget = float.NaN;
    [NonSerialized] int slamSetting;
    [NonSerialized] bool listening;

    /// <summary>The fill the meter is heading for; NaN before the first <see cref="SetProgress"/>.</summary>
    public float ProgressTarget => progressTarget;

    // Read at wake: the placement component may set the meter before this one starts.
    protected override void Awake() => slamSetting = Preferences.GetInt(WebInterface.SlamSettingKey);

    protected override void Start()
    {
        ShowText(initialText);
        SetShown(tipsObject, true);
        EventManager.Instance.AddListener<AREvents.ARStartScanEvent>(OnStartScan);
        EventManager.Instance.AddListener<AREvents.ARPlaceObjectEvent>(OnPlaceObject);
        listening = true;
        Debug.Log(SlamSettingLog + slamSetting.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnDestroy()
    {
        progressTween?.Kill();
        if (!listening) return;
        EventManager.Instance.RemoveListener<AREvents.ARStartScanEvent>(OnStartScan);
        EventManager.Instance.RemoveListener<AREvents.ARPlaceObjectEvent>(OnPlaceObject);
    }

    void OnStartScan(AREvents.ARStartScanEvent e) => Rescan();

    void OnPlaceObject(AREvents.ARPlaceObjectEvent e) => HideUI();

    /// <summary>Fills the meter to <paramref name="percentProgress"/> (0 to 1) over <paramref name="tweenTime"/> seconds.</summary>
    public void SetProgress(float percentProgress, float tweenTime)
    {
        if (progressImage == null) return;
        // Callers repeat the same goal every frame; restarting would only slow the meter down.
        if (percentProgress == progressTarget && progressTween != null && progressTween.IsActive()) return;
        progressTween?.Kill();
        progressTarget = percentProgress;
        var image = progressImage;
        progressTween = Tweens.To(() => image.fillAmount, v => image.fillAmount = v, percentProgress, Math.Max(0f, tweenTime)).OnUpdate(OnProgressStep);
    }

    void OnProgressStep()
    {
        if (progressImage == null) return;
        float fill = Math.Clamp(progressImage.fillAmount, 0f, 1f);
        progressImage.color = zeroColor + (targetColor - zeroColor) * fill;
        if (progressPercent != null) progressPercent.text = (fill * 100f).ToString("0", CultureInfo.InvariantCulture);
        SetTipsText(fill);
    }

    void SetTipsText(float fill)
    {
        if (fill > 0.9f)
        {
            if (slamSetting == 2 && ScanAnchorMarkerTutorial != null)
            {
                ShowTutorial();
                return;
            }
            SetShown(tipsParent, true);
            SetShown(tipsLabel, true);
            SetShown(progressObject, false);
            SetShown(objectPositioningButtonObject, true);
            ShowText(finishText);
            SetShown(tipsObject, false);
            if (tipsLabel != null) tipsLabel.alignment = TextAnchor.MiddleCenter;
            return;
        }
        SetShown(tipsParent, true);
        SetShown(tipsLabel, true);
        SetShown(objectPositioningButtonObject, false);
        SetShown(progressObject, true);
        ShowText(fill > 0.5f ? progressingText : initialText);
        SetShown(tipsObject, true);
        if (tipsLabel != null) tipsLabel.alignment = TextAnchor.MiddleLeft;
    }

    /// <summary>Back to an empty meter and the first tip, for a new scan.</summary>
    public void Rescan()
    {
        SetShown(objectPositioningButtonObject, false);
        if (progressImage != null)
        {
            progressImage.color = zeroColor;
            progressImage.fillAmount = 0f;
        }
        SetShown(tipsObject, true);
        SetShown(progressObject, true);
        SetShown(tipsLabel, true);
        if (progressPercent != null) progressPercent.text = "0";
        ShowText(initialText);
        SetProgress(0f, 0.5f);
        if (slamSetting == 2 && ScanAnchorMarkerTutorial != null) ShowTutorial();
    }

    /// <summary>Hides the tips, the meter and the button, as once content is placed.</summary>
    public void HideUI()
    {
        progressTween?.Kill();
        progressTween = null;
        progressTarget = float.NaN;
        SetShown(objectPositioningButtonObject, false);
        SetShown(progressObject, false);
        SetShown(tipsObject, false);
        SetShown(tipsLabel, false);
        SetShown(tipsParent, false);
        SetShown(ScanAnchorMarkerTutorial, false);
    }

    void ShowTutorial()
    {
        SetShown(ScanAnchorMarkerTutorial, true);
        SetShown(SetPositionMarkerTutorial, false);
    }

    void ShowText(string text)
    {
        if (tipsLabel != null) tipsLabel.text = text.Replace(LineBreakTag, "\n", StringComparison.Ordinal);
    }

    static void SetShown(GameObject? go, bool shown)
    {
        if (go != null) go.SetActive(shown);
    }

    static void SetShown(Component? component, bool shown)
    {
        if (component != null) component.gameObject.SetActive(shown);
    }
}
