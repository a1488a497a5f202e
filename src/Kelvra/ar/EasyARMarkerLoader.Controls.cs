/*
 * Drives the scan screen once the scanner runs: StartScanner subscribes the event handlers and
 * calls WireLayoutControls. The first marker event either opens the layout panel or goes straight
 * to SetAssetView, which ends the choice; ResetAR opens it again. A toggle raises a layout event,
 * and OnSetupLayoutMarker brings both toggles in line with it. Other handlers rebuild, destroy or
 * briefly disable marker targets, and closing logs how long the scanner was open.
 */
using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.AR;

// The scan screen's layout choice, reset and close, and the marker events of the QR scanner and the loaders.
public partial class EasyARMarkerLoader
{
    public Button? resetARButton;
    public GameObject? SetupLayoutMarkerPanel;
    public CanvasGroup? canvasRecord;
    public Toggle? SetVerticalToggle;
    public Toggle? SetHorizontalToggle;
    public Button? SetRotationAssetButton;
    /// <summary>
    /// Set by the first marker event, after which OnMarkerLoaded ignores further ones. ResetAR
    /// leaves it set, so a marker loaded after a reset does not restart the layout choice from
    /// here.
    /// </summary>
    [NonSerialized] public bool firstMarkerLoaded;
    /// <summary>The custom-marker bar, which gives way to the capture controls while content stands on a marker.</summary>
    public CustomMarkerUIController? customMarkerBar;

    void WireLayoutControls()
    {
        SetVerticalToggle?.onValueChanged.AddListener(SetAssetVerticallyValueChange);
        SetHorizontalToggle?.onValueChanged.AddListener(SetAssetHorizontalValueChange);
        SetRotationAssetButton?.onClick.AddListener(SetAssetView);
        resetARButton?.onClick.AddListener(ResetAR);
    }

    void OnMarkerLoaded(MarkerScanEvents.MarkerLoadedEvent e)
    {
        if (firstMarkerLoaded) return;
        GameStatic.Logger.Log("marker_orientation = " + e.showMarkerLayoutPanel);
        SetupLayoutMarkerPanel?.SetActive(e.showMarkerLayoutPanel);
        ShowCaptureControls(false);
        // Set before the events below are raised, so a marker event raised by one of their
        // listeners stops at the check above.
        firstMarkerLoaded = true;
        Events.Raise(new MarkerScanEvents.FirstMarkerLoaded());
        // Without a layout choice the capture controls hidden just above come straight back
        // through SetAssetView.
        if (!e.showMarkerLayoutPanel) SetAssetView();
    }

    void ShowCaptureControls(bool show)
    {
        if (canvasRecord == null) return;
        // Hides through the group instead of deactivating the object; blocksRaycasts must go off
        // too, or the invisible controls would still catch touches.
        canvasRecord.alpha = show ? 1f : 0f;
        canvasRecord.interactable = show;
        canvasRecord.blocksRaycasts = show;
    }

    /// <summary>Ends the layout choice: the reset button and capture controls come back.</summary>
    public void SetAssetView()
    {
        resetARButton?.gameObject.SetActive(true);
        SetupLayoutMarkerPanel?.SetActive(false);
        ShowCaptureControls(true);
        if (customMarkerBar.IsAlive()) customMarkerBar!.CloseCustomMarkerMenu();
        Events.Raise(new MarkerScanEvents.FinishSetupLayoutMarkerEvent());
    }

    public void SetAssetVertically(bool vertically) => Events.Raise(new MarkerScanEvents.SetupLayoutMarkerEvent(vertically));

    /// <summary>
    /// A toggle reports going off as well as on. Only the on change raises a layout event, so
    /// moving from one toggle to the other gives one event, not two.
    /// </summary>
    public void SetAssetVerticallyValueChange(bool on)
    {
        if (on) SetAssetVertically(true);
    }

    public void SetAssetHorizontalValueChange(bool on)
    {
        if (on) SetAssetVertically(false);
    }

    // The toggles follow the layout without raising it again.
    void OnSetupLayoutMarker(MarkerScanEvents.SetupLayoutMarkerEvent e)
    {
        SetHorizontalToggle?.SetIsOnWithoutNotify(!e.vetically);
        SetVerticalToggle?.SetIsOnWithoutNotify(e.vetically);
    }

