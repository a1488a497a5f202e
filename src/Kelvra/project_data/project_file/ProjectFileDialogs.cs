using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.UI.Popups;

namespace Kelvra.ProjectData.ProjectFile;

/// <summary>The open dialog of the desktop project loaders.</summary>
internal static class ProjectFileDialogs
{
    // A project file larger than this is not read into memory at all.
    private const long MaxProjectFileBytes = 2L * 1024 * 1024 * 1024 - 1;

    /// <summary>Asks for one project file and hands its content on; a cancel, an unreadable file or one that is not a project changes nothing.</summary>
    public static IEnumerator Open(Action<KvxsLoader.KVXSData> onOpened)
    {
        FileDialogResult? answer = null;
        NativeServices.Dialogs.OpenFile("Open project", "", [new FileFilter("kvxs", "kvxs")], false, result => answer = result);
        while (answer is null) yield return null;
        if (answer.Error is not null) GameStatic.Logger.LogError(answer.Error);
        if (answer.Path is not { Length: > 0 } path) yield break;

        // Reading, inflating and parsing a large project takes tens of milliseconds: a worker does it, so the
        // frames after the dialog go on while the file is read.
        var saveRoot = ProjectDataPaths.SaveDataPath;
        var openId = Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom?.ID ?? "";
        var read = Task.Run(() => Read(path, saveRoot, openId));
        while (!read.IsCompleted) yield return null;
        var (content, error, warning) = read.GetAwaiter().GetResult();
        if (warning is not null) GameStatic.Logger.LogWarning(warning);
        if (error is not null)
        {
            GameStatic.Logger.LogError(error);
            // The log is off in a shipped build: the user is told too, and the open project stays as it was.
            WidgetProxy.Root.ShowPopup(LocalProjectLoader.OpenFailedText + error, [new PopupButton("OK")]);
            yield break;
        }
        try
        {
            onOpened(content!);
        }
        catch (Exception e)
        {
            // As when the reader called it: a failure of the receiver is logged, not raised into the routine.
            GameStatic.Logger.LogError(e.Message);
        }
    }

    /// <summary>
    /// The file's content or the message saying why there is none, with the pictures it bundles for its image items
    /// put where they are looked for (the file's project, else the open one); any thread.
    /// </summary>
    private static (KvxsLoader.KVXSData? content, string? error, string? warning) Read(string path, string saveRoot, string openId)
    {
        var (content, error) = Read(path);
        if (content is null) return (null, error, null);
        try
        {
            var id = content.metadata?.projectId;
            ItemPictures.Keep(content, saveRoot, string.IsNullOrEmpty(id) ? openId : id);
            return (content, null, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or UnsafePathException)
        {
            // The project still opens; its pictures show the placeholder where none is kept.
            return (content, null, "The project's pictures could not be kept: " + ex.Message);
        }
    }

    private static (KvxsLoader.KVXSData? content, string? error) Read(string path)
    {
        byte[] bytes;
        try
        {
            if (new FileInfo(path).Length > MaxProjectFileBytes) throw new IOException("The file is too large to be a project.");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, ex.Message);
        }
        KvxsLoader.KVXSData? content = null;
        string? error = null;
        KvxsLoader.OpenKvxs(bytes, data => content = data, message => error = message);
        return (content, error ?? (content is null ? "The project file could not be read." : null));
    }
}
