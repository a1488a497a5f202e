using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Removes the stray text logs that embedded pages and downloads leave in the data folder.</summary>
public static class LogRemover
{
    private static readonly string[] Prefixes = ["js", "log_download_exception", "NewJson"];

    public static void RemoveYoutubeLogs()
    {
        foreach (var file in Directory.GetFiles(Application.persistentDataPath, "*.txt"))
        {
            var name = Path.GetFileName(file);
            if (Prefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal))) File.Delete(file);
        }
    }
}
