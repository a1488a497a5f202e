namespace Kelvra.Frame;

/// <summary>
/// Default base addresses of the object storage and of a few service functions; the process-wide state starts
/// from them and the remote settings may replace them.
/// </summary>
public sealed class StorageAddresses
{
    /// <summary>The older, fixed object storage; ends with "/" and its host contains ".cdn.".</summary>
    public string FixedStorage = "";

    /// <summary>The asset object storage most downloads use; ends with "/".</summary>
    public string DynamicStorage = "";

    public string SignedUpload = "";

    public string ImageDelete = "";

    public string Functions = "";

    public string VideoLibrary = "";
}
