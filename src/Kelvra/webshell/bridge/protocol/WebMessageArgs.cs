using System.Globalization;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.WebShell;

/// <summary>
/// A page message's query values, read for one command. Numbers and booleans are parsed in the invariant culture;
/// a value that does not parse is logged (by command and key, never the value) and the reader answers false, so the
/// command stops at that step and keeps what it did before.
/// </summary>
public sealed class WebMessageArgs
{
    readonly IReadOnlyDictionary<string, string> args;
    readonly string source;

    public WebMessageArgs(string command, IReadOnlyDictionary<string, string> args, string source = "Web message")
    {
        Command = command;
        this.args = args;
        this.source = source;
    }

    /// <summary>The key whose value last failed to parse; empty while every value parsed.</summary>
    public string RefusedKey { get; private set; } = "";

    public string Command { get; }

    public bool Has(string key) => args.ContainsKey(key);

    /// <summary>The value, or empty when absent.</summary>
    public string Text(string key) => args.TryGetValue(key, out var value) ? value : "";

    /// <summary>Every key with its value, in the message's order.</summary>
    public IEnumerable<KeyValuePair<string, string>> All => args;

    public bool Int(string key, int absent, out int value)
    {
        value = absent;
        if (!args.TryGetValue(key, out var text)) return true;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        return Refuse(key);
    }

    public bool Float(string key, float absent, out float value)
    {
        value = absent;
        if (!args.TryGetValue(key, out var text)) return true;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)) return true;
        return Refuse(key);
    }

    public bool Bool(string key, out bool value)
    {
        value = false;
        if (!args.TryGetValue(key, out var text)) return true;
        if (bool.TryParse(text, out value)) return true;
        return Refuse(key);
    }

    /// <summary>Stores an integer preference (<paramref name="absent"/> when the key is missing); false when it does not parse.</summary>
    public bool StoreInt(string key, int absent)
    {
        if (!Int(key, absent, out int value)) return false;
        Preferences.SetInt(key, value);
        return true;
    }

    public bool StoreFloat(string key, float absent)
    {
        if (!Float(key, absent, out float value)) return false;
        Preferences.SetFloat(key, value);
        return true;
    }

    bool Refuse(string key)
    {
        RefusedKey = key;
        GameStatic.Logger.LogWarning($"{source} \"{Command}\": \"{key}\" is not a valid value; the command stops here.");
        return false;
    }
}
