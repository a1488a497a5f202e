namespace Kelvra.Backend.Core;

/// <summary>
/// The realtime-database maintenance documents and the storage buckets of the production and development
/// projects, and the access-check service; deployment values, packaged in the settings.
/// </summary>
public sealed class BackendAddresses
{
    /// <summary>"Maintenance/Status.json" under the production database.</summary>
    public string ProdConnectionCheckTarget = "";

    public string DevConnectionCheckTarget = "";

    /// <summary>The production storage bucket, a "gs://" address.</summary>
    public string ProdStorageReferenceUrl = "";

    public string DevStorageReferenceUrl = "";

    /// <summary>The base of the access-check service ("/api/checking" below it); empty: no check is asked.</summary>
    public string AuthCheckBase = "";

    /// <summary>The static storage base of public assets (custom-component icons), ending with "/".</summary>
    public string StaticStorageBase = "";

    /// <summary>The remote-settings document; empty: the stored addresses stay and nothing is asked.</summary>
    public string RemoteSettingsAddress = "";

    /// <summary>Hosts besides https ones whose addresses the remote settings may set (a deployment's own, or a test's).</summary>
    public List<string> RemoteSettingsHosts = [];

    /// <summary>The Facebook Graph base, ending with "/": profile pictures of users known only by their Facebook id.</summary>
    public string FacebookGraphBase = "";

    /// <summary>The default marker bundle's data function; empty: the default bundle is not fetched.</summary>
    public string DefaultMarkerAddress = "";
}
