namespace Kelvra.Engine;

/// <summary>How the device is held; face up and face down lie flat. The values match the platform's.</summary>
public enum DeviceOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    FaceUp = 5,
    FaceDown = 6,
}

/// <summary>
/// The device orientation and its change notification. On the desktop it follows the screen's orientation (the
/// window's aspect); tests set it directly, flat orientations included. Listeners run on the main thread, once per
/// change, with the new value. Reset by <see cref="Engine.Reset"/>.
/// </summary>
public static class DeviceOrientationNotifier
{
    static DeviceOrientation current;

    /// <summary>Raised with the new orientation whenever it changes.</summary>
    public static event Action<DeviceOrientation>? orientationChanged;

    public static DeviceOrientation orientation
    {
        get => current;
        set
        {
            if (value == current) return;
            current = value;
            orientationChanged?.Invoke(value);
        }
    }

    public static bool IsLandscape => current is DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight;

    static DeviceOrientation FromScreen(ScreenOrientation screen) => screen switch
    {
        ScreenOrientation.Portrait => DeviceOrientation.Portrait,
        ScreenOrientation.PortraitUpsideDown => DeviceOrientation.PortraitUpsideDown,
        ScreenOrientation.LandscapeLeft => DeviceOrientation.LandscapeLeft,
        ScreenOrientation.LandscapeRight => DeviceOrientation.LandscapeRight,
        _ => DeviceOrientation.Unknown,
    };

    // After the screen's reset: starts from the screen's orientation and follows its changes.
    internal static void Reset()
    {
        orientationChanged = null;
        current = FromScreen(Screen.orientation);
        Screen.orientationChanged += s => orientation = FromScreen(s);
    }
}
