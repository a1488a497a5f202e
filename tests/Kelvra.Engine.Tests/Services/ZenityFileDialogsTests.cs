/*
 * Checks how dialog requests become zenity arguments and how the program's output and exit code
 * become results. The constructor writes a shell script named zenity into a folder of its own and
 * puts that folder first on PATH, so the script is what gets started. A test may write the files
 * "answer" and "code" to choose the output and exit code, then calls Ask and reads the recorded
 * arguments through Args. The environment is shared by the whole process, so Dispose puts back
 * what the constructor changed.
 */
using Kelvra.Testing;

namespace Kelvra.Engine.Tests.Services;

/// <summary>Runs the dialogs against a stand-in "zenity" script that records its arguments, one per line.</summary>
public sealed class ZenityFileDialogsTests : EngineTestBase
{
    // Beside the test assembly, which is certainly on a file system that runs programs; the temp folder may not be.
    readonly string bin = Path.Combine(AppContext.BaseDirectory, "zenity-stand-in-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the values from before the
    /// change. A null means the variable was unset, and setting null again removes it.
    /// </summary>
    readonly string? oldPath = Environment.GetEnvironmentVariable("PATH");
    readonly string? oldDisplay = Environment.GetEnvironmentVariable("DISPLAY");

    public ZenityFileDialogsTests()
    {
        Directory.CreateDirectory(bin);
        string script = Path.Combine(bin, "zenity");
        // Each run overwrites "args", so only the latest call can be read back. Without an
        // "answer" file the output is empty, and without a "code" file the exit code is 0.
        File.WriteAllText(script,
            "#!/bin/sh\n" +
            $"for a in \"$@\"; do printf '%s\\n' \"$a\"; done > '{bin}/args'\n" +
            $"cat '{bin}/answer' 2>/dev/null\n" +
            $"exit $(cat '{bin}/code' 2>/dev/null || echo 0)\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Environment.SetEnvironmentVariable("PATH", bin + Path.PathSeparator + oldPath);
        // TryCreate gives null when no display is set, so some value is needed; the script never
        // uses it.
        Environment.SetEnvironmentVariable("DISPLAY", ":99");
    }

    public override void Dispose()
    {
        Environment.SetEnvironmentVariable("PATH", oldPath);
        Environment.SetEnvironmentVariable("DISPLAY", oldDisplay);
        Directory.Delete(bin, recursive: true);
        base.Dispose();
    }

    FileDialogResult Ask(Action<IFileDialogs, Action<FileDialogResult>> call)
    {
        var dialogs = ZenityFileDialogs.TryCreate();
        Assert.NotNull(dialogs);
        FileDialogResult? result = null;
        call(dialogs, r => result = r);
        // The answer comes through a callback while the host is stepped. Null stands for "not
        // yet", as a cancel also delivers a result object.
        Assert.True(Host.StepUntilReal(() => result != null));
        return result!;
    }

    string[] Args => File.ReadAllLines(Path.Combine(bin, "args"));

    [Fact]
    public void Arguments_go_to_the_program_unchanged_without_a_shell()
    {
        File.WriteAllText(Path.Combine(bin, "answer"), "/home/u/a b.png\n");
        // If a shell ever parsed this title, the command substitution would create a file named
        // "hacked", which the last check looks for.
        string title = "Open \"File\"; $(touch hacked) `id`";

        var result = Ask((d, done) => d.OpenFile(title, "/home/u", [new FileFilter("Image files", "jpg", "png")], false, done));

        Assert.Equal("/home/u/a b.png", result.Path);
        // The start folder gets a closing slash, which tells zenity to open it instead of
        // selecting an entry of that name.
        Assert.Equal(new[] { "--file-selection", "--title=" + title, "--filename=/home/u/", "--file-filter=Image files | *.jpg *.png" }, Args);
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "hacked")));
    }

    [Fact]
    public void A_save_appends_the_extension_and_exit_code_1_is_a_cancel()
    {
        File.WriteAllText(Path.Combine(bin, "answer"), "/home/u/myproject2\n");
        var saved = Ask((d, done) => d.SaveFile("Save project", "", "myproject", "kvxs", done));
        Assert.Equal("/home/u/myproject2.kvxs", saved.Path);
        Assert.Contains("--filename=myproject.kvxs", Args);
        Assert.Contains("--save", Args);

        // The "answer" file from the save is still there, so the cancel must come from the exit
        // code and not from empty output.
        File.WriteAllText(Path.Combine(bin, "code"), "1");
        var cancelled = Ask((d, done) => d.OpenFolder("Open folder", "", false, done));
        Assert.True(cancelled.IsCancelled);
        Assert.Contains("--directory", Args);
    }

    [Fact]
    public void Several_answers_keep_names_with_newlines_bars_and_edge_spaces_whole()
    {
        // A file name cannot hold a slash, so "|//|" cannot occur inside one, while a lone bar
        // can. Only the newline at the very end belongs to the output and is dropped.
        File.WriteAllText(Path.Combine(bin, "answer"), "/home/u/two\nlines.png|//|/home/u/a|b.png|//|/home/u/ spaced .png\n");

        var result = Ask((d, done) => d.OpenFile("Open", "/home/u", [], true, done));

        Assert.Equal(["/home/u/two\nlines.png", "/home/u/a|b.png", "/home/u/ spaced .png"], result.Paths);
        Assert.Contains("--separator=|//|", Args);
    }

    [Fact]
    public void No_display_means_no_zenity_dialogs()
    {
        Environment.SetEnvironmentVariable("DISPLAY", null);
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        // Either variable may announce a display, so both are cleared. Dispose restores only PATH
        // and DISPLAY, hence the finally block for this one.
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            Assert.Null(ZenityFileDialogs.TryCreate());
        }
        finally
        {
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
