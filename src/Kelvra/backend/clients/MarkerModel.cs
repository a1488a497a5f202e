namespace Kelvra.Backend.Clients;

/// <summary>The service's marker record; an unchanged one is written with its placeholder texts.</summary>
public class MarkerModel
{
    public string? marker_id = "default";
    public string? project_id = "default";
    public string? title = "default";
    public string? base_rotation = "y";
    public string? path = "default";
    public string? marker_bundle_id = "empty";
    public string? update_time = "empty";
    public bool fixed_layout;
    public bool multi_marker;
    public string? owner_id = "default";
}
