/*
 * Turns shared counts and scan events into what the scan screen shows. Image targets add their
 * name to MarkerActive when found and remove it when lost, which runs OnMarkerActiveCount; changes
 * of the two download counts run OnCounts. Both decide on the status line, which shows only for
 * unfinished downloads with nothing tracked. The object overlay works apart from the counts,
 * through events that switch its close button and the custom-marker panel. OnDestroy ends the
 * subscriptions and disposes the shared values, so holders must not use them afterwards.
 */
using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using R3;
using ShellMenuManager = Kelvra.EditorUI.Shell.MenuManager;

namespace Kelvra.AR;

/// <summary>
/// The scanner scene's shared state: the markers tracked now, how many marker projects are loading and how many are
/// done, the templates, materials and asset names the marker loaders share, and the layout choice. Drives the scan
/// screen's panels, its download status line and the close button of an object overlay from that state. One per
/// scanner scene, given to loaders, targets and overlays by injection. Main thread.
/// </summary>
public sealed class AssetLoaderQueue : Behaviour
{
    public const string PopUpParentTag = "PopUpParent";
    public const float PopUpScale = 0.1515f;
    const float OverlayPanelDelay = 0.05f;

    [NonSerialized] public AssetBundle? matBundle;
    [NonSerialized] public List<string> itemUsed = [];
    [NonSerialized] public List<GameObject> itemLibrary = [];
    [NonSerialized] public ReactiveDictionary<string, Material> materialLibrary = new();
    public Shader? ColorShader;
    [NonSerialized] public ReactiveCollection<string> MarkerActive = new();
    [NonSerialized] public ReactiveProperty<int> progressMarkerDownload = new(0);
    [NonSerialized] public ReactiveProperty<int> totalMarker = new(0);
    [NonSerialized] public ReactiveProperty<bool> scanQRActive = new(false);
    public Text? statusDownload;
    public GameObject? menuScan;
    public GameObject? OnMarkerActivePanel;
    public GameObject? captureButton;
    [NonSerialized] public ShellMenuManager? menuManager;
    [NonSerialized] public bool VerticalLayoutMarker;
    public CanvasGroup? canvasGroupCustomMarkerPanel;
    public GameObject? closeButtonOverlayObject;
    public GameObject? overlayObjectParent;

    readonly List<IDisposable> subscriptions = [];
    /// <summary>
    /// Set at the end of Start, so OnDestroy removes the event listeners only if they were added.
    /// </summary>
    bool listening;

    static EventManager Events => EventManager.Instance;

    protected override void Start()
    {
        // The popup is scaled by the screen's aspect ratio: 1080 by 2160 gives 0.5 * 0.1515 =
        // 0.07575. The cast to float matters, as whole-number division would give 0 in portrait.
        if (GameObject.FindWithTag(PopUpParentTag) is { } popUp)
            popUp.transform.localScale = new System.Numerics.Vector3((float)Screen.width / Screen.height * PopUpScale);
        menuManager = FindFirstObjectByType<ShellMenuManager>();
        menuManager?.HideMenu();

        subscriptions.Add(MarkerActive.ObserveCountChanged().Subscribe(OnMarkerActiveCount));
        // Subscribing to a reactive property delivers its present value at once, so OnCounts
        // already runs here and, at 0 of 0, hides the status line.
        subscriptions.Add(progressMarkerDownload.Subscribe(_ => OnCounts(progressChanged: true)));
        subscriptions.Add(totalMarker.Subscribe(_ => OnCounts(progressChanged: false)));
        subscriptions.Add(scanQRActive.Subscribe(on => GameStatic.Logger.Log(on ? "scan QR Actived" : "scan QR deactivated")));
        Events.AddListener<ScanAREvent.ShowOverlayButton>(OnShowOverlayButton);
        Events.AddListener<ScanAREvent.CloseOverlayButton>(OnCloseOverlayButton);
        Events.AddListener<MarkerScanEvents.SetupLayoutMarkerEvent>(OnSetupLayoutMarker);
        listening = true;
    }

