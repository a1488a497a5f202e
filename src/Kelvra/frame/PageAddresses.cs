namespace Kelvra.Frame;

/// <summary>Addresses of the fixed pages opened in the system browser; deployment configuration.</summary>
public sealed class PageAddresses
{
    public string StudioUpdates = "";
    public string Account = "";
    public string LearningResources = "";
    public string Community = "";
    public string AppStore = "";
    public string PlayStore = "";
    public string AppStoreEducation = "";
    public string PlayStoreEducation = "";
    /// <summary>The studio page of the classic drawer's custom-component section.</summary>
    public string StudioComponents = "";
    /// <summary>The studio's product page, the custom-component panel's learn-more link.</summary>
    public string StudioProduct = "";
    /// <summary>The web application, the education web application and the web viewer a shared project is reached at; no trailing "/".</summary>
    public string WebApplication = "";
    public string EducationWebApplication = "";
    public string WebViewer = "";
    /// <summary>The app-link base (scheme and host) a link shared from the phone editor starts with.</summary>
    public string AppLink = "";
}
