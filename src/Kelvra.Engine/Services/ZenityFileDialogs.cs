using System.Diagnostics;

namespace Kelvra.Engine;

/// <summary>
/// File dialogs through the zenity program. It runs off the main thread with its arguments passed one by one (no
/// shell); exit code 1 is a cancel, other failures come back as errors. Several answers are split on "|//|": a
/// file name may hold a newline or a bar, but "//" never occurs inside a path, so names come back as they are.
/// </summary>
public sealed class ZenityFileDialogs : IFileDialogs
{
    const string Separator = "|//|";

    readonly string program;

    internal ZenityFileDialogs(string program) => this.program = program;

    /// <summary>The dialogs when zenity is on the PATH and a display is set; null otherwise.</summary>
    public static ZenityFileDialogs? TryCreate()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
                       !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!display) return null;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "zenity");
            if (File.Exists(candidate)) return new ZenityFileDialogs(candidate);
        }
        return null;
    }

    public void OpenFile(string title, string directory, IReadOnlyList<FileFilter> filters, bool multiselect, Action<FileDialogResult> onDone)
    {
        var args = Common(title, directory, "");
        if (multiselect) args.AddRange(["--multiple", "--separator=" + Separator]);
        foreach (var filter in filters ?? [])
        {
            if (filter.Extensions.Count == 0) continue;
            args.Add($"--file-filter={filter.Name} | {string.Join(' ', filter.Extensions.Select(e => "*." + e))}");
        }
        Run(args, null, onDone);
    }

    public void SaveFile(string title, string directory, string defaultName, string extension, Action<FileDialogResult> onDone)
    {
        string ext = (extension ?? "").TrimStart('.');
        string name = string.IsNullOrEmpty(ext) || string.IsNullOrEmpty(defaultName) ? defaultName ?? "" : defaultName + "." + ext;
        var args = Common(title, directory, name);
        args.AddRange(["--save", "--confirm-overwrite"]);
        if (ext.Length > 0) args.Add($"--file-filter={ext} | *.{ext}");
        Run(args, ext, onDone);
    }

    public void OpenFolder(string title, string directory, bool multiselect, Action<FileDialogResult> onDone)
    {
        var args = Common(title, directory, "");
        args.Add("--directory");
        if (multiselect) args.AddRange(["--multiple", "--separator=" + Separator]);
        Run(args, null, onDone);
    }

    static List<string> Common(string title, string directory, string fileName)
    {
        var args = new List<string> { "--file-selection" };
        if (!string.IsNullOrEmpty(title)) args.Add("--title=" + title);
        string start = string.IsNullOrEmpty(directory) ? "" : Path.TrimEndingDirectorySeparator(directory) + Path.DirectorySeparatorChar;
        if (start.Length > 0 || fileName.Length > 0) args.Add("--filename=" + start + fileName);
        return args;
    }

    void Run(List<string> args, string? saveExtension, Action<FileDialogResult> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        // The dialog may stay open past an engine reset; its answer then belongs to no one.
        var engine = MainThread.Guard();
        _ = Task.Run(async () =>
        {
            var result = await Ask(args, saveExtension).ConfigureAwait(false);
            NativeServices.DeliverAnswer(engine, onDone, result);
        });
    }

    /// <summary>zenity's answer as paths: its one closing newline dropped, then split on the separator; names kept whole.</summary>
    internal static string[] SplitAnswer(string output)
    {
        if (output.EndsWith('\n')) output = output[..^1];
        return output.Split(Separator, StringSplitOptions.RemoveEmptyEntries);
    }

    async Task<FileDialogResult> Ask(List<string> args, string? saveExtension)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process == null) return FileDialogResult.Failed("The file dialog could not start.");
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync().ConfigureAwait(false);
            if (process.ExitCode == 1) return FileDialogResult.Cancelled;
            if (process.ExitCode != 0) return FileDialogResult.Failed($"The file dialog failed ({process.ExitCode}): {(await errors.ConfigureAwait(false)).Trim()}");
            var paths = SplitAnswer(await output.ConfigureAwait(false));
            if (saveExtension is { Length: > 0 })
                paths = paths.Select(p => p.EndsWith("." + saveExtension, StringComparison.OrdinalIgnoreCase) ? p : p + "." + saveExtension).ToArray();
            return paths.Length == 0 ? FileDialogResult.Cancelled : FileDialogResult.Chosen(paths);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return FileDialogResult.Failed("The file dialog could not start: " + ex.Message);
        }
    }
}
