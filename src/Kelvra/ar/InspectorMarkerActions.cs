using Kelvra.EditorUI.Inspector;

namespace Kelvra.AR;

/// <summary>
/// The custom-marker handler of the inspector: it records the marker bar's calls, lets the bar's open button pick a
/// picture and answers a chosen picture with the bar's creation error, as custom markers cannot be made in this build.
/// </summary>
public class InspectorMarkerActions : InspectorBaseAction
{
    public const string UnavailableMessage = "Custom markers are not available in this build.";

    [NonSerialized] public KelvraItemInspector? itemInspector;
    [NonSerialized] public List<string> calls = new();

    protected override void Start() => ExecuteListeningRegistration();

    public override void RegisterActionListener()
    {
        itemInspector = GetComponent<KelvraItemInspector>();
        if (itemInspector == null) return;
        itemInspector.onCustomMarkerChanged += OnCustomMarkerChanged;
        // No marker is ever made here: reset puts the bar back to its empty view, retry meets the same refusal.
        itemInspector.onCustomMarkerReset += () =>
        {
            calls.Add("reset");
            Bar?.ShowErrorCreateCustomMarker(false, "");
            Bar?.Clear();
            Bar?.SetMarkerViewEmpty(true);
        };
        itemInspector.onCustomMarkerOpenClicked += () =>
        {
            calls.Add("open");
            Bar?.OpenImage();
        };
        itemInspector.onRetryUploadClicked += () =>
        {
            calls.Add("retry");
            Bar?.ShowErrorCreateCustomMarker(true, UnavailableMessage);
        };
    }

    CustomMarkerBar? Bar => itemInspector?.GetWidget("custom_marker") as CustomMarkerBar;

    void OnCustomMarkerChanged(string url)
    {
        calls.Add("changed");
        Bar?.ShowErrorCreateCustomMarker(true, UnavailableMessage);
    }
}
