using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The player component of every video item.</summary>
public class YoutubeSimplifiedController : Behaviour
{
    public bool isLooping;
    public bool autoPlayARMode;
    public bool greenScreenVideo;
    public string url = "";
    /// <summary>How far a colour may be from the key green and still be keyed out.</summary>
    public float greenScreenSensitivity;

    public float GetSensitivityGreenScreen() => greenScreenSensitivity;

    public void SetSensitivityGreenScreen(float value) => greenScreenSensitivity = value;
}
