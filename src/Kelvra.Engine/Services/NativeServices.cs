namespace Kelvra.Engine;

/// <summary>
/// The registry the system's code reaches the platform's services through. <see cref="Engine.Reset"/> installs the
/// headless set: no file dialog ("no dialog available"), the gallery album under the data folder, the export-folder
/// share, logged toasts and granted permissions. The desktop host calls <see cref="UseDesktopServices"/>; tests
/// replace single services. Main thread. The system browser is <see cref="Application.OpenURL"/>.
/// </summary>
public static class NativeServices
{

    public static IFileDialogs Dialogs { get; set; } = new UnavailableFileDialogs();

    public static IGallery Gallery { get; set; } = new FolderGallery(Path.Combine(Path.GetTempPath(), "Kelvra", "Pictures"));

    public static IShare Share { get; set; } = new ExportFolderShare();

    public static IToast Toast { get; set; } = new LoggedToast();

    public static IPermissions Permissions { get; set; } = new DesktopPermissions();

    /// <summary>
    /// Zenity dialogs when zenity and a display exist, else the in-app file browser, and the album "Pictures/Kelvra"
    /// under the user's home. Main thread.
    /// </summary>
    public static void UseDesktopServices()
    {
        Dialogs = ZenityFileDialogs.TryCreate() ?? (IFileDialogs)new InAppFileDialogs();
        Gallery = new FolderGallery(FolderGallery.HomeAlbum);
    }

    internal static void Reset()
    {
        DialogChoices.Reset();
        Dialogs = new UnavailableFileDialogs();
        Gallery = new FolderGallery(Path.Combine(Application.persistentDataPath, "Pictures", "Kelvra"));
        Share = new ExportFolderShare();
        Toast = new LoggedToast();
        Permissions = new DesktopPermissions();
    }

    /// <summary>
    /// Hands a file dialog's answer to <paramref name="onDone"/> through <see cref="Deliver"/>; its paths become
    /// readable by local-file requests (<see cref="DialogChoices"/>) once the answer arrives. Any thread.
    /// </summary>
    internal static void DeliverAnswer(Action<FileDialogResult> onDone, FileDialogResult result) => DeliverAnswer(MainThread.Guard(), onDone, result);

    /// <summary>As <see cref="DeliverAnswer(Action{FileDialogResult}, FileDialogResult)"/> for a dialog asked in the engine of <paramref name="engine"/>.</summary>
    internal static void DeliverAnswer(MainThreadGuard engine, Action<FileDialogResult> onDone, FileDialogResult result) => Deliver(engine, () =>
    {
        DialogChoices.Remember(result);
        onDone(result);
    });

    /// <summary>Runs <paramref name="action"/> on the main thread in a later drain. Main thread: work on a worker takes its guard before it starts.</summary>
    internal static void Deliver(Action action) => Deliver(MainThread.Guard(), action);

    /// <summary>As <see cref="Deliver(Action)"/> for work started in the engine of <paramref name="engine"/>, dropped once that engine is reset. Any thread.</summary>
    internal static void Deliver(MainThreadGuard engine, Action action) => engine.Post(action);
}
