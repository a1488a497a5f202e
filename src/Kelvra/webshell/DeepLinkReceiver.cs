using Kelvra.Engine;

namespace Kelvra.WebShell;

/// <summary>An address in the app's link scheme as it arrived: its whole text and its query, raw and as pairs.</summary>
public sealed class LinkActivation
{
    public const int MaxLinkLength = 2048;

    public required string Url { get; init; }
    public required string Scheme { get; init; }
    public required string Path { get; init; }
    public required string RawQuery { get; init; }

    /// <summary>The query's pairs in order, percent-decoded; a key may repeat.</summary>
    public required IReadOnlyList<KeyValuePair<string, string>> Pairs { get; init; }

    /// <summary>The query as a dictionary: the first value of each key.</summary>
    public IReadOnlyDictionary<string, string> Query =>
        Pairs.GroupBy(p => p.Key, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.First().Value, StringComparer.Ordinal);

    /// <summary>How many times <paramref name="key"/> appears.</summary>
    public int Count(string key) => Pairs.Count(p => p.Key == key);

    /// <summary>Splits a link "scheme://path?query"; none for text longer than a link may be or without a scheme.</summary>
    public static LinkActivation? Parse(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > MaxLinkLength) return null;
        var schemeEnd = url.IndexOf("://", StringComparison.Ordinal);
        if (schemeEnd <= 0) return null;
        var rest = url[(schemeEnd + 3)..];
        var queryStart = rest.IndexOf('?');
        var path = (queryStart < 0 ? rest : rest[..queryStart]).TrimEnd('/');
        var raw = queryStart < 0 ? "" : rest[(queryStart + 1)..];
        var fragment = raw.IndexOf('#');
        if (fragment >= 0) raw = raw[..fragment];
        var pairs = new List<KeyValuePair<string, string>>();
        foreach (var part in raw.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            var key = Decode(eq < 0 ? part : part[..eq]);
            var value = eq < 0 ? "" : Decode(part[(eq + 1)..]);
            pairs.Add(new(key, value));
        }
        return new LinkActivation { Url = url, Scheme = url[..schemeEnd], Path = path, RawQuery = raw, Pairs = pairs };
    }

    /// <summary>The raw query without the pairs whose (decoded) key is <paramref name="hiddenKey"/>, control characters escaped.</summary>
    public string QueryWithout(string hiddenKey)
    {
        var kept = RawQuery.Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Where(part => Decode(part.Split('=', 2)[0]) != hiddenKey);
        return LogText.Escape(string.Join('&', kept), MaxLinkLength);
    }

    static string Decode(string text)
    {
        try
        {
            return Uri.UnescapeDataString(text);
        }
        catch (UriFormatException)
        {
            return text;
        }
    }
}

/// <summary>
/// Where links arrive in the running process, on the main thread. The desktop takes the link it was started with
/// from its command line (<see cref="SetStartupLink"/>) and the links of later starts from its link socket
/// (<see cref="HandOver"/>); they wait until the first scene's link controller listens and takes them. Other links
/// reach the listeners through <see cref="Activate"/>.
/// </summary>
public static class DeepLinkReceiver
{
    /// <summary>Links handed over before the controller listens beyond these are dropped.</summary>
    public const int MaxWaitingLinks = 8;

    public static event Action<LinkActivation>? LinkActivated;

    /// <summary>A text that is no readable link: the reason, for the user; the text itself is not passed on.</summary>
    public static event Action<string>? LinkRefused;

    static readonly List<string> waiting = [];
    static bool taken;

    static DeepLinkReceiver() => Kelvra.Engine.Engine.AfterReset += () =>
    {
        LinkActivated = null;
        LinkRefused = null;
        waiting.Clear();
        taken = false;
    };

    /// <summary>Keeps the link the process was started with until a listener takes it.</summary>
    public static void SetStartupLink(string? url)
    {
        waiting.Clear();
        if (url != null) waiting.Add(url);
    }

    /// <summary>
    /// A link of another start of the app, while this one runs: activated as the start link is, at once when the
    /// controller listens, else once it takes the waiting links.
    /// </summary>
    public static void HandOver(string url)
    {
        if (taken)
        {
            Activate(url);
            return;
        }
        if (waiting.Count < MaxWaitingLinks) waiting.Add(url);
        else Debug.LogWarning("A link handed over before the app listened was dropped: too many wait.");
    }

    /// <summary>The start link and the links handed over so far, once; later links go straight to the listeners.</summary>
    public static IReadOnlyList<string> TakeWaitingLinks()
    {
        taken = true;
        var links = waiting.ToArray();
        waiting.Clear();
        return links;
    }

    /// <summary>Hands a link to the listeners; a text that is no link is logged by its length only.</summary>
    public static void Activate(string? url)
    {
        var link = LinkActivation.Parse(url);
        if (link is null)
        {
            Debug.LogWarning($"A link of {url?.Length ?? 0} characters was not read.");
            LinkRefused?.Invoke(url is { Length: > LinkActivation.MaxLinkLength } ? "it is too long" : "it is not a link");
            return;
        }
        LinkActivated?.Invoke(link);
    }
}
