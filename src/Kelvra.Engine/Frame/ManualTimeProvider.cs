namespace Kelvra.Engine;

/// <summary>A wall clock that moves only when told: the headless host advances it with the frames.</summary>
public sealed class ManualTimeProvider : TimeProvider
{
    DateTimeOffset now;
    long timestamp;

    public ManualTimeProvider(DateTimeOffset start) => now = start;

    public override DateTimeOffset GetUtcNow() => now;

    /// <summary>The zone reported as local: the machine's unless a test sets another. Main thread only.</summary>
    public TimeZoneInfo Zone { get; set; } = TimeZoneInfo.Local;

    public override TimeZoneInfo LocalTimeZone => Zone;

    public override long GetTimestamp() => timestamp;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public void Advance(TimeSpan by)
    {
        if (by < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(by), by, "The clock cannot go back.");
        now += by;
        timestamp += by.Ticks;
    }

    public void SetUtcNow(DateTimeOffset value) => now = value;
}
