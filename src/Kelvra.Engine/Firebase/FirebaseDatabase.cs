namespace Kelvra.Engine.Firebase;

/// <summary>
/// The app's realtime database. Without <see cref="FirebaseApp.Options"/> the embedded one: a tree kept in the data
/// folder's "firebase/", so the shipped build works from the device; with them the deployment's over REST. Each
/// engine reset (and each change of options) starts a new default instance. Main thread only.
/// </summary>
public sealed class FirebaseDatabase
{
    public const string FolderName = "firebase";

    static FirebaseDatabase? defaultInstance;
    static readonly List<FirebaseDatabase> open = [];

    static FirebaseDatabase()
    {
        Engine.AfterReset += () =>
        {
            CloseAll();
            FrameLoop.Register(FramePhase.EndOfFrame, EndOfFrame);
        };
        FirebaseApp.Changed += () =>
        {
            defaultInstance?.Close();
            defaultInstance = null;
        };
        FrameLoop.Register(FramePhase.EndOfFrame, EndOfFrame);
        Application.quitting += CloseAll;
    }

    FirebaseDatabase(IDatabaseStore store)
    {
        Store = store;
        open.Add(this);
    }

    internal IDatabaseStore Store { get; }

    /// <summary>The default database: embedded over the data folder, or REST to the configured deployment.</summary>
    public static FirebaseDatabase DefaultInstance => defaultInstance ??= Create(FirebaseApp.Options);

    /// <summary>The embedded store behind the default database, or null when it is another kind.</summary>
    public static EmbeddedDatabase? Embedded => DefaultInstance.Store as EmbeddedDatabase;

    /// <summary>A database of its own for <paramref name="options"/> (a second client of the same deployment); closed with the engine.</summary>
    public static FirebaseDatabase Create(FirebaseOptions? options) =>
        new(options == null
            ? new EmbeddedDatabase(Path.Combine(Application.persistentDataPath, FolderName))
            : new RestDatabase(options, SignedInToken));

    // The protocol's "auth=": the signed-in user's ID token, refreshed as the authentication decides.
    static async Task<string?> SignedInToken()
    {
        var user = FirebaseAuth.DefaultInstance.CurrentUser;
        if (user == null) return null;
        try
        {
            return await user.TokenAsync(false).ConfigureAwait(true);
        }
        catch (FirebaseException)
        {
            return null;
        }
    }

    public DatabaseReference RootReference => new(this, []);

    public DatabaseReference GetReference(string path) => path.Length == 0 || path == "/" ? RootReference : RootReference.Child(path);

    /// <summary>Operations asked for and not yet answered (always 0 for the embedded store after its frame's end).</summary>
    internal int Waiting => (Store as RestDatabase)?.Waiting ?? 0;

    /// <summary>Sends or writes what the frame asked for and completes its tasks; called once per frame at its end.</summary>
    static void EndOfFrame()
    {
        foreach (var database in open.ToArray()) database.Store.EndOfFrame();
    }

    static void CloseAll()
    {
        foreach (var database in open.ToArray()) database.Close();
        defaultInstance = null;
    }

    void Close()
    {
        open.Remove(this);
        Store.Dispose();
    }
}
