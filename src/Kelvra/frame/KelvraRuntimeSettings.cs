using System.Text.Json;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>
/// The build's runtime settings, packaged as the JSON resource "AppSettings" and never written at run time.
/// </summary>
public sealed class KelvraRuntimeSettings
{
    public const string ResourceName = "AppSettings";
    public const string OfflineServices = "Offline";
    public const string LiveServices = "Live";

    public EnvironmentType Environment;
    public ExploreType Explore;
    public KelvraMode Content;
    public string UrlScheme = "";

    /// <summary>
    /// "Offline" (shipped: the device's own services, nothing reached over the network) or "Live" (a deployment's
    /// servers); every choice of a service implementation reads this one value.
    /// </summary>
    public string Services = OfflineServices;

    /// <summary>The realtime database and authentication service of a "Live" deployment; empty as shipped.</summary>
    public FirebaseSettings Firebase = new();

    /// <summary>The mail submission server (password reset codes, reward mails); empty as shipped.</summary>
    public MailSettings Mail = new();

    /// <summary>The studio's sign-in page and how long a started sign-in waits for its link.</summary>
    public Kelvra.Accounts.StudioLoginSettings StudioLogin = new();

    /// <summary>
    /// Shared by every reader and writer of enciphered preference keys; a deployment value, so it lives here.
    /// </summary>
    public string PreferencePassPhrase = "";

    public StorageAddresses StorageAddresses = new();

    /// <summary>The bases and pages the mobile service client reaches under "Live"; empty as shipped.</summary>
    public Kelvra.Backend.Clients.MobileServiceAddresses MobileServices = new();

    /// <summary>The bases of the studio's controller, gateway and library clients under "Live"; never reached offline.</summary>
    public Kelvra.Backend.Clients.StudioServiceAddresses StudioServices = new();

    /// <summary>Fixed web pages the app opens in the system browser.</summary>
    public PageAddresses PageAddresses = new();

    /// <summary>The maintenance documents and storage buckets the Backend chooses between by environment.</summary>
    public Kelvra.Backend.Core.BackendAddresses BackendAddresses = new();

    /// <summary>How an account deletion waits for the user's projects.</summary>
    public Kelvra.Backend.Core.AccountDeletionSettings AccountDeletion = new();

    /// <summary>Configuration of the analytics services (the product-analytics token); never logged.</summary>
    public Kelvra.Analytics.AnalyticsSettings Analytics = new();

    /// <summary>The desktop studio's feedback form and the developer build's test account and service host.</summary>
    public StudioShellSettings StudioShell = new();

    /// <summary>The web home's trusted domains, sign-in client id and studio page.</summary>
    public Kelvra.WebShell.WebShellSettings WebShell = new();

    /// <summary>The short-link host and scan link prefix QR codes are read by.</summary>
    public QRScanSettings QRScan = new();

    /// <summary>The video-info service and the video site's hosts.</summary>
    public VideoSettings Video = new();

    /// <summary>The total time-out of the project downloader's GETs.</summary>
    public Kelvra.Content.ProjectDownloadSettings ProjectDownload = new();

    /// <summary>
    /// True when the packaged settings ask for the live services and can reach them: an API key and a database
    /// address that is https (or http on this machine's loopback). Anything less, or missing or unreadable
    /// settings, is offline; a refused "Live" is logged.
    /// </summary>
    public static bool ServicesAreLive()
    {
        KelvraRuntimeSettings? settings;
        try
        {
            settings = Load();
        }
        catch (InvalidDataException)
        {
            return false;
        }
        return settings != null && settings.LiveIsUsable();
    }

    /// <summary>Whether these settings ask for "Live" with what it needs; a refusal is logged with its reason.</summary>
    public bool LiveIsUsable()
    {
        if (!string.Equals(Services, LiveServices, StringComparison.Ordinal)) return false;
        string? refusal = Firebase.ApiKey.Length == 0 ? "there is no API key"
            : !IsReachableBase(Firebase.DatabaseUrl) ? "the database address is neither https nor this machine's loopback"
            : null;
        if (refusal == null) return true;
        Debug.LogWarning("The live services are not used (" + refusal + "); the app runs offline.");
        return false;
    }

    static bool IsReachableBase(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    /// <summary>
    /// Reads the packaged settings; null when the resource is missing, since nothing may stand in for them.
    /// Main thread only.
    /// </summary>
    public static KelvraRuntimeSettings? Load()
    {
        var asset = Resources.Load<TextAsset>(ResourceName);
        if (asset is null) return null;
        try
        {
            return JsonHelper.FromJsonObject<KelvraRuntimeSettings>(asset.text)
                ?? throw new InvalidDataException($"The settings resource \"{ResourceName}\" is empty.");
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"The settings resource \"{ResourceName}\" is not valid: {ex.Message}", ex);
        }
    }
}
