namespace Kelvra.Engine;

/// <summary>The kinds of device a platform check can be answered for.</summary>
public enum DeviceKind
{
    DesktopPlayer,
    DesktopEditorLikeMouse,
    Mobile,
    Tablet,
}

/// <summary>
/// Answers every platform question the system asks, from one table. The Linux desktop build is
/// <see cref="DeviceKind.DesktopPlayer"/>; tests may switch the profile to exercise other branches.
/// <code>
/// check                       DesktopPlayer  DesktopEditorLikeMouse  Mobile  Tablet
/// IsDesktop                   yes            yes                     no      no
/// IsMobile                    no             no                      yes     yes
/// IsTablet                    no             no                      no      yes
/// UsesMousePaths              yes            yes                     no      no    (the "inside the desktop editor" mouse branches)
/// IsEditor                    no             yes                     no      no
/// HasTouchScreen              no             no                      yes     yes
/// SupportsAR                  no             no                      yes     yes
/// </code>
/// </summary>
public sealed class PlatformProfile
{
    readonly RuntimePlatform? platformOverride;

    PlatformProfile(DeviceKind kind, RuntimePlatform? platform = null)
    {
        Kind = kind;
        platformOverride = platform;
    }

    public static PlatformProfile Current { get; set; } = new(DeviceKind.DesktopPlayer);

    public static PlatformProfile For(DeviceKind kind) => new(kind);

    /// <summary>A profile of a kind that reports a given platform (a phone kind on iOS, for instance).</summary>
    public static PlatformProfile For(DeviceKind kind, RuntimePlatform platform) => new(kind, platform);

    public DeviceKind Kind { get; }

    public bool IsDesktop => Kind is DeviceKind.DesktopPlayer or DeviceKind.DesktopEditorLikeMouse;

    public bool IsMobile => Kind is DeviceKind.Mobile or DeviceKind.Tablet;

    public bool IsTablet => Kind == DeviceKind.Tablet;

    /// <summary>The mouse-driven branches that the system otherwise takes only inside the desktop editor.</summary>
    public bool UsesMousePaths => IsDesktop;

    public bool IsEditor => Kind == DeviceKind.DesktopEditorLikeMouse;

    public bool HasTouchScreen => IsMobile;

    public bool SupportsAR => IsMobile;

    public RuntimePlatform Platform => platformOverride ?? Kind switch
    {
        DeviceKind.Mobile or DeviceKind.Tablet => RuntimePlatform.Android,
        DeviceKind.DesktopEditorLikeMouse => RuntimePlatform.LinuxEditor,
        _ => RuntimePlatform.LinuxPlayer,
    };
}
