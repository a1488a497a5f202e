namespace Kelvra.WebShell;

/// <summary>Deployment values of the web home's views (the "WebShell" section of "AppSettings").</summary>
public sealed class WebShellSettings
{
    /// <summary>Domains whose pages get camera and microphone permission in the web home without a prompt.</summary>
    public List<string> TrustedPermissionDomains = [];

    /// <summary>The web client id native Google sign-in asks an ID token for.</summary>
    public string GoogleWebClientId = "";

    /// <summary>Signed-in accounts that may open the developer address screen from the page (development builds only).</summary>
    public List<string> DeveloperAccountIds = [];

    /// <summary>The auth key whose generated token the developer token test asks for; empty: the test is not run.</summary>
    public string DeveloperAuthKey = "";

    /// <summary>Page user ids for which the viewer's look popup offers the vignette.</summary>
    public List<string> VignetteAccountIds = [];

    /// <summary>The studio web application a studio web view of the home shows.</summary>
    public string StudioAddress = "";
}
