using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using BackendService = Kelvra.Backend.Core.Backend;

namespace Kelvra.Campaigns;

/// <summary>
/// The scanner's campaign content: a marker that a scan-and-win link named, or whose campaign the device has
/// cached, gets the campaign loader in its content the first time it is found; a link naming the demonstration
/// marker opens the demonstration roulette at once.
/// </summary>
public sealed class ScanAndWinMarkers : Behaviour
{
    public const string PlacementName = "ScanAndWin";

    /// <summary>The demonstration roulette, when a link asked for it.</summary>
    [NonSerialized] public ScanAndWinRouletteDemo? demo;

    protected override void OnEnable() => EventManager.Instance.AddListener<MarkerScanEvents.MarkerFoundEvent>(OnMarkerFound);

    protected override void OnDisable() => EventManager.Instance.RemoveListener<MarkerScanEvents.MarkerFoundEvent>(OnMarkerFound);

    protected override void Awake()
    {
        // The campaigns' capture and share goes through the scene's capture service.
        if (FindFirstObjectByType<Kelvra.WebShell.RecordManager>() == null) gameObject.AddComponent<Kelvra.WebShell.RecordManager>();
    }

    protected override void Start()
    {
        if (GameStatic.depplinkType != 2 || GameStatic.deeplinkData.Length == 0 || GameStatic.deeplinkId != ScanAndWinContentLoaderDemo.DemoMarkerId) return;
        demo = ScanAndWinLayout.PlaceDemo(transform);
        GameStatic.deeplinkData = "";
        GameStatic.deeplinkId = "";
    }

    void OnMarkerFound(MarkerScanEvents.MarkerFoundEvent e)
    {
        var target = e.Object;
        if (!target.IsAlive() || target.transform.Find(PlacementName) != null) return;
        var markerId = target.name;
        if (!IsCampaignMarker(markerId)) return;
        var placement = new GameObject(PlacementName);
        placement.transform.SetParent(target.transform, false);
        ScanAndWinLayout.PlaceRouletteWithForm(placement.transform);
    }

    static bool IsCampaignMarker(string markerId)
    {
        if (GameStatic.deeplinkData.Length > 0 && GameStatic.deeplinkId == markerId) return true;
        return BackendService.Instance.ScanAndWinCachePath(markerId) is { } cache && File.Exists(cache);
    }
}
