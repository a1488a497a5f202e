namespace Kelvra.Engine;

/// <summary>
/// The paths the user chose in file dialog answers, which local-file requests may read besides the app's own folders.
/// Exact, normalised paths only (a sibling in the same folder stays refused); a chosen link is not recorded, and the
/// most recent <see cref="Capacity"/> choices are kept. Emptied by <see cref="Engine.Reset"/>. Any thread.
/// </summary>
internal static class DialogChoices
{
    public const int Capacity = 256;

    static readonly LinkedList<string> recent = new();
    static readonly object gate = new();

    /// <summary>Remembers every path of <paramref name="result"/> that is not a link.</summary>
    public static void Remember(FileDialogResult result)
    {
        foreach (var path in result.Paths)
        {
            var full = Normalise(path);
            if (full == null || IsLink(full)) continue;
            lock (gate)
            {
                recent.Remove(full);
                recent.AddLast(full);
                while (recent.Count > Capacity) recent.RemoveFirst();
            }
        }
    }

    /// <summary>True when <paramref name="path"/> is exactly a chosen path and has not become a link since.</summary>
    public static bool WasChosen(string path)
    {
        var full = Normalise(path);
        if (full == null) return false;
        lock (gate)
        {
            if (!recent.Contains(full)) return false;
        }
        return !IsLink(full);
    }

    public static void Reset()
    {
        lock (gate) recent.Clear();
    }

    static string? Normalise(string path)
    {
        try
        {
            return string.IsNullOrEmpty(path) ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    static bool IsLink(string full)
    {
        try
        {
            FileSystemInfo info = Directory.Exists(full) ? new DirectoryInfo(full) : new FileInfo(full);
            return info.LinkTarget != null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return true;
        }
    }
}
