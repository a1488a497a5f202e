namespace Kelvra.Studio;

/// <summary>The studio's upload dialog; here only the category a component without one is filed under.</summary>
public static class UploadView
{
    public const string DEFAULT_CATEGORY = "others/misc";
}
