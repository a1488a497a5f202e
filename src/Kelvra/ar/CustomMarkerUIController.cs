using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using static Kelvra.Backend.Clients.KelvraMarkerAPI;

namespace Kelvra.AR;

/// <summary>
/// The scan screen's custom-marker road for one owner: when a scan-access code (or link) names an owner, that
/// owner's markers become image targets of the scanner and the hint names whose markers to point at. Markers the
/// marker service hands over one by one join while they belong to the owner asked for.
/// </summary>
public class CustomMarkerUIController : Behaviour
{
    public const float OpenDelay = 1f;

    [NonSerialized] public CustomMarkerController? customMarkerController;
    /// <summary>The scan screen's hint line.</summary>
    public Text? scanInstructionText;
    /// <summary>The owner or project whose markers are shown; "Unknown" once closed, empty until first set.</summary>
    [NonSerialized] public string idActiveBundleMarker = "";
    [NonSerialized] public string selectedUserUid = "";
    [NonSerialized] public bool isShowing;
    [NonSerialized] bool listening;

    static EventManager Events => EventManager.Instance;

    [Inject]
    public void Construct(CustomMarkerController customMarkerController) => this.customMarkerController = customMarkerController;

    protected override void Start()
    {
        Events.AddListener<ScanAREvent.ShowScanAccessUserEvent>(OnShowScanAccessUser);
        Events.AddListener<MarkerScanEvents.AddListMarkerEvent>(OnAddListMarker);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        Events.RemoveListener<ScanAREvent.ShowScanAccessUserEvent>(OnShowScanAccessUser);
        Events.RemoveListener<MarkerScanEvents.AddListMarkerEvent>(OnAddListMarker);
    }

    public void SetScanInfo(string name)
    {
        if (scanInstructionText != null) scanInstructionText.text = "Point your camera towards " + name + " marker!";
    }

    void OnShowScanAccessUser(ScanAREvent.ShowScanAccessUserEvent e) => StartCoroutine(ShowScanAccessUserBar());

    IEnumerator ShowScanAccessUserBar()
    {
        yield return new WaitForSeconds(OpenDelay);
        isShowing = true;
        var user = GameStatic.deeplinkUser;
        if (user.Length == 0) yield break;
        SetScanInfo(GameStatic.depplinkType == 2 ? user : GameStatic.deeplinkData);
        LoadUserCustomMarker(user);
        idActiveBundleMarker = user;
    }

    /// <summary>Asks for a user's markers; a list that comes at once (the device's) becomes targets.</summary>
    public void LoadUserCustomMarker(string uid)
    {
        idActiveBundleMarker = uid;
        customMarkerController?.LoadUserMarkerData(uid, list =>
        {
            if (list is not null) customMarkerController.MarkerDataLoaded(list);
        });
        selectedUserUid = uid;
    }

    void OnAddListMarker(MarkerScanEvents.AddListMarkerEvent e) => StartCoroutine(AddListMarker(e));

    IEnumerator AddListMarker(MarkerScanEvents.AddListMarkerEvent e)
    {
        while (idActiveBundleMarker.Length == 0) yield return new WaitForSeconds(0.5f);
        var m = e.markerModel;
        GameStatic.Logger.Log(m.marker_id + " = idActiveBundleMarker = " + idActiveBundleMarker + " = " + m.project_id);
        customMarkerController?.MarkerDataLoaded(m);
    }
}
