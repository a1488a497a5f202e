/*
 * Adds the video settings to the shared item fields; SceneRecordWriter writes them in this order.
 */
namespace Kelvra.ProjectData.Records;

/// <summary>A video item.</summary>
public class VideoObjectData : Instantiable
{
    public string? videoURL;
    public bool loop;
    public bool greenScreen;
    public bool autoPlay;
    public float sensGreenScreen;
}
