namespace Kelvra.AR;

/// <summary>
/// A marker as the device keeps it: made per marker by the scanner or the custom-marker loader, then owned by that
/// marker's content loader. A QR reload changes <see cref="project_id"/> in place.
/// </summary>
public class MarkerData
{
    public string marker_id = "";
    public string path = "";
    public string create_time = "";
    public string update_time = "";
    public string title = "";
    public string project_id = "";
    public string marker_bundle_id = "";
    public string base_rotation = "y";
    public bool fixed_layout;
    public bool multi_marker;
}
