/*
 * Checks the scripts that the bridge runs in the page: clicks, version sends, the offline list,
 * image pieces, records and the readers of user id and tokens. The constructor opens the main
 * page, then a test calls the bridge, steps the host's clock and reads what the page's handlers
 * kept under window.page. FailNextScripts makes the coming scripts fail, which is how the retry
 * limits are reached.
 */
using Kelvra.Engine;
using Kelvra.WebShell;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.WebShell;

/// <summary>The scripts the bridge runs in the fake main page at "https://webapp.test/".</summary>
public sealed class PageScriptTests : IDisposable
{
    readonly WebHomeFixture f = new();

    /// <summary>
    /// The address is set before the page is loaded, and three frames pass so that the page is
    /// there when the first script runs.
    /// </summary>
    public PageScriptTests()
    {
        f.UseMainAddress();
        WebInterface.Instance.LoadUrl(WebHomeFixture.MainAddress + "/");
        f.Host.StepFrames(3);
    }

    public void Dispose() => f.Dispose();

    static WebInterface Bridge => WebInterface.Instance;

    string Read(string expression) => f.View.Run(expression).Text;

    /// <summary>
    /// With 24 failures the 25th try still clicks; with 25 the tries are used up and the click is
    /// given up.
    /// </summary>
    [Theory]
    [InlineData(24, true)]
    [InlineData(25, false)]
    public void A_click_is_tried_twenty_five_times(int failures, bool clicked)
    {
        // Set before the coroutine starts, so that its first try already counts as a failure.
        f.App.FailNextScripts = failures;
        Bridge.StartCoroutine(Bridge.TriggerPWADom("refresh-profile", 0));
        f.Host.StepSeconds(4f);
        // A button that was not clicked has no count, and the "|| ''" turns that into empty text.
        Assert.Equal(clicked ? "1" : "", Read("window.page.clicks['refresh-profile'] || ''"));
        Assert.Contains(clicked ? "trigger refresh-profile success" : "trigger refresh-profile failed", f.Log);
    }

    [Fact]
    public void Outside_education_only_a_forced_version_send_sends_and_it_waits_three_seconds()
    {
        Bridge.SendVersion(false);
        // Four seconds are longer than the wait of a forced send, so a version that was merely
        // late would show up here.
        f.Host.StepSeconds(4f);
        Assert.Equal("0", Read("window.page.versions.length"));

        Bridge.SendVersion(true);
        f.Host.StepSeconds(2.9f);
        Assert.Equal("0", Read("window.page.versions.length"));
        // Brings the time to 3.1 s, just past the three seconds that had not run out at 2.9 s.
        f.Host.StepSeconds(0.2f);
        Assert.Equal("[\"x\"]", Read("JSON.stringify(window.page.versions)"));
    }

    [Fact]
    public void The_offline_list_names_the_cached_records_in_ordinal_order()
    {
        var folder = Path.Combine(BackendObject.Instance.saveDataPath, "DBrooms");
        Directory.CreateDirectory(folder);
        // Written out of order and with a foreign file, so the result shows the sorting, the
        // dropped extension and that "notes.txt" is left out. The page gets one string, "a,b", in
        // a single call.
        foreach (var name in new[] { "b.kelvra", "a.kelvra", "notes.txt" }) File.WriteAllText(Path.Combine(folder, name), "{}");
        Bridge.StartCoroutine(Bridge.GetListOfflineProjectData());
        f.Host.StepSeconds(0.5f);
        Assert.Equal("[\"a,b\"]", Read("JSON.stringify(window.page.offline)"));
    }

    [Fact]
    public void Split_data_cuts_pieces_of_fifteen_thousand()
    {
        var text = new string('A', 15001);
        // The third argument is the number of pieces, rounded up by the caller: 15001 characters
        // need 2, and 7 characters in threes need 3. The last piece holds the rest.
        Assert.Equal([15000, 1], WebInterface.splitData(text, 15000, 2).Select(p => p.Length));
        Assert.Equal([3, 3, 1], WebInterface.splitData("abcdefg", 3, 3).Select(p => p.Length));
    }

