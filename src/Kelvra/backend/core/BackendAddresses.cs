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
}
