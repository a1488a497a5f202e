using Kelvra.EditorUI.Inspector;

namespace Kelvra.AR;

/// <summary>
/// The custom-marker handler of the inspector: it records the marker bar's calls and answers a chosen picture with
/// the bar's creation error, as custom markers cannot be made in this build.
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
        itemInspector.onCustomMarkerReset += () => calls.Add("reset");
        itemInspector.onCustomMarkerOpenClicked += () => calls.Add("open");
        itemInspector.onRetryUploadClicked += () => calls.Add("retry");
    }

    void OnCustomMarkerChanged(string url)
    {
        calls.Add("changed");
        (itemInspector?.GetWidget("custom_marker") as CustomMarkerBar)?.ShowErrorCreateCustomMarker(true, UnavailableMessage);
    }
}
