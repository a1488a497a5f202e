namespace Kelvra.Engine;

public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}

/// <summary>
/// The window's size in pixels, density, safe area and orientation. The host reports size changes; the
/// orientation follows the aspect (portrait when taller than wide) unless a test sets it. Main thread only.
/// </summary>
public static class Screen
{
    static ScreenOrientation orientationValue = ScreenOrientation.LandscapeLeft;
    static Rect? safeAreaOverride;

    public static int width { get; private set; } = 1280;

    public static int height { get; private set; } = 720;

    public static float dpi { get; private set; } = 96f;

    public static bool fullScreen { get; set; }

    public static bool autorotateToPortrait { get; set; } = true;
    public static bool autorotateToPortraitUpsideDown { get; set; } = true;
    public static bool autorotateToLandscapeLeft { get; set; } = true;
    public static bool autorotateToLandscapeRight { get; set; } = true;

    /// <summary>The display's refresh rate in Hz as the host reports it.</summary>
    public static int refreshRate { get; private set; } = 60;

    /// <summary>Raised with the new orientation whenever it changes.</summary>
    public static event Action<ScreenOrientation>? orientationChanged;

    /// <summary>Raised with (width, height) when the host reports a new size.</summary>
    public static event Action<int, int>? sizeChanged;

    public static ScreenOrientation orientation
    {
        get => orientationValue;
        set => SetOrientation(value);
    }

    /// <summary>The area free of notches and bars, in pixels with a bottom-left origin; the whole window by default.</summary>
    public static Rect safeArea
    {
        get => safeAreaOverride ?? new Rect(0, 0, width, height);
        set => safeAreaOverride = value;
    }

    public static void ResetSafeArea() => safeAreaOverride = null;

    /// <summary>The host (or a test) reports the drawable size.</summary>
    public static void SetSize(int newWidth, int newHeight, float newDpi = 0f)
    {
        if (newWidth <= 0 || newHeight <= 0) return;
        if (newDpi > 0f) dpi = newDpi;
        if (newWidth == width && newHeight == height) return;
        width = newWidth;
        height = newHeight;
        sizeChanged?.Invoke(width, height);
        SetOrientation(height > width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft);
    }

    public static void SetResolution(int newWidth, int newHeight, bool fullscreen)
    {
        fullScreen = fullscreen;
        ResolutionRequested?.Invoke(newWidth, newHeight, fullscreen);
    }

    /// <summary>Hosts that can resize their window listen here.</summary>
    public static event Action<int, int, bool>? ResolutionRequested;

    public static void SetRefreshRate(int hz)
    {
        if (hz > 0) refreshRate = hz;
    }

    static void SetOrientation(ScreenOrientation value)
    {
        if (value == orientationValue) return;
        orientationValue = value;
        orientationChanged?.Invoke(value);
    }

    internal static void Reset(EngineOptions options)
    {
        width = options.ScreenWidth;
        height = options.ScreenHeight;
        dpi = options.Dpi;
        refreshRate = 60;
        fullScreen = false;
        safeAreaOverride = null;
        orientationValue = height > width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
        orientationChanged = null;
        sizeChanged = null;
        ResolutionRequested = null;
        autorotateToPortrait = autorotateToPortraitUpsideDown = autorotateToLandscapeLeft = autorotateToLandscapeRight = true;
    }
}
