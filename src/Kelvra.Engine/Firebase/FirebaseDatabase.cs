namespace Kelvra.Engine.Firebase;

/// <summary>
/// The app's realtime database. By default the embedded one: a tree kept in the data folder's "firebase/", so the
/// shipped build works from the device. Each engine reset starts a new default instance over the new data folder.
/// Main thread only.
/// </summary>
public sealed class FirebaseDatabase
{
    public const string FolderName = "firebase";

    static FirebaseDatabase? defaultInstance;

    static FirebaseDatabase()
    {
        Engine.AfterReset += () =>
        {
            defaultInstance?.Close();
            defaultInstance = null;
            FrameLoop.Register(FramePhase.EndOfFrame, EndOfFrame);
        };
        FrameLoop.Register(FramePhase.EndOfFrame, EndOfFrame);
        Application.quitting += () => defaultInstance?.Close();
    }

    FirebaseDatabase(IDatabaseStore store) => Store = store;

    internal IDatabaseStore Store { get; }

    /// <summary>The default database: the embedded one over the data folder.</summary>
    public static FirebaseDatabase DefaultInstance =>
        defaultInstance ??= new FirebaseDatabase(new EmbeddedDatabase(Path.Combine(Application.persistentDataPath, FolderName)));

    /// <summary>The embedded store behind the default database, or null when it is another kind.</summary>
    public static EmbeddedDatabase? Embedded => DefaultInstance.Store as EmbeddedDatabase;

    public DatabaseReference RootReference => new(this, []);

    public DatabaseReference GetReference(string path) => path.Length == 0 || path == "/" ? RootReference : RootReference.Child(path);

    /// <summary>Writes what the frame changed and completes its tasks; called once per frame at its end.</summary>
    static void EndOfFrame() => (defaultInstance?.Store as EmbeddedDatabase)?.EndOfFrame();

    void Close() => Store.Dispose();
}
