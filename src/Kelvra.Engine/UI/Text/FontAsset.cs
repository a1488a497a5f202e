namespace Kelvra.Engine.UI;

/// <summary>
/// A named font of the UI texts, drawn with the app's one family (DejaVu Sans, regular and bold) so headless
/// measuring and the window agree. Glyph lookups are cached. Main thread only.
/// </summary>
public sealed class FontAsset : EngineObject
{
    internal FontAsset(string name, bool registered)
    {
        this.name = name;
        isRegistered = registered;
    }

    /// <summary>False for a name that was asked for but never registered (it draws with the default family).</summary>
    public bool isRegistered { get; }

    /// <summary>The face for a style; italics are slanted when drawn, underlines drawn as lines.</summary>
    public FontFace GetFace(bool bold) => bold ? FontFace.Bold : FontFace.Regular;
}
