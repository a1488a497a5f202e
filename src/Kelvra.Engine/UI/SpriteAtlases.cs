namespace Kelvra.Engine.UI;

/// <summary>
/// Named sprites grouped in named atlases, for inline sprites in rich text (<c>&lt;sprite="atlas" name="icon"&gt;</c>).
/// An atlas registered with a builder is drawn when a sprite is first asked of it, not at start-up. Cleared by
/// <see cref="Engine.Reset"/>. Main thread only.
/// </summary>
public static class SpriteAtlases
{
    static readonly Dictionary<string, Atlas> atlases = new(StringComparer.Ordinal);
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
        Add(atlasName, new Atlas(new Dictionary<string, Sprite>(sprites, StringComparer.Ordinal)));
    }

    /// <summary>Adds (or replaces) the atlas <paramref name="atlasName"/>, whose sprites <paramref name="build"/> makes on first use.</summary>
    public static void Register(string atlasName, Func<IReadOnlyDictionary<string, Sprite>> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(atlasName);
        ArgumentNullException.ThrowIfNull(build);
        Add(atlasName, new Atlas(build));
    }

    static void Add(string atlasName, Atlas atlas)
    {
        if (!atlases.ContainsKey(atlasName)) order.Add(atlasName);
        atlases[atlasName] = atlas;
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
            return atlases.TryGetValue(atlasName, out var atlas) && atlas.Sprites.TryGetValue(spriteName, out sprite!);
        foreach (var name in order)
        {
            if (atlases[name].Sprites.TryGetValue(spriteName, out sprite!)) return true;
        }
        return false;
    }

    sealed class Atlas
    {
        Func<IReadOnlyDictionary<string, Sprite>>? build;
        Dictionary<string, Sprite>? sprites;

        public Atlas(Dictionary<string, Sprite> sprites) => this.sprites = sprites;

        public Atlas(Func<IReadOnlyDictionary<string, Sprite>> build) => this.build = build;

        public Dictionary<string, Sprite> Sprites
        {
            get
            {
                if (sprites is null)
                {
                    sprites = new Dictionary<string, Sprite>(build!(), StringComparer.Ordinal);
                    build = null;
                }
                return sprites;
            }
        }
    }
}
