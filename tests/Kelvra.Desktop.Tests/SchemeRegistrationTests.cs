/*
 * Checks how a link scheme is registered with a Linux desktop: an entry file is written to an
 * applications folder, then xdg-mime is run to make it the handler. Answering takes the place of
 * starting that program; it notes each call in runs and returns the exit code the test chose.
 * xUnit makes a new instance for each test case, so the folder, the noted calls and the two
 * writers start out empty every time.
 */
using Kelvra.Desktop;

namespace Kelvra.Desktop.Tests;

public sealed class SchemeRegistrationTests : IDisposable
{
    /// <summary>
    /// Only the temporary folder exists at first. "data/applications" below it is left for Register
    /// to create, so its absence later proves that nothing was written.
    /// </summary>
    readonly string applications = Path.Combine(Directory.CreateTempSubdirectory("kelvra-xdg-").FullName, "data", "applications");
    readonly List<(string Program, string[] Arguments)> runs = [];
    readonly StringWriter output = new();
    readonly StringWriter errors = new();

    /// <summary>
    /// Two steps up from "data/applications" lead back to the temporary folder, which goes with all
    /// it holds.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(applications)!)!, recursive: true);

    SchemeRegistration.Runner Answering(int code) => (program, arguments) =>
    {
        runs.Add((program, arguments.ToArray()));
        return code;
    };

    /// <summary>
    /// Read from disk at each use, so after a second Register it shows the new text.
    /// </summary>
    string Entry => File.ReadAllText(Path.Combine(applications, SchemeRegistration.EntryFileName));

    [Fact]
    public void The_entry_opens_the_scheme_s_links_with_this_executable_and_xdg_mime_makes_it_the_handler()
    {
        Assert.True(SchemeRegistration.Register("kelvra", ["/opt/kelvra/Kelvra.Desktop"], applications, "/usr/bin/xdg-mime", Answering(0), output, errors));

        // The whole file is compared. The blank line before the closing quotes stands for the line
        // break after "Terminal=false", and %u is where the desktop puts the link.
        Assert.Equal("""
            [Desktop Entry]
            Type=Application
            Name=Kelvra
            Comment=Opens kelvra:// links in Kelvra
            Exec=/opt/kelvra/Kelvra.Desktop --link %u
            MimeType=x-scheme-handler/kelvra;
            NoDisplay=true
            Terminal=false

            """, Entry);
        var (program, arguments) = Assert.Single(runs);
        Assert.Equal("/usr/bin/xdg-mime", program);
        Assert.Equal(["default", SchemeRegistration.EntryFileName, "x-scheme-handler/kelvra"], arguments);
        Assert.Contains("kelvra:// links now open in Kelvra.", output.ToString());
        Assert.Equal("", errors.ToString());
    }

    // The Exec line's quoting: a plain path as it is, one with a reserved character quoted with the reserved
    // characters escaped inside, then backslashes doubled once more for the value; "%" doubled so no field code is
    // read into a path.
    [Theory]
    [InlineData(new[] { "/opt/my apps/Kelvra.Desktop" }, "\"/opt/my apps/Kelvra.Desktop\"")]
    [InlineData(new[] { "/usr/bin/dotnet", "/home/ana/Kelvra/Kelvra.Desktop.dll" }, "/usr/bin/dotnet /home/ana/Kelvra/Kelvra.Desktop.dll")]
    [InlineData(new[] { "/usr/bin/dotnet", "/home/ana/my apps/Kelvra.Desktop.dll" }, "/usr/bin/dotnet \"/home/ana/my apps/Kelvra.Desktop.dll\"")]
    [InlineData(new[] { "/opt/a\"b`c$d/k" }, "\"/opt/a\\\\\"b\\\\`c\\\\$d/k\"")]
    [InlineData(new[] { "/opt/back\\slash/k" }, "\"/opt/back\\\\\\\\slash/k\"")]
    [InlineData(new[] { "/opt/100%/k;'x'&(y)" }, "\"/opt/100%%/k;'x'&(y)\"")]
    [InlineData(new[] { "/opt/100%/k" }, "/opt/100%%/k")]
    [InlineData(new[] { "/opt/~ana/k" }, "\"/opt/~ana/k\"")]
    [InlineData(new[] { "/opt/ünïcode/k-1.2_x=y" }, "/opt/ünïcode/k-1.2_x=y")]
    public void The_exec_line_quotes_the_command_as_desktop_entries_read_it(string[] command, string quoted)
    {
        // The line breaks on both sides pin the whole Exec line. A quote in a path ends up with
        // two backslashes before it: one from the escaping, doubled for the value. A backslash in
        // a path becomes two and then four.
        Assert.Contains("\nExec=" + quoted + " --link %u\n", SchemeRegistration.EntryText("kelvra", command));
    }

    /// <summary>
    /// The scheme is empty, starts with a digit, holds a space or holds a line break; in the last
    /// row it is the path that holds one. A line break would let the text add lines of its own to
    /// the entry.
    /// </summary>
    [Theory]
    [InlineData("", "kelvra")]
    [InlineData("1kelvra", "kelvra")]
    [InlineData("kel vra", "kelvra")]
    [InlineData("kelvra;\nExec=evil", "kelvra")]
    [InlineData("kelvra", "/opt/new\nline")]
    public void A_scheme_or_path_an_entry_cannot_hold_writes_nothing(string scheme, string executable)
    {
        Assert.False(SchemeRegistration.Register(scheme, [executable], applications, "/usr/bin/xdg-mime", Answering(0), output, errors));

        Assert.StartsWith("The link scheme cannot be registered: ", errors.ToString());
        // The check comes before the first side effect: no folder is made and no program is run.
        Assert.False(Directory.Exists(applications));
        Assert.Empty(runs);
    }

    [Fact]
    public void Without_xdg_mime_the_entry_is_still_written_and_a_failing_one_is_reported()
    {
        Assert.True(SchemeRegistration.Register("kelvra+dev", ["/opt/k"], applications, null, Answering(0), output, errors));
        Assert.Contains("MimeType=x-scheme-handler/kelvra+dev;", Entry);
        Assert.Contains("xdg-mime was not found", output.ToString());
        Assert.Empty(runs);

        // The entry is written before xdg-mime runs, so it already names the new scheme although
        // the call returns false.
        Assert.False(SchemeRegistration.Register("kelvra", ["/opt/k"], applications, "/usr/bin/xdg-mime", Answering(3), output, errors));
        Assert.Contains("MimeType=x-scheme-handler/kelvra;", Entry);
        Assert.Equal("xdg-mime failed (exit code 3); kelvra:// links are not registered as Kelvra's.", errors.ToString().Trim());
    }

    [Theory]
    [InlineData("/usr/lib/dotnet/dotnet", new[] { "/usr/lib/dotnet/dotnet", "/opt/k/Kelvra.Desktop.dll" })]
    [InlineData("/opt/k/Kelvra.Desktop", new[] { "/opt/k/Kelvra.Desktop" })]
    public void The_command_is_the_executable_or_the_runtime_host_with_the_app(string processPath, string[] command)
    {
        // The app's dll is added only when the process is the runtime host; the app's own
        // executable is enough by itself.
        Assert.Equal(command, SchemeRegistration.LaunchCommand(processPath, "/opt/k/Kelvra.Desktop.dll"));
    }
}
