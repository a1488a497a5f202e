namespace Kelvra.Engine;

/// <summary>
/// Makes embedded web views. Without a back end set (the state after every engine reset) views are
/// <see cref="PanelWebView"/>s, which show their address on a panel and load nothing. Main thread only.
/// </summary>
public static class WebViews
{
    /// <summary>The back end's maker, or none for the panel back end.</summary>
    public static Func<string, IWebView>? Factory { get; set; }

    /// <summary>A new hidden web view named <paramref name="name"/> (the name of its scene object, where it has one).</summary>
    public static IWebView Create(string name)
    {
        if (Factory is { } factory)
        {
            try
            {
                return factory(name);
            }
            catch (Exception e)
            {
                Debug.LogWarning($"Web view back end failed ({e.Message}); showing the panel instead.");
            }
        }
        return new PanelWebView(name);
    }

    internal static void Reset() => Factory = null;
}
