using System.Diagnostics;

namespace Kelvra.Engine;

/// <summary>
/// How the engine finds and runs the system's ffmpeg programs: looked up on the search path, started with an
/// argument list (never a shell), their messages drained as they come so a chatty program never blocks on a full pipe.
/// </summary>
internal static class FfmpegProcess
{
    /// <summary>The full path of <paramref name="program"/> on the search path, or null when it is not there.</summary>
    public static string? OnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static ProcessStartInfo StartInfo(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>
    /// Starts the process, or null when it cannot be started. Its standard input is closed unless
    /// <paramref name="keepInput"/>; each message line goes to <paramref name="onMessage"/> when given.
    /// </summary>
    public static Process? Run(ProcessStartInfo start, bool keepInput = false, Action<string>? onMessage = null)
    {
        try
        {
            var process = new Process { StartInfo = start };
            if (onMessage != null) process.ErrorDataReceived += (_, e) => { if (e.Data != null) onMessage(e.Data); };
            else process.ErrorDataReceived += static (_, _) => { };
            if (!process.Start()) return null;
            process.BeginErrorReadLine();
            if (!keepInput) process.StandardInput.Close();
            return process;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    public static void Kill(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Gone between the look and the kill.
        }
    }
}
