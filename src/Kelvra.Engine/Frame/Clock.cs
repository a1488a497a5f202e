namespace Kelvra.Engine;

/// <summary>
/// The wall clock the system reads (token caches, file times, timers): the real clock in the desktop host, a
/// <see cref="ManualTimeProvider"/> advanced with the frames in the headless host.
/// </summary>
public static class Clock
{
    public static TimeProvider Provider { get; internal set; } = TimeProvider.System;

    public static DateTimeOffset UtcNow => Provider.GetUtcNow();

    /// <summary>Local time now, by the local zone's rules at this instant.</summary>
    public static DateTime Now => TimeZoneInfo.ConvertTime(Provider.GetUtcNow(), Provider.LocalTimeZone).DateTime;
}
