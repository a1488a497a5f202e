using Kelvra.Engine;
using Kelvra.Engine.Firebase;

namespace Kelvra.Frame;

/// <summary>
/// The app's authentication and realtime database as the packaged settings choose them: the device's own as
/// shipped ("Offline"), the deployment's over REST for a usable "Live". The settings are read on first use after
/// each engine reset, and with them the mail sender (a configured "Mail" server, else none). Main thread.
/// </summary>
public static class FirebaseServices
{
    static bool applied;

    static FirebaseServices() => Engine.Engine.AfterReset += () => applied = false;

    /// <summary>The authentication: embedded, or REST under "Live".</summary>
    public static FirebaseAuth Auth
    {
        get
        {
            Apply();
            return FirebaseAuth.DefaultInstance;
        }
    }

    /// <summary>The realtime database: embedded, or REST under "Live".</summary>
    public static FirebaseDatabase Database
    {
        get
        {
            Apply();
            return FirebaseDatabase.DefaultInstance;
        }
    }

    /// <summary>Points the engine's services where the settings say; once per engine run.</summary>
    public static void Apply()
    {
        if (applied) return;
        applied = true;
        KelvraRuntimeSettings? settings;
        try
        {
            settings = KelvraRuntimeSettings.Load();
        }
        catch (InvalidDataException e)
        {
            Debug.LogWarning(e.Message + " The app's own services are used.");
            settings = null;
        }
        if (settings != null && settings.Firebase.PasswordIterations > 0) FirebaseApp.PasswordIterations = settings.Firebase.PasswordIterations;
        if (settings != null && settings.Mail.ToOptions() is { IsComplete: true } mail) Mail.Sender = new SmtpMailSender(mail, SecureStore.Current);
        FirebaseApp.Configure(settings != null && settings.LiveIsUsable() ? settings.Firebase.ToOptions() : null);
    }
}
