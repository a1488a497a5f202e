namespace Kelvra.Frame;

/// <summary>
/// Deployment values of the realtime database and the authentication service. Empty in the shipped build, which
/// reaches no server; the API key is a setting, never a constant in code.
/// </summary>
public sealed class FirebaseSettings
{
    /// <summary>The database's REST base address, without the trailing "/".</summary>
    public string DatabaseUrl = "";

    public string ApiKey = "";

    public string ProjectId = "";

    /// <summary>The authentication service's base address.</summary>
    public string AuthUrl = "";

    /// <summary>The storage's REST base address; empty keeps files on the device even under "Live".</summary>
    public string StorageUrl = "";

    /// <summary>The account whose project listing covers every record; empty (nobody) as shipped.</summary>
    public string AdministratorUserId = "";

    /// <summary>PBKDF2 rounds of a new password hash in the device's own accounts (each hash keeps its own count).</summary>
    public int PasswordIterations = Kelvra.Engine.Firebase.FirebaseApp.DefaultPasswordIterations;

    /// <summary>What the engine's services are pointed at when these settings are used.</summary>
    public Kelvra.Engine.Firebase.FirebaseOptions ToOptions() => new(DatabaseUrl.TrimEnd('/'), ApiKey, ProjectId, AuthUrl.TrimEnd('/'), StorageUrl.TrimEnd('/'));
}
