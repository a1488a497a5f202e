using System.Diagnostics;
using System.Text;

namespace Kelvra.Desktop;

/// <summary>
/// Registers the app's link scheme with the desktop: a desktop entry that opens links with "--link", made the
/// scheme's default handler with xdg-mime when the system has it.
/// </summary>
internal static class SchemeRegistration
{
    public const string EntryFileName = "kelvra-link-handler.desktop";

    /// <summary>Runs a program with an argument list (no shell) and gives its exit code; throws when it cannot start.</summary>
    public delegate int Runner(string program, IReadOnlyList<string> arguments);

    /// <summary>A scheme as links may carry it: a letter, then letters, digits, "+", "-" or ".".</summary>
    public static bool IsValidScheme(string? scheme) =>
        !string.IsNullOrEmpty(scheme) && char.IsAsciiLetter(scheme[0])
        && scheme.All(c => char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '.');

    /// <summary>The command that starts this app: the executable, or the runtime host and the app's assembly.</summary>
    public static IReadOnlyList<string> LaunchCommand(string processPath, string assemblyPath)
    {
        var host = Path.GetFileNameWithoutExtension(processPath);
        return string.Equals(host, "dotnet", StringComparison.OrdinalIgnoreCase) ? [processPath, assemblyPath] : [processPath];
    }

    /// <summary>The desktop entry for <paramref name="scheme"/> links, started by <paramref name="command"/>.</summary>
    public static string EntryText(string scheme, IReadOnlyList<string> command)
    {
        if (!IsValidScheme(scheme)) throw new ArgumentException($"'{scheme}' is not a link scheme.", nameof(scheme));
        var exec = string.Join(' ', command.Select(ExecArgument)) + " --link %u";
        return $"""
            [Desktop Entry]
            Type=Application
            Name=Kelvra
            Comment=Opens {scheme}:// links in Kelvra
            Exec={exec}
            MimeType=x-scheme-handler/{scheme};
            NoDisplay=true
            Terminal=false

            """;
    }

    /// <summary>
    /// One argument of an Exec line: as it is when it holds no character the quoting reserves (launchers that split
    /// the line at spaces read it too), else quoted with those characters escaped and then the value's own escapes
    /// (a backslash doubled); a literal "%" is doubled so it is no field code.
    /// </summary>
    internal static string ExecArgument(string argument)
    {
        if (argument.Length == 0 || argument.Any(char.IsControl))
            throw new ArgumentException("A command's argument cannot be empty or hold control characters.", nameof(argument));
        if (!argument.Any(IsReserved)) return argument.Replace("%", "%%", StringComparison.Ordinal);
        var quoted = new StringBuilder("\"");
        foreach (var c in argument)
        {
            if (c is '"' or '`' or '$' or '\\') quoted.Append('\\');
            quoted.Append(c);
        }
        quoted.Append('"');
        return quoted.ToString().Replace("\\", "\\\\", StringComparison.Ordinal).Replace("%", "%%", StringComparison.Ordinal);
    }

    static bool IsReserved(char c) => c is ' ' or '\t' or '\n' or '"' or '\'' or '\\' or '>' or '<' or '~' or '|' or '&' or ';' or '$' or '*' or '?' or '#' or '(' or ')' or '`';

    /// <summary>The folder desktop entries of this user go in: $XDG_DATA_HOME/applications, else ~/.local/share/applications.</summary>
    public static string ApplicationsFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "applications");
    }

    /// <summary>
    /// Writes the entry and makes it the scheme's handler; the lines say what was done. False when the entry
    /// could not be written or xdg-mime failed.
    /// </summary>
    public static bool Register(string scheme, IReadOnlyList<string> command, string applicationsFolder, string? xdgMime, Runner run, TextWriter output, TextWriter errors)
    {
        string text;
        try
        {
            text = EntryText(scheme, command);
        }
        catch (ArgumentException ex)
        {
            errors.WriteLine("The link scheme cannot be registered: " + ex.Message);
            return false;
        }
        var path = Path.Combine(applicationsFolder, EntryFileName);
        try
        {
            Directory.CreateDirectory(applicationsFolder);
            Kelvra.Engine.AtomicFile.WriteAllText(path, text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"The desktop entry {path} cannot be written: {ex.Message}");
            return false;
        }
        output.WriteLine($"Wrote {path}.");
        if (xdgMime == null)
        {
            output.WriteLine($"xdg-mime was not found, so the desktop picks the handler of {scheme}:// links itself.");
            return true;
        }
        int code;
        try
        {
            code = run(xdgMime, ["default", EntryFileName, "x-scheme-handler/" + scheme]);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            errors.WriteLine("xdg-mime could not be run: " + ex.Message);
            return false;
        }
        if (code != 0)
        {
            errors.WriteLine($"xdg-mime failed (exit code {code}); {scheme}:// links are not registered as Kelvra's.");
            return false;
        }
        output.WriteLine($"{scheme}:// links now open in Kelvra.");
        return true;
    }

    /// <summary>The program's full path on PATH, or none.</summary>
    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue;
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Runs the program and waits for it; its output goes where this process's goes.</summary>
    public static int RunProgram(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start.");
        process.WaitForExit();
        return process.ExitCode;
    }
}
