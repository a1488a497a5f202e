using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.UI.Popups;

public class NotificationMessageTests : AppTestBase
{
    NotificationMessage Row()
    {
        var go = new GameObject("Row");
        var row = go.AddComponent<NotificationMessage>();
        row.Message = DefaultControls.CreateText(null).GetComponent<Text>();
        row.MessageTime = DefaultControls.CreateText(null).GetComponent<Text>();
        return row;
    }

    static string Ago(TimeSpan span) => Clock.Now.Subtract(span).ToString(NotificationMessage.TimeFormat, System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(3 * 24 * 3600 + 2 * 3600, "3 days ago")]
    [InlineData(24 * 3600, "1 day ago")]
    [InlineData(3600 + 59 * 60, "1 hour ago")]
    [InlineData(5 * 60 + 10, "5 minutes ago")]
    [InlineData(45, "45 seconds ago")]
    [InlineData(1, "1 second ago")]
    public void The_time_reads_in_the_largest_whole_unit(int seconds, string expected)
    {
        var row = Row();
        row.SetMessage(" liked your project", null, Ago(TimeSpan.FromSeconds(seconds)));
        Assert.Equal(expected, row.MessageTime!.text);
    }

    [Fact]
    public void A_notification_of_now_keeps_its_raw_time_text()
    {
        var row = Row();
        row.SetMessage(" joined", null, "now");
        Assert.Equal("now ago", row.MessageTime!.text);
    }

    [Fact]
    public void A_time_in_another_form_fails()
    {
        var row = Row();
        Assert.Throws<FormatException>(() => row.SetMessage("x", null, "03/03/2024 14:05"));
    }

    [Theory]
    [InlineData("Ann", 3, "Ann and 2 others commented")]
    [InlineData("Ann", 1, "Ann commented")]
    [InlineData("", 2, "Bob and 1 others commented")]
    [InlineData(null, 1, "Bob commented")]
    public void The_sender_line_names_the_last_sender_and_counts_the_others(string? name, int count, string expected)
    {
        var row = Row();
        row.LastNotifName = "Bob";
        row.SetMessage(" commented", null, "now");
        row.NotifCount = count;
        row.SetName(name);
        Assert.Equal(expected, row.Message!.text);
    }
}
