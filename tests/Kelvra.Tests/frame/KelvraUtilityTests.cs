/*
 * Covers the text, number and time conversions of `KelvraUtility`, mostly as tables of input and
 * expected output. The time tests depend on the engine clock: they derive their inputs from its
 * present time, or first give it a fixed zone. Elapsed-time wording is compared in English, so the
 * shared locale state is reset before each test.
 */
using System.Globalization;
using Kelvra.Frame;

namespace Kelvra.Tests.Frame;

public class KelvraUtilityTests : AppTestBase
{
    public KelvraUtilityTests() => I18n.ResetForTests();

    /// <summary>
    /// The length counts only the characters kept; the dots come on top, so a limit of 3 can give 6
    /// characters. Null reads as an empty text.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 3, "abc...")]
    [InlineData("abc", 3, "abc")]
    [InlineData("", 3, "")]
    [InlineData(null, 3, "")]
    public void CutText_shortens_only_longer_texts(string? text, int length, string expected) =>
        Assert.Equal(expected, KelvraUtility.CutText(text, length));

    /// <summary>
    /// Units are decimal and upper case, and the digits must touch them: "size 25K" works but "50
    /// MB" does not. 2147MB still fits an int, whose maximum is 2,147,483,647, while 5000MB
    /// overflows it and gives 0.
    /// </summary>
    [Theory]
    [InlineData("50K", 50000)]
    [InlineData("2MB", 2000000)]
    [InlineData("10K", 10000)]
    [InlineData("10k", 0)]
    [InlineData("500", 0)]
    [InlineData("GB", 0)]
    [InlineData("", 0)]
    [InlineData("50 MB", 0)]
    [InlineData("1.5MB", 0)]
    [InlineData(null, 0)]
    [InlineData("5000MB", 0)]
    [InlineData("2147MB", 2_147_000_000)]
    [InlineData("size 25K", 25000)]
    public void ConvertBaseUnit_reads_K_and_MB_only(string? text, int expected) =>
        Assert.Equal(expected, KelvraUtility.ConvertBaseUnit(text));

    /// <summary>
    /// Steps are 1000, not 1024: 1500 / 1000 is shown as 1.50KB.
    /// </summary>
    [Theory]
    [InlineData(1500, "1.50KB")]
    [InlineData(2_500_000, "2.50MB")]
    [InlineData(1_000_000_000, "1.00GB")]
    public void ConvertBytesMetric_picks_the_unit(double bytes, string expected) =>
        Assert.Equal(expected, KelvraUtility.ConvertBytesMetric(bytes));

