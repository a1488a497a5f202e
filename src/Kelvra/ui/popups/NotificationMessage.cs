using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.UI.Popups;

/// <summary>
/// A notification row: "Ann and 2 others" + the text, a picture and how long ago it came ("3 days ago"). Main
/// thread only.
/// </summary>
public class NotificationMessage : Behaviour
{
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    public Text? Message;
    public Image? Image;
    public Text? MessageTime;
    public int NotifCount = 1;
    public string msg = "";
    public string LastNotifName = "";
    public DateTime messageTime;

    /// <summary>
    /// <paramref name="time"/> is "now" or a local time written "yyyy-MM-dd HH:mm:ss"; any other text throws a
    /// <see cref="FormatException"/>.
    /// </summary>
    public void SetMessage(string message, Sprite? image, string time)
    {
        msg = message ?? "";
        if (image != null && Image != null) Image.sprite = image;
        if (MessageTime != null) MessageTime.text = time;
        messageTime = time == "now" ? Clock.Now : DateTime.ParseExact(time, TimeFormat, CultureInfo.InvariantCulture);
        CalculateTime();
        if (Message != null) Message.text = KelvraUtility.CheckRTL(LastNotifName + msg);
    }

    public void SetName(string? name)
    {
        if (!string.IsNullOrEmpty(name)) LastNotifName = name;
        string suffix = NotifCount > 1 ? " and " + (NotifCount - 1).ToString(CultureInfo.InvariantCulture) + " others" : "";
        if (Message != null) Message.text = KelvraUtility.CheckRTL(LastNotifName + suffix + msg);
        CalculateTime();
    }

    public void CalculateTime()
    {
        if (MessageTime == null) return;
        MessageTime.text = RelativeTime(Clock.Now - messageTime, MessageTime.text);
    }

    /// <summary>"3 days ago", "1 hour ago", "45 seconds ago"; under one second, <paramref name="current"/> + " ago".</summary>
    public static string RelativeTime(TimeSpan span, string current)
    {
        span = span.Duration();
        (long n, string unit) = span switch
        {
            { Days: >= 1 } => ((long)span.Days, " day"),
            { TotalHours: >= 1 } => ((long)span.Hours, " hour"),
            { TotalMinutes: >= 1 } => ((long)span.Minutes, " minute"),
            { TotalSeconds: >= 1 } => ((long)span.Seconds, " second"),
            _ => (0L, ""),
        };
        if (unit.Length == 0) return current + " ago";
        return n.ToString(CultureInfo.InvariantCulture) + unit + (n > 1 ? "s" : "") + " ago";
    }
}