    /// <summary>The text of the status line for the present counts.</summary>
    public string StatusText()
    {
        int done = progressMarkerDownload.Value;
        // The count names the project being worked on at first: with 0 of 3 done it reads "1 of
        // 3", and it still reads so when one is done.
        return "Downloading " + (done == 0 ? 1 : done) + " of " + totalMarker.Value + " project";
    }

    bool Downloading => progressMarkerDownload.Value != totalMarker.Value;

    void SetStatusShown(bool on)
    {
        if (statusDownload == null) return;
        // The text's parent is switched where there is one, so whatever else stands in the line
        // goes with it.
        var line = statusDownload.transform.parent?.gameObject ?? statusDownload.gameObject;
        line.SetActive(on);
    }

    void SetPanelOpen(bool open)
    {
        if (canvasGroupCustomMarkerPanel == null) return;
        canvasGroupCustomMarkerPanel.alpha = open ? 1f : 0f;
        // Alpha alone would leave an invisible panel that still catches touches; the object itself
        // stays active.
        canvasGroupCustomMarkerPanel.blocksRaycasts = open;
        canvasGroupCustomMarkerPanel.interactable = open;
    }

    void OnMarkerActiveCount(int count)
    {
        // The count covers all tracked markers, so losing one of two keeps the tracked view; the
        // scan view returns when the last is lost.
        bool tracked = count > 0;
        captureButton?.SetActive(tracked);
        OnMarkerActivePanel?.SetActive(tracked);
        SetPanelOpen(!tracked);
        menuScan?.SetActive(!tracked);
        SetStatusShown(!tracked && Downloading);
    }

    void OnCounts(bool progressChanged)
    {
        if (statusDownload != null) statusDownload.text = StatusText();
        // Only a change of progress hides the line. Going from 2 to 3 of 3 hides it, while a total
        // that changes to match the progress leaves it as it was.
        if (progressChanged && !Downloading) SetStatusShown(false);
        else if (Downloading && MarkerActive.Count == 0) SetStatusShown(true);
    }

    /// <summary>The close button of an object overlay: closes it and opens the custom-marker panel again.</summary>
    public void HideOverlayButton()
    {
        // The listener in this class hides the close button. The panel is opened here rather than
        // in that listener, so a close event raised elsewhere leaves the panel alone.
        Events.Raise(new ScanAREvent.CloseOverlayButton());
        SetPanelOpen(true);
    }

    void OnShowOverlayButton(ScanAREvent.ShowOverlayButton e)
    {
        closeButtonOverlayObject?.SetActive(true);
        overlayObjectParent?.SetActive(true);
        StartCoroutine(ClosePanelSoon());
    }

    IEnumerator ClosePanelSoon()
    {
        yield return new WaitForSeconds(OverlayPanelDelay);
        // Runs after the delay whatever happened meanwhile, so it also closes a panel opened
        // during the wait.
        SetPanelOpen(false);
    }

    void OnCloseOverlayButton(ScanAREvent.CloseOverlayButton e) => closeButtonOverlayObject?.SetActive(false);

    void OnSetupLayoutMarker(MarkerScanEvents.SetupLayoutMarkerEvent e) => VerticalLayoutMarker = e.vetically;

    protected override void OnDestroy()
    {
        matBundle?.Unload(false);
        if (listening)
        {
            Events.RemoveListener<ScanAREvent.ShowOverlayButton>(OnShowOverlayButton);
            Events.RemoveListener<ScanAREvent.CloseOverlayButton>(OnCloseOverlayButton);
            Events.RemoveListener<MarkerScanEvents.SetupLayoutMarkerEvent>(OnSetupLayoutMarker);
        }
        // Handlers are cut off before the values they read are disposed below.
        foreach (var s in subscriptions) s.Dispose();
        MarkerActive.Dispose();
        scanQRActive.Dispose();
        progressMarkerDownload.Dispose();
        totalMarker.Dispose();
    }
}
