namespace Kelvra.Frame;

/// <summary>
/// Service and web addresses and the education flag bound by the app-wide installer. An empty address keeps
/// the default in force.
/// </summary>
public sealed class ContentConfiguration
{
    public string PWAAddress = "";
    public string DjangoAPIAddress = "";
    public bool IsEducation;
    public string Library3DPWAAddress = "";
    public string Library2DPWAAddress = "";
}
