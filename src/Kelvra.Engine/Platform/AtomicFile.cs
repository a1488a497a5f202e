namespace Kelvra.Engine;

/// <summary>
/// Crash-safe file replacement: the new content goes to a temporary file in the same folder (".name.GUID.tmp"),
/// then is renamed over the old file. A save killed halfway leaves its temporary behind: those of our own pattern,
/// older than <see cref="StaleAge"/>, are removed at start-up in the app's folders and by the next save beside them.
/// </summary>
public static class AtomicFile
{
    /// <summary>Tests only: wraps the stream to the temporary file, so a test can make a write fail part-way.</summary>
    internal static Func<Stream, Stream>? TemporaryStreamFilter { get; set; }

    /// <summary>How old a temporary must be before it counts as left by a killed save (a running save is younger).</summary>
    public static readonly TimeSpan StaleAge = TimeSpan.FromMinutes(10);

    static readonly System.Text.RegularExpressions.Regex TemporaryName =
        new(@"^\..+\.[0-9a-f]{32}\.tmp$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>Removes stale temporaries of our own pattern in <paramref name="folder"/> (and below, when asked); returns how many.</summary>
    public static int CleanStaleTemporaries(string folder, bool recursive, string pattern = ".*.tmp")
    {
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return 0;
        int removed = 0;
        var cutoff = DateTime.UtcNow - StaleAge;
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = recursive, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint, MatchType = MatchType.Simple };
            foreach (var file in Directory.EnumerateFiles(folder, pattern, options))
            {
                if (!TemporaryName.IsMatch(Path.GetFileName(file))) continue;
                try
                {
                    if (File.GetLastWriteTimeUtc(file) > cutoff) continue;
                    File.Delete(file);
                    removed++;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        return removed;
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        CleanStaleTemporaries(folder, recursive: false, "." + Path.GetFileName(path) + ".*.tmp");
        var temp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var stream = TemporaryStreamFilter?.Invoke(file) ?? file)
            {
                stream.Write(bytes);
                stream.Flush();
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Streams the new content through <paramref name="write"/> (large files such as archives), then renames it over the old file.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        CleanStaleTemporaries(folder, recursive: false, "." + Path.GetFileName(path) + ".*.tmp");
        var temp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920))
            using (var stream = TemporaryStreamFilter?.Invoke(file) ?? file)
            {
                write(stream);
                stream.Flush();
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
