namespace Kelvra.Engine;

/// <summary>How <see cref="Engine.Reset"/> sets the engine up.</summary>
public sealed record EngineOptions
{
    /// <summary>The writable data folder; the user's data folder when null.</summary>
    public string? DataPath { get; init; }

    public string? CachePath { get; init; }

    /// <summary>The read-only folder with packaged data; the executable's folder when null.</summary>
    public string? PackagedDataPath { get; init; }

    /// <summary>The packaged "StreamingAssets" folder; the one inside <see cref="PackagedDataPath"/> when null.</summary>
    public string? StreamingAssetsPath { get; init; }

    public string? Version { get; init; }

    public bool DevelopmentBuild { get; init; }

    /// <summary>The wall clock; a <see cref="ManualTimeProvider"/> is advanced with the frames.</summary>
    public TimeProvider? Clock { get; init; }

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    public float Dpi { get; init; } = 96f;

    /// <summary>Hands an accepted address to the system; null ignores it (headless).</summary>
    public Action<string>? UrlOpener { get; init; }

    /// <summary>The device's facts; read from this machine when null.</summary>
    public DeviceProfile? Device { get; init; }

    public bool LogToConsole { get; init; }
}
