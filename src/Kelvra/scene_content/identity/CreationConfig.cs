namespace Kelvra.SceneContent;

/// <summary>The editor variant, bound app-wide by the installers; selects the mobile or desktop creation path.</summary>
public sealed class CreationConfig
{
    public enum CreationMode
    {
        Mobile = 0,
        Desktop = 1,
    }

    public CreationMode CurrentCreationMode;
}
