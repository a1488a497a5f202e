using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;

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

        byte[] bytes;
        try
        {
            if (new FileInfo(path).Length > MaxProjectFileBytes) throw new IOException("The file is too large to be a project.");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            GameStatic.Logger.LogError(ex.Message);
            yield break;
        }
        KvxsLoader.OpenKvxs(bytes, onOpened, message => GameStatic.Logger.LogError(message));
    }
}
