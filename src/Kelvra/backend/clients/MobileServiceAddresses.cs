namespace Kelvra.Backend.Clients;

/// <summary>
/// The addresses of the mobile service client under "Live" services: deployment values, packaged in the settings,
/// empty as shipped. The REST address of most operations is the Backend's configured one, not these bases.
/// </summary>
public sealed class MobileServiceAddresses
{
    /// <summary>The production cloud-functions base, without "/app/v2" and without a trailing "/".</summary>
    public string FunctionsProduction = "";

    public string FunctionsDevelopment = "";

    /// <summary>The local functions emulator, for example "http://localhost:5000"; the cloud project id follows it.</summary>
    public string FunctionsEmulator = "";

    public string ProductionProjectId = "";

    public string DevelopmentProjectId = "";

    /// <summary>The REST bases by environment, each ending in "/".</summary>
    public string RestProduction = "";

    public string RestDevelopment = "";

    /// <summary>The static-content storage base, without a trailing "/".</summary>
    public string StorageBase = "";

    /// <summary>The web application's creation page, ending in "/Creation/".</summary>
    public string CreationPage = "";

    /// <summary>The education web application's content page, ending in "/Content/".</summary>
    public string ContentPage = "";
}
