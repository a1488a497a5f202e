/*
 * Answers device queries by forwarding each one to a single replaceable profile object; nothing is
 * cached, so a newly assigned profile shows in the very next read.
 */
namespace Kelvra.Engine;

/// <summary>The device's facts, read from <see cref="Profile"/>.</summary>
public static class SystemInfo
{
    /// <summary>
    /// Starts as a default-constructed profile, so the properties below work before a host assigns
    /// its own.
    /// </summary>
    public static DeviceProfile Profile { get; set; } = new();

    public static int systemMemorySize => Profile.SystemMemoryMB;
    public static int graphicsMemorySize => Profile.GraphicsMemoryMB;
    public static int processorCount => Profile.ProcessorCount;
    public static int processorFrequency => Profile.ProcessorFrequencyMHz;
    public static string deviceModel => Profile.DeviceModel;
    public static string deviceName => Profile.DeviceName;
    public static string operatingSystem => Profile.OperatingSystem;
    public static string graphicsDeviceName => Profile.GraphicsDeviceName;
    public static bool supportsGyroscope => Profile.SupportsGyroscope;
    public static string deviceUniqueIdentifier => Profile.DeviceUniqueIdentifier;
}
