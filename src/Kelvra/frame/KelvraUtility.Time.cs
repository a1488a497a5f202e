using System.Globalization;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Time helpers: Unix seconds and elapsed-time texts. "Now" is the engine's wall clock.</summary>
public static partial class KelvraUtility
{
    static TimeZoneInfo LocalZone => Clock.Provider.LocalTimeZone;

    static void GameStaticLog(string message) => GameStatic.Logger.Log(message);

    public static DateTime GetEpoch() => new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>A local date and time as whole Unix seconds (fraction cut toward zero), by the zone's offset at that date.</summary>
    public static string ConvertLocalDateTimeToUtc(DateTime local)
    {
        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        long ticks = unspecified.Ticks - LocalZone.GetUtcOffset(unspecified).Ticks - GetEpoch().Ticks;
        return (ticks / TimeSpan.TicksPerSecond).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Unix seconds as local time. The zone's rules at that instant decide the offset, so a summer date read in
    /// winter still shows the hour it was.
    /// </summary>
    public static DateTime ConvertUnixTimestampToLocalDateTime(double totalSeconds)
    {
        var utc = GetEpoch().AddSeconds(totalSeconds);
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, LocalZone), DateTimeKind.Local);
    }

    // The Unix seconds of 0001-01-01 and of 9999-12-31 23:59:59 UTC, the calendar's ends.
    const long FirstUnixSecond = -62_135_596_800;
    const long LastUnixSecond = 253_402_300_799;

    /// <summary>
    /// As above for a text of whole seconds; a text that is not an integer, or names a second beyond the calendar,
    /// gives the present local time.
    /// </summary>
    public static DateTime ConvertUnixTimestampToLocalDateTime(string totalSeconds)
    {
        if (!long.TryParse(totalSeconds, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds)
            || seconds is < FirstUnixSecond or > LastUnixSecond) return Clock.Now;
        return ConvertUnixTimestampToLocalDateTime((double)seconds);
    }

    public static string ConvertUnixTimestampToLocal(string totalSeconds) =>
        ConvertUnixTimestampToLocalDateTime(totalSeconds).ToString(CultureInfo.CurrentCulture);

    public static DateTime ConvertStringtoDateTime(string editTime) =>
        DateTime.ParseExact(editTime, "yyyyMMdd", CultureInfo.InvariantCulture);

    /// <summary>A localised "N unit ago" text for the time since <paramref name="targetTime"/>.</summary>
    public static string RelativeElapsedTime(DateTime targetTime)
    {
        var span = Clock.Now - targetTime;
        var i18n = I18n.Instance;
        int n;
        string key;
        if (span.TotalHours < 1)
        {
            GameStaticLog($"total seconds:{span.TotalSeconds.ToString(CultureInfo.InvariantCulture)}");
            n = span.TotalSeconds < 60 ? 1 : (int)(span.TotalSeconds / 60);
            key = "Label_Minute";
        }
        else if (span.TotalDays < 1)
        {
            n = (int)span.TotalHours;
            key = "Label_Hour";
        }
        else if (span.TotalDays < 7)
        {
            n = (int)span.TotalDays;
            key = "Label_Day";
        }
        else if (span.TotalDays < 30)
        {
            n = (int)(span.TotalDays / 7);
            key = "Label_Week";
        }
        else if (span.TotalDays < 360)
        {
            n = (int)(span.TotalDays / 30);
            key = "Label_Month";
        }
        else if (span.TotalDays < 36000)
        {
            n = (int)(span.TotalDays / 360);
            key = "Label_Year";
        }
        else
        {
            return i18n.__("Label_HundredYears") + " " + i18n.__("Label_Ago");
        }
        return n.ToString(CultureInfo.InvariantCulture) + " " + i18n.__(key, n) + " " + i18n.__("Label_Ago");
    }

    /// <summary>An English "N units ago" text; a moment in the future gives " ago".</summary>
    public static string CalculateTime(DateTime time)
    {
        var span = Clock.Now - time;
        int n = 0;
        string text = "";
        if (span.Days >= 1)
        {
            n = span.Days;
            text = n.ToString(CultureInfo.InvariantCulture) + " day";
        }
        else if (span.Hours >= 1)
        {
            n = span.Hours;
            text = n.ToString(CultureInfo.InvariantCulture) + " hour";
        }
        else if (span.Minutes >= 1)
        {
            n = span.Minutes;
            text = n.ToString(CultureInfo.InvariantCulture) + " minute";
        }
        else if (span.Seconds >= 0)
        {
            n = span.Seconds;
            text = n.ToString(CultureInfo.InvariantCulture) + " second";
        }
        if (n > 1) text += "s";
        return text + " ago";
    }
}
