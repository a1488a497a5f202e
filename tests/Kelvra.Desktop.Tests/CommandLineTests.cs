/*
 * Checks how command line arguments become flags and what a whole run of the desktop program
 * prints and returns. The parser tests call CommandLine.TryParse directly and look at the flags or
 * at the exact error text. The program tests go through the Run helper, which swaps the console's
 * writers for its own and hands back the exit code with both outputs. Two of them first claim the
 * app instance on the default data path and listen on it, so that the run under test meets an app
 * that is already running.
 */
using System.Collections.Concurrent;
using Kelvra.Desktop;
using Kelvra.Engine;
using Kelvra.WebShell;

namespace Kelvra.Desktop.Tests;

public class CommandLineTests
{
    // Flags, then the frames, screenshot, scene, help and development read from them.
    public static TheoryData<string[], int?, string?, string?, bool, bool> GoodFlags => new()
    {
        { ["--chromium", "/opt/web/chromium", "--frames", "2"], 2, null, null, false, false },
        { [], null, null, null, false, false },
        { ["--frames", "30"], 30, null, null, false, false },
        { ["--screenshot", "shots/a b.png"], null, "shots/a b.png", null, false, false },
        { ["--scene", "Editor"], null, null, "Editor", false, false },
        { ["--scene", "Viewer", "--screenshot", "x.png", "--frames", "1"], 1, "x.png", "Viewer", false, false },
        { ["--frames", "2", "--frames", "5"], 5, null, null, false, false },
        { ["--help"], null, null, null, true, false },
        { ["--frames", "3", "-h"], 3, null, null, true, false },
        { ["--development"], null, null, null, false, true },
        { ["--scene", "Editor", "--development", "--frames", "4"], 4, null, "Editor", false, true },
    };

    /// <summary>
    /// The flag stands alone and takes no value. The second row shows that passing a link does not
    /// ask for registration.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--register-scheme" }, true)]
    [InlineData(new[] { "--link", "kelvra://applink?action=scan" }, false)]
    public void The_register_flag_asks_for_the_scheme_s_registration(string[] args, bool register)
    {
        Assert.True(CommandLine.TryParse(args, out var flags, out _));
        Assert.Equal(register, flags.RegisterScheme);
    }

    /// <summary>
    /// The rows also fix the defaults and the order rules: a flag that is absent reads as null or
    /// false, the last of a repeated flag wins ("--frames 2 --frames 5" gives 5), and help does not
    /// end the reading, since "--frames 3 -h" gives both 3 and help.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodFlags))]
    public void Good_flags_are_read(string[] args, int? frames, string? screenshot, string? scene, bool help, bool development)
    {
        // The parser's error is passed as the assertion's message, so a row that fails to parse
        // shows why.
        Assert.True(CommandLine.TryParse(args, out var flags, out var error), error);
        Assert.Equal((frames, screenshot, scene, help, development),
            (flags.Frames, flags.ScreenshotPath, flags.Scene, flags.Help, flags.Development));
        // Success leaves an empty string here, not null.
        Assert.Equal("", error);
    }

    [Fact]
    public void The_browser_flag_names_the_browser()
    {
        Assert.True(CommandLine.TryParse(["--chromium", "/opt/web/chromium"], out var flags, out _));
        Assert.Equal("/opt/web/chromium", flags.Chromium);
    }

    /// <summary>
    /// The link keeps its "?" and "&amp;" and comes back character for character; without the flag
    /// it is null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--link", "kelvra://applink?action=view&data=p1", "--frames", "2" }, "kelvra://applink?action=view&data=p1")]
    [InlineData(new[] { "--frames", "2" }, null)]
    public void The_link_flag_hands_its_link_to_the_app_unread(string[] args, string? link)
    {
        Assert.True(CommandLine.TryParse(args, out var flags, out _));
        Assert.Equal(link, flags.Link);
    }

    /// <summary>
    /// The property is the negative one, so it is false by default. In the first row the flag must
    /// not take "--frames" as its value, or the "2" left over would be refused as an unknown flag.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--no-gyroscope", "--frames", "2" }, true)]
    [InlineData(new[] { "--frames", "2" }, false)]
    public void The_gyroscope_flag_takes_the_simulated_device_s_gyroscope_away(string[] args, bool none)
    {
        Assert.True(CommandLine.TryParse(args, out var flags, out _));
        Assert.Equal(none, flags.NoGyroscope);
    }

