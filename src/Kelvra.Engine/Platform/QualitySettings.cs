namespace Kelvra.Engine;

public enum ShadowQuality
{
    Disable = 0,
    HardOnly = 1,
    All = 2,
}

/// <summary>
/// Three graphics quality levels (Low, Medium, High). The renderer honours shadows, texture mip reduction and the
/// anti-aliasing sample count where it can.
/// </summary>
public static class QualitySettings
{
    sealed record Level(string Name, ShadowQuality Shadows, int MipLimit, int AntiAliasing);

    static readonly Level[] levels =
    {
        new("Low", ShadowQuality.Disable, 1, 0),
        new("Medium", ShadowQuality.HardOnly, 0, 2),
        new("High", ShadowQuality.All, 0, 4),
    };

    static int current = 2;

    public static string[] names => levels.Select(l => l.Name).ToArray();

    public static ShadowQuality shadows { get; set; } = ShadowQuality.All;

    /// <summary>Mip levels dropped from every texture (0 = full size).</summary>
    public static int globalTextureMipmapLimit { get; set; }

    public static int antiAliasing { get; set; } = 4;

    /// <summary>How far from the camera shadows are drawn, in metres; kept as data, since the desktop renderer draws no shadows.</summary>
    public static float shadowDistance { get; set; } = DefaultShadowDistance;

    const float DefaultShadowDistance = 150f;

    /// <summary>Raised with the new level index.</summary>
    public static event Action<int>? levelChanged;

    public static int GetQualityLevel() => current;

    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        index = Math.Clamp(index, 0, levels.Length - 1);
        current = index;
        var l = levels[index];
        shadows = l.Shadows;
        globalTextureMipmapLimit = l.MipLimit;
        // Changing the sample count means recreating the window's buffers, so only when expensive changes are allowed.
        if (applyExpensiveChanges) antiAliasing = l.AntiAliasing;
        levelChanged?.Invoke(index);
    }

    internal static void Reset()
    {
        current = 2;
        shadows = ShadowQuality.All;
        globalTextureMipmapLimit = 0;
        antiAliasing = 4;
        shadowDistance = DefaultShadowDistance;
        levelChanged = null;
    }
}
