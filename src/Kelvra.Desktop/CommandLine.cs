/*
 * Turns the argument array into an immutable record in one pass. TryParse handles the flags
 * without a value first, then rejects unknown ones, then takes the next argument as the value.
 * Each flag replaces the record with a copy that differs in one property, so order is free and the
 * last of a repeated flag wins. The first error ends the parse.
 */
using System.Globalization;

namespace Kelvra.Desktop;

/// <summary>The executable's flags.</summary>
internal sealed record CommandLine(int? Frames, string? ScreenshotPath, string? Scene, bool Help, bool Development = false, string? Chromium = null, bool NoGyroscope = false, string? Link = null, bool RegisterScheme = false)
{
    /// <summary>Reads <paramref name="args"/>; on failure <paramref name="error"/> says what was wrong.</summary>
    public static bool TryParse(string[] args, out CommandLine flags, out string error)
    {
        // Set before the loop, so an empty array succeeds with these defaults; null means the flag
        // was not given.
        flags = new CommandLine(null, null, null, false);
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            if (flag is "--help" or "-h")
            {
                flags = flags with { Help = true };
                continue;
            }
            if (flag == "--development")
            {
                flags = flags with { Development = true };
                continue;
            }
            if (flag == "--no-gyroscope")
            {
                flags = flags with { NoGyroscope = true };
                continue;
            }
            if (flag == "--register-scheme")
            {
                flags = flags with { RegisterScheme = true };
                continue;
            }
            // Keep this list in step with the switch below: a flag named only here would lose its
            // value silently, and a case named only there is never reached.
            if (flag is not ("--frames" or "--screenshot" or "--scene" or "--chromium" or "--link"))
            {
                error = $"Unknown flag: {flag}";
                return false;
            }
            if (i + 1 >= args.Length || string.IsNullOrWhiteSpace(args[i + 1]))
            {
                error = $"{flag} needs a value.";
                return false;
            }
            // Steps past the value so the loop does not read it as a flag: "--frames 5" at index 0
            // continues at 2.
            string value = args[++i];
            switch (flag)
            {
                case "--frames":
                    // NumberStyles.None takes digits only, so "+5", "-1" and "1,000" fail, as does
                    // a number beyond int; "0" parses but is below 1.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of at least 1; got '{value}'.";
                        return false;
                    }
                    flags = flags with { Frames = frames };
                    break;
                case "--screenshot":
                    flags = flags with { ScreenshotPath = value };
                    break;
                case "--scene":
                    flags = flags with { Scene = value };
                    break;
                case "--chromium":
                    flags = flags with { Chromium = value };
                    break;
                case "--link":
                    // Checked by the app, which tells the user what is wrong with a bad one.
                    flags = flags with { Link = value };
                    break;
            }
        }
        return true;
    }
}