    /// <summary>
    /// Three kinds of refusal: an unknown word, which includes a bare "Editor" and the
    /// "--name=value" form; a value that is missing or blank; and a frame count that is no whole
    /// number from 1 up. 99999999999 is refused because it is past the int range, which ends at
    /// 2147483647. The message quotes the rejected text as it was typed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen" }, "Unknown flag: --fullscreen")]
    [InlineData(new[] { "Editor" }, "Unknown flag: Editor")]
    [InlineData(new[] { "--frames", "30", "--bogus" }, "Unknown flag: --bogus")]
    [InlineData(new[] { "--development=yes" }, "Unknown flag: --development=yes")]
    [InlineData(new[] { "--frames" }, "--frames needs a value.")]
    [InlineData(new[] { "--scene", " " }, "--scene needs a value.")]
    [InlineData(new[] { "--screenshot" }, "--screenshot needs a value.")]
    [InlineData(new[] { "--chromium" }, "--chromium needs a value.")]
    [InlineData(new[] { "--link" }, "--link needs a value.")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of at least 1; got '0'.")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a whole number of at least 1; got '-3'.")]
    [InlineData(new[] { "--frames", "2.5" }, "--frames needs a whole number of at least 1; got '2.5'.")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames needs a whole number of at least 1; got '99999999999'.")]
    public void Bad_flags_are_refused_with_what_was_wrong(string[] args, string expected)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Equal(expected, error);
    }
}

/// <summary>
/// These tests swap the process's console, and two of them claim the same data path, so they need
/// to run one after another, as xUnit does for the tests of one class.
/// </summary>
public class DesktopProgramTests
{
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown flag: --bogus")]
    [InlineData(new[] { "--frames", "zero" }, "--frames needs a whole number")]
    public void A_bad_flag_exits_2_with_the_error_and_the_usage(string[] args, string error)
    {
        var (code, output, errors) = Run(args);

        Assert.Equal(2, code);
        Assert.Contains(error, errors);
        Assert.Contains("Usage: Kelvra.Desktop", errors);
        // The usage belongs to the error here, so nothing may reach the normal output; with --help
        // it is the other way round.
        Assert.Equal("", output);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0_without_opening_a_window()
    {
        var (code, output, errors) = Run(["--help"]);

        Assert.Equal(0, code);
        Assert.Contains("Usage: Kelvra.Desktop", output);
        foreach (var flag in new[] { "--frames N", "--screenshot FILE", "--scene NAME", "--development", "--chromium PATH" }) Assert.Contains(flag, output);
        Assert.Equal("", errors);
    }

    [Fact]
    public void A_second_start_hands_its_link_to_the_running_app_and_without_one_says_that_it_runs()
    {
        // An upper bound only: TryTake returns as soon as the item arrives, so the full minute
        // passes only when a test fails.
        var patience = TimeSpan.FromSeconds(60);
        using var running = AppInstance.Claim(Application.DefaultDataPath());
        // The listener's callback may run on another thread, so the links are gathered in a
        // collection that can be filled there and waited on here.
        var links = new BlockingCollection<string>();
        running.Listen(links.Add, _ => { }, patience);

        var (code, output, errors) = Run(["--link", "kelvra://applink?action=scan"]);
        Assert.Equal((0, "The link was handed to the running Kelvra.", ""), (code, output.Trim(), errors));
        Assert.True(links.TryTake(out var link, patience));
        Assert.Equal("kelvra://applink?action=scan", link);

        // This listener takes links only, as an app from before window requests: the start still ends well.
        (code, output, errors) = Run([]);
        Assert.Equal((0, ""), (code, errors));
        Assert.StartsWith("Kelvra is running already; its window is the one to use", output);
        // The first link was taken out above, so an empty collection shows that the start without
        // a link sent none.
        Assert.Empty(links);
    }

    [Fact]
    public void A_second_start_without_a_link_brings_the_running_window_forward()
    {
        var patience = TimeSpan.FromSeconds(60);
        using var running = AppInstance.Claim(Application.DefaultDataPath());
        var links = new BlockingCollection<string>();
        var asked = new BlockingCollection<bool>();
        // The fourth argument answers a request for the window. With it the second start reports
        // that the window was brought to the front; the listener without it, in the test above,
        // leads to the other message.
        running.Listen(links.Add, _ => { }, patience, () => asked.Add(true));

        var (code, output, errors) = Run([]);

        Assert.Equal((0, ""), (code, errors));
        Assert.StartsWith("Kelvra is running already; its window was brought to the front", output);
        Assert.True(asked.TryTake(out _, patience));
        Assert.Empty(links);
    }

    static (int Code, string Output, string Errors) Run(string[] args)
    {
        var (oldOut, oldError) = (Console.Out, Console.Error);
        var output = new StringWriter();
        var errors = new StringWriter();
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            // The tuple's parts are evaluated from left to right, so the program has finished
            // before the writers are read. With the code last, both texts would be empty.
            return (DesktopProgram.Run(args), output.ToString(), errors.ToString());
        }
        finally
        {
            // The console's writers are shared by the whole process, so they are put back even
            // when the run throws.
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }
}
