namespace Kelvra.Engine.Firebase;

/// <summary>Where a deployment's services are: the realtime database, the authentication service, the API key and,
/// when it keeps files, the storage (empty: files stay on the device).</summary>
public sealed record FirebaseOptions(string DatabaseUrl, string ApiKey, string ProjectId, string AuthUrl, string StorageUrl = "");

/// <summary>
/// The choice between the device's own services and a deployment's: with no <see cref="Options"/> the database
/// and the authentication are the embedded ones in the data folder; with options they speak REST to the
/// deployment. Reset with the engine (embedded). Main thread.
/// </summary>
public static class FirebaseApp
{
    /// <summary>How many PBKDF2 rounds a new embedded password hash gets; stored with each hash.</summary>
    public const int DefaultPasswordIterations = 600_000;

    static FirebaseApp() => Engine.AfterReset += () =>
    {
        Options = null;
        PasswordIterations = DefaultPasswordIterations;
    };

    /// <summary>The deployment in use, or null for the embedded services.</summary>
    public static FirebaseOptions? Options { get; private set; }

    /// <summary>The rounds of new embedded password hashes (a setting; older hashes keep their own count).</summary>
    public static int PasswordIterations { get; set; } = DefaultPasswordIterations;

    /// <summary>
    /// Chooses the services; default instances made under another choice are closed and made again on next use.
    /// </summary>
    public static void Configure(FirebaseOptions? options)
    {
        if (options == Options) return;
        Options = options;
        Changed?.Invoke();
    }

    internal static event Action? Changed;
}
