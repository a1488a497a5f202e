using System.Text.RegularExpressions;
using Kelvra.Engine;

namespace Kelvra.Interaction.Visual;

/// <summary>
/// The one place trigger text patterns are made: each pattern text is built once (until the next engine reset) with
/// the match timeout of <see cref="VisualTriggerSettings"/>. Patterns holding a module or trigger name are cached
/// per name, up to a bound. Main thread only.
/// </summary>
public static class VisualPatterns
{
    const int CacheLimit = 512;

    static readonly Dictionary<(string, RegexOptions), Regex> Cache = [];
    static TimeSpan? timeout;

    static VisualPatterns() => Kelvra.Engine.Engine.AfterReset += Reset;

    /// <summary>The match timeout every trigger text pattern carries.</summary>
    public static TimeSpan Timeout =>
        timeout ??= TimeSpan.FromMilliseconds(Math.Max(1, VisualTriggerSettings.Load().RegexTimeoutMilliseconds));

    /// <summary>
    /// The pattern for that text and mode. The scans over whole scripts are compiled (their lazy runs then search
    /// for the closing text instead of stepping character by character); the wrapper's short tests are interpreted.
    /// </summary>
    public static Regex Get(string pattern, RegexOptions options, bool compiled = false)
    {
        var key = (pattern, options);
        if (Cache.TryGetValue(key, out var regex)) return regex;
        if (Cache.Count >= CacheLimit) Cache.Clear();
        var all = options | RegexOptions.CultureInvariant | (compiled ? RegexOptions.Compiled : RegexOptions.None);
        regex = new Regex(pattern, all, Timeout);
        Cache[key] = regex;
        return regex;
    }

    /// <summary>Whether a module name may go into a pattern or the entry script's module list.</summary>
    public static bool IsModuleName(string moduleName)
    {
        if (moduleName.Length == 0) return false;
        foreach (var c in moduleName)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_')) return false;
        return true;
    }

    static void Reset()
    {
        Cache.Clear();
        timeout = null;
        IMConfig.SetTriggersModuleName("");
    }
}