    (List<string> Outcome, int Pieces) Send(int bytes, int failuresAfterStart)
    {
        var data = Enumerable.Range(0, bytes).Select(i => (byte)i).ToArray();
        var outcome = new List<string>();
        // The page has already run other scripts, so only those after this count belong to the
        // send.
        int before = f.View.Scripts.Count;
        Bridge.SendSplitData(data, "p1", () => outcome.Add("ok"), e => outcome.Add(e));
        // Set after the call, so the start marker gets through and the failures hit the pieces.
        f.App.FailNextScripts = failuresAfterStart;
        Assert.True(f.Host.StepUntil(() => outcome.Count > 0, 200));
        // The two markers use the same call and are subtracted. A failed try stays in the list, so
        // a repeated piece counts again.
        int pieces = f.View.Scripts.Skip(before).Count(s => s.Contains("'sendSplitData'", StringComparison.Ordinal)) - 2;
        if (outcome[0] == "ok") Assert.Equal(Convert.ToBase64String(data), Read("window.page.images.p1"));
        return (outcome, pieces);
    }

    /// <summary>
    /// Base64 makes 4 characters of 3 bytes: 11250 bytes give 15000 characters and fit one piece,
    /// 11253 give 15004 and need two. An empty image still sends one piece.
    /// </summary>
    [Theory]
    [InlineData(11250, 1)]
    [InlineData(11253, 2)]
    [InlineData(0, 1)]
    public void An_image_goes_in_pieces_between_its_markers(int bytes, int pieces)
    {
        var (outcome, sent) = Send(bytes, 0);
        Assert.Equal(["ok"], outcome);
        Assert.Equal(pieces, sent);
    }

    [Fact]
    public void A_piece_that_fails_is_sent_again_and_one_that_always_fails_reports_the_error()
    {
        var (outcome, sent) = Send(100, 2);
        Assert.Equal(["ok"], outcome);
        // 100 bytes fit one piece, so the count is two failed tries and the one that worked. The
        // second send fails the first try and all MaxRetries repeats, which leaves the error as
        // its only outcome.
        Assert.Equal(3, sent);

        (outcome, _) = Send(100, WebInterface.MaxRetries + 1);
        Assert.Equal([WebInterface.SplitDataError], outcome);
    }

    [Fact]
    public void A_record_with_quotes_line_breaks_and_other_scripts_reaches_the_page_unchanged()
    {
        // Holds what could break a script literal: both kinds of quotes, a line break, a backslash
        // and U+2028, which JavaScript counts as a line end.
        const string record = "{\"name\":\"Bob's \\\"AR\\\" room\nline\u2028two \u00e9\u4e2d\\\\end\"}";
        int finished = 0;
        Bridge.SendDbroomToPWA(record, () => finished++, null, 0);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(1, finished);
        Assert.Equal(record, Read("window.page.projects[0]"));
    }

    [Fact]
    public void A_user_id_answered_as_error_is_asked_for_twenty_five_times_then_fails()
    {
        // Replaces the field's listeners, so each request for the id is answered with "error".
        f.View.Run("document.getElementById('get-uid').__listeners = [function () { this.value = 'error'; }];");
        var outcome = new List<string>();
        Bridge.GetCurrentUIDfromPWA(v => outcome.Add(v), () => outcome.Add("failed"), 0);
        f.Host.StepSeconds(12f);
        Assert.Empty(outcome);
        f.Host.StepSeconds(4f);
        Assert.Equal(["failed"], outcome);
        Assert.Equal(25, f.View.Scripts.Count(s => s == "getUID();"));
    }

    [Fact]
    public void The_readers_hand_over_what_the_page_gives_and_log_none_of_it()
    {
        var values = new List<string>();
        Bridge.GetCurrentUIDfromPWA(values.Add, () => values.Add("failed"), 0);
        Bridge.GetTokenFromJavascript(values.Add, () => values.Add("failed"), 0);
        Bridge.GetCurrentTokenFromPwa(values.Add, () => values.Add("failed"));
        f.Host.StepSeconds(0.7f);
        // The three readers run side by side and may finish in any order, so both sides are sorted
        // before they are compared.
        Assert.Equal(new[] { WebApplicationPages.UserId, WebApplicationPages.SignInToken, WebApplicationPages.PageToken }.Order(), values.Order());
        Assert.DoesNotContain(f.Log, l => l.Contains(WebApplicationPages.SignInToken, StringComparison.Ordinal) || l.Contains(WebApplicationPages.PageToken, StringComparison.Ordinal));

        // The page token: an empty value is asked for again, a failed call fails at once.
        values.Clear();
        f.View.Run("var t = document.getElementById('floating-button'); t.__listeners = []; t.value = '';");
        Bridge.GetCurrentTokenFromPwa(values.Add, () => values.Add("failed"));
        f.Host.StepSeconds(2f);
        Assert.Empty(values);
        // Set while the reader is still asking again, so its next request is the one that fails.
        // That ends it at once, where an empty value only led to another try.
        f.App.FailNextScripts = 1;
        f.Host.StepSeconds(0.6f);
        Assert.Equal(["failed"], values);
    }
}