    void ResetAR()
    {
        Events.Raise(new MarkerScanEvents.ResetAREvent());
        resetARButton?.gameObject.SetActive(false);
        SetupLayoutMarkerPanel?.SetActive(true);
        ShowCaptureControls(false);
        if (customMarkerBar.IsAlive()) customMarkerBar!.ShowLastOpenedPanel();
    }

    void OnReloadMarker(ScanAREvent.ReloadMarker e) => AttachLoaderToMarker(e.gm, e.markerData, e.reload);

    void OnReloadProjectQR(MarkerScanEvents.ReloadProjectQREvent e)
    {
        // Needs a live target whose loader already holds a marker record; otherwise the event is
        // dropped.
        if (!e.Object.IsAlive() || e.Object.GetComponent<EasyARImageTargetController>()?.markerLoader?._markerData is not { } record) return;
        if (e.projectID == record.project_id) return;
        dataManager?.ClearData();
        Events.Raise(new MarkerScanEvents.MarkerQREvent(false, e.Object));
        // The record takes the new project before the rebuild, so the fresh loader holds it,
        // GetProjectImageTargetController finds the target under it, and a repeated event for the
        // same project ends at the check above.
        record.project_id = e.projectID;
        ReloadMarkerObject(e.Object, record);
    }

    void OnDeactivateMarker(ScanAREvent.DeactivateMarkerEvent e)
    {
        if (string.IsNullOrEmpty(e.markerId) || IsQRMarkerId(e.markerId)) return;
        DestroyTarget(e.markerId);
    }

    void OnTemporaryDisableMarker(ScanAREvent.TemporaryDisableMarkerEvent e)
    {
        if (string.IsNullOrEmpty(e.markerId)) return;
        bool byPart = IsQRMarkerId(e.markerId);
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            // A QR id matches as a part of the name: "markerqr" catches both "markerqr1" and
            // "markerqr2". Other ids must equal the name.
            if (byPart ? child.name.Contains(e.markerId, StringComparison.Ordinal) : child.name == e.markerId)
                StartCoroutine(TemporaryDisableMarker(child, e.timeDisable));
        }
    }

    /// <summary>Switches a target off for <paramref name="seconds"/>, reporting it lost first.</summary>
    public IEnumerator TemporaryDisableMarker(GameObject target, float seconds)
    {
        target.GetComponent<EasyARImageTargetController>()?.OnLost();
        target.SetActive(false);
        // The wait runs on the scanner, not on the target, so deactivating the target does not
        // stop it.
        yield return new WaitForSeconds(seconds);
        // The target may have been destroyed during the wait, for example by DestroyTarget.
        if (target.IsAlive()) target.SetActive(true);
    }

    /// <summary>Closes the scanner (the close button): the scan-access values of a deep link end with it.</summary>
    public void StopAR()
    {
        Events.Raise(new ProjectEvents.CloseProject());
        // Logged before the scene changes. OnDestroy logs only when quitApplication is set, so
        // leaving by the button does not add an "app_close" entry.
        LogCloseScanner("close_button");
        GameStatic.deeplinkId = "";
        GameStatic.deeplinkUser = "";
        GameStatic.deeplinkData = "";
        GameStatic.depplinkType = 0;
        SceneManager.LoadScene(Splashscreen.WebInterfaceScene);
    }

    void LogCloseScanner(string source)
    {
        // Seconds become milliseconds: opened at 10 and closed at 22.5 gives 12500.
        duration = (Time.realtimeSinceStartup - startTime) * 1000f;
        Analytics.Analytics.LogEvent("close_scanner", new Dictionary<string, object?>
        {
            ["duration"] = duration,
            ["src"] = source,
            ["open_scanner_id"] = Analytics.Analytics.ViewerSessionID,
        });
    }

    protected override void OnApplicationQuit()
    {
        duration = (Time.realtimeSinceStartup - startTime) * 1000f;
        // Only marks the quit; OnDestroy sees the flag and sends the "app_close" entry.
        quitApplication = true;
    }
}
