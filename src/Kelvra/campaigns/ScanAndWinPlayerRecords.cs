using System.Globalization;
using System.Text;
using System.Text.Json;
using Kelvra.Engine;

namespace Kelvra.Campaigns;

/// <summary>Campaign times: the device's local time as "ddMMyyyy HH:mm:ss", days as "ddMMyyyy".</summary>
public static class ScanAndWinTime
{
    public const string TimeFormat = "ddMMyyyy HH:mm:ss";
    public const string DayFormat = "ddMMyyyy";
    public const string LifetimeFormat = "yyyyMMdd";

    // Gregorian digits whatever the device's calendar: these texts are keys and stamps, read back by other devices.
    public static string Now() => Clock.Now.ToString(TimeFormat, CultureInfo.InvariantCulture);

    public static string Today() => Clock.Now.ToString(DayFormat, CultureInfo.InvariantCulture);
}

static class RecordWriter
{
    public static string Object(Action<Utf8JsonWriter> fields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            fields(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

/// <summary>A player registered on this device; the same for every campaign.</summary>
public sealed class ScanAndWinUserData
{
    public string id = "";
    public string kelvra_id = "";
    public string username = "";
    public string email = "";
    public string telp = "";
    public string created_time = "";
    public string updated_time = "";

    public string ToJson() => RecordWriter.Object(w =>
    {
        w.WriteString(nameof(id), id);
        w.WriteString(nameof(kelvra_id), kelvra_id);
        w.WriteString(nameof(username), username);
        w.WriteString(nameof(email), email);
        w.WriteString(nameof(telp), telp);
        w.WriteString(nameof(created_time), created_time);
        w.WriteString(nameof(updated_time), updated_time);
    });
}

/// <summary>A device's play record of one campaign, written once.</summary>
public sealed class ScanAndWinPlayData
{
    public string id = "";
    public int chances;
    public string created_time = "";
    public string updated_time = "";

    public string ToJson() => RecordWriter.Object(w =>
    {
        w.WriteString(nameof(id), id);
        w.WriteNumber(nameof(chances), chances);
        w.WriteString(nameof(created_time), created_time);
        w.WriteString(nameof(updated_time), updated_time);
    });
}

/// <summary>One spin's result: the picture the strip stopped on.</summary>
public sealed class ScanAndWinPrize
{
    public string prizeLink = "";
    public string date = "";
    public bool isRegistered;

    public string ToJson() => RecordWriter.Object(w =>
    {
        w.WriteString(nameof(prizeLink), prizeLink);
        w.WriteString(nameof(date), date);
        w.WriteBoolean(nameof(isRegistered), isRegistered);
    });
}
