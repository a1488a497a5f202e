using System.Diagnostics;

namespace Kelvra.Tests.Studio;

/// <summary>
/// Makes a folder refuse new, moved and removed entries for the life of the lock: by its permissions for a plain
/// user, by the immutable attribute for root (whom permissions do not bind).
/// </summary>
public sealed class FolderLock : IDisposable
{
    readonly string folder;
    readonly bool immutable;

    FolderLock(string folder, bool immutable)
    {
        this.folder = folder;
        this.immutable = immutable;
    }

    /// <summary>The lock, or none when this machine cannot lock the folder (no attribute tool or a file system without it).</summary>
    public static FolderLock? TryLock(string folder)
    {
        if (OperatingSystem.IsWindows()) return null;
        var root = Environment.UserName == "root";
        if (root) { if (!Attribute(folder, "+i")) return null; }
        else File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var held = new FolderLock(folder, root);
        var probe = Path.Combine(folder, ".probe");
        try
        {
            File.WriteAllText(probe, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return held;
        }
        File.Delete(probe);
        held.Dispose();
        return null;
    }

    static bool Attribute(string folder, string change)
    {
        try
        {
            using var tool = Process.Start(new ProcessStartInfo("chattr", [change, folder]) { RedirectStandardError = true });
            if (tool is null) return false;
            tool.StandardError.ReadToEnd();
            tool.WaitForExit();
            return tool.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (immutable) Attribute(folder, "-i");
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