    [Fact]
    public void ShortenedNumeric_keeps_1000_and_shortens_above()
    {
        var previous = CultureInfo.CurrentCulture;
        // The decimal separator follows the current culture, so without this a machine set to a
        // comma would give "1,0k". The former culture is restored even when an assertion fails.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal("1000", KelvraUtility.ShortenedNumeric(1000));
            Assert.Equal("1.0k", KelvraUtility.ShortenedNumeric(1001));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Values are rounded, not cut: 1.23456 becomes 1.235, while 0.0004 disappears.
    /// </summary>
    [Theory]
    [InlineData(0.0004f, 0f)]
    [InlineData(1.23456f, 1.235f)]
    [InlineData(-7.5f, -7.5f)]
    public void ConvertShortFLoat_keeps_three_decimals(float value, float expected) =>
        Assert.Equal(expected, KelvraUtility.ConvertShortFLoat(value));

    [Fact]
    public void Arabic_line_is_joined_and_reordered_and_other_text_is_unchanged()
    {
        // seen + lam + alef + meem: initial seen, final lam-alef ligature, isolated meem, shown right to left.
        Assert.Equal("\uFEE1\uFEFC\uFEB3", KelvraUtility.CheckRTL("\u0633\u0644\u0627\u0645"));
        // A Latin word inside keeps its own order and lands on the left.
        Assert.Equal("abc \uFEE1\uFEFC\uFEB3", KelvraUtility.CheckRTL("\u0633\u0644\u0627\u0645 abc"));
        Assert.Equal("plain text", KelvraUtility.CheckRTL("plain text"));
        // This character is already a joined presentation form, so there is nothing left to shape
        // and it passes through.
        Assert.Equal("\uFC40", KelvraUtility.CheckRTL("\uFC40"));
        Assert.Equal("", KelvraUtility.CheckRTL(null));
    }

    /// <summary>
    /// Counts are whole units: 45 days is one month. Anything under a minute reads as one minute,
    /// as 59 seconds shows. 1080 days already gives three years, though years of 365 days would
    /// make only 2.96. 40000 days, about 109 years, takes a fixed phrase.
    /// </summary>
    [Theory]
    [InlineData(59, "1 minute ago")]
    [InlineData(3 * 60, "3 minutes ago")]
    [InlineData(5 * 3600, "5 hours ago")]
    [InlineData(86400, "1 day ago")]
    [InlineData(3 * 86400, "3 days ago")]
    [InlineData(45 * 86400, "1 month ago")]
    [InlineData(8 * 86400, "1 week ago")]
    [InlineData(400 * 86400, "1 year ago")]
    [InlineData(3 * 360 * 86400, "3 years ago")]
    [InlineData(40000.0 * 86400, "a hundred years ago")]
    public void RelativeElapsedTime_counts_in_the_largest_unit(double secondsAgo, string expected)
    {
        var target = Kelvra.Engine.Clock.Now.AddSeconds(-secondsAgo);
        Assert.Equal(expected, KelvraUtility.RelativeElapsedTime(target));
    }

    [Fact]
    public void CalculateTime_speaks_plain_english()
    {
        var now = Kelvra.Engine.Clock.Now;
        Assert.Equal("3 days ago", KelvraUtility.CalculateTime(now.AddDays(-3)));
        Assert.Equal("1 hour ago", KelvraUtility.CalculateTime(now.AddHours(-1)));
        Assert.Equal("0 second ago", KelvraUtility.CalculateTime(now));
        // A time in the future matches no unit, so only the ending remains, with its leading
        // space.
        Assert.Equal(" ago", KelvraUtility.CalculateTime(now.AddSeconds(30)));
    }

    /// <summary>UTC+1 in winter, UTC+2 from 1 April to 1 October.</summary>
    static TimeZoneInfo SummerTimeZone()
    {
        // Built by hand so the result does not depend on the machine's time zone data. The rule
        // spans the whole calendar, so it also covers the dates in 1970 and at both calendar ends.
        // `TransitionTime` requires its time of day to carry the date 1 January of year 1.
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 2, 0, 0), 4, 1),
            TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 1));
        return TimeZoneInfo.CreateCustomTimeZone("Test/Summer", TimeSpan.FromHours(1), "Test", "Test", "Test summer", [rule]);
    }

    [Fact]
    public void Unix_seconds_convert_with_the_zone_rules_of_that_instant()
    {
        Host.Clock.Zone = SummerTimeZone();
        Host.Clock.SetUtcNow(new DateTimeOffset(2026, 1, 15, 12, 0, 0, TimeSpan.Zero));
        // 2026-07-01 12:00 UTC, read in winter: the summer offset of that date applies, not today's.
        const long seconds = 1782907200;

        var local = KelvraUtility.ConvertUnixTimestampToLocalDateTime(seconds);

        // 12:00 UTC plus the two summer hours gives 14:00; using the offset of the clock's January
        // date would give 13:00.
        Assert.Equal(new DateTime(2026, 7, 1, 14, 0, 0), DateTime.SpecifyKind(local, DateTimeKind.Unspecified));
        Assert.Equal(local, KelvraUtility.ConvertUnixTimestampToLocalDateTime("1782907200"));
        Assert.Equal("1782907200", KelvraUtility.ConvertLocalDateTimeToUtc(local));
        // The way back also picks the offset by date: 13:00 in January is 12:00 UTC.
        Assert.Equal("1768478400", KelvraUtility.ConvertLocalDateTimeToUtc(new DateTime(2026, 1, 15, 13, 0, 0)));
    }

    /// <summary>
    /// The zone is at UTC+1 here, so 01:00 local is the epoch. 00:59:58.500 lies 1.5 seconds before
    /// it and gives -1, where rounding down would give -2.
    /// </summary>
    [Theory]
    [InlineData(1970, 1, 1, 1, 0, 0, 999, "0")]
    [InlineData(1970, 1, 1, 0, 59, 59, 500, "0")]
    [InlineData(1970, 1, 1, 0, 59, 58, 500, "-1")]
    public void Local_times_give_whole_seconds_cut_toward_zero(int y, int mo, int d, int h, int mi, int s, int ms, string expected)
    {
        Host.Clock.Zone = SummerTimeZone();
        Assert.Equal(expected, KelvraUtility.ConvertLocalDateTimeToUtc(new DateTime(y, mo, d, h, mi, s, ms)));
    }

    /// <summary>
    /// The two long numbers do parse, but lie far outside the range of dates. They get the same
    /// fallback as text that is no number, not an exception.
    /// </summary>
    [Theory]
    [InlineData("not a number")]
    [InlineData("")]
    [InlineData("99999999999999999")]
    [InlineData("-99999999999999999")]
    public void An_unreadable_timestamp_text_gives_the_present_local_time(string text) =>
        Assert.Equal(Kelvra.Engine.Clock.Now, KelvraUtility.ConvertUnixTimestampToLocalDateTime(text));

    [Fact]
    public void The_calendar_ends_still_convert()
    {
        Host.Clock.Zone = SummerTimeZone();
        // This is the last second of year 9999 in UTC. Adding the zone's hour would pass the
        // largest date, so the result has to stay within range.
        Assert.Equal(DateTime.MaxValue.Year, KelvraUtility.ConvertUnixTimestampToLocalDateTime("253402300799").Year);
        // The first instant of year 1 in UTC; the positive offset moves it forward, so it remains
        // in that year.
        Assert.Equal(1, KelvraUtility.ConvertUnixTimestampToLocalDateTime("-62135596800").Year);
    }
}
