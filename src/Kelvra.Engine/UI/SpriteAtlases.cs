namespace Kelvra.Engine.UI;

/// <summary>
/// Named sprites grouped in named atlases, for inline sprites in rich text (<c>&lt;sprite="atlas" name="icon"&gt;</c>).
/// Cleared by <see cref="Engine.Reset"/>. Main thread only.
/// </summary>
public static class SpriteAtlases
{
    static readonly Dictionary<string, Dictionary<string, Sprite>> atlases = new(StringComparer.Ordinal);
    static readonly List<string> order = new();

    internal static void Reset()
    {
        atlases.Clear();
        order.Clear();
    }

    /// <summary>Adds (or replaces) the atlas <paramref name="atlasName"/> with its sprites by name.</summary>
    public static void Register(string atlasName, IReadOnlyDictionary<string, Sprite> sprites)
    {
        ArgumentException.ThrowIfNullOrEmpty(atlasName);
        ArgumentNullException.ThrowIfNull(sprites);
        if (!atlases.ContainsKey(atlasName)) order.Add(atlasName);
        atlases[atlasName] = new Dictionary<string, Sprite>(sprites, StringComparer.Ordinal);
    }

    public static bool Unregister(string atlasName)
    {
        order.Remove(atlasName);
        return atlases.Remove(atlasName);
    }

    /// <summary>
    /// The sprite <paramref name="spriteName"/> of atlas <paramref name="atlasName"/>; with no atlas name, of the first
    /// registered atlas that has it.
    /// </summary>
    public static bool TryGetSprite(string? atlasName, string spriteName, out Sprite sprite)
    {
        sprite = null!;
        if (string.IsNullOrEmpty(spriteName)) return false;
        if (!string.IsNullOrEmpty(atlasName))
            return atlases.TryGetValue(atlasName, out var atlas) && atlas.TryGetValue(spriteName, out sprite!);
        foreach (var name in order)
        {
            if (atlases[name].TryGetValue(spriteName, out sprite!)) return true;
        }
        return false;
    }
}
