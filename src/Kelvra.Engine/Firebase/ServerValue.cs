namespace Kelvra.Engine.Firebase;

/// <summary>Values the database fills in when it applies a write.</summary>
public static class ServerValue
{
    /// <summary>The database's clock in Unix milliseconds, taken when the write is applied: the device's for the
    /// embedded database, the service's over REST.</summary>
    public static IDictionary<string, object> Timestamp => new Dictionary<string, object> { [".sv"] = "timestamp" };
}
