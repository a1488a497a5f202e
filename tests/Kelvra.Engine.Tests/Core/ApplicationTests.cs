using Kelvra.Engine;

namespace Kelvra.Engine.Tests.Core;

public class ApplicationTests : EngineTestBase
{
    [Theory]
    [InlineData("https://example.com/a?b=c", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("mailto:someone@example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("/home/someone/file.txt", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    public void OpenURL_passes_only_http_https_and_mailto_on_and_logs_every_call(string url, bool opened)
    {
        var handed = new List<string>();
        var logs = new List<string>();
        Engine.Reset(Engine.Options with { UrlOpener = handed.Add });
        Debug.logMessageReceived += (m, _, _) => logs.Add(m);

        Application.OpenURL(url);

        Assert.Equal(opened ? 1 : 0, handed.Count);
        Assert.Contains(HttpHeaderRules.ForLog(url), Assert.Single(logs));
    }

    [Theory]
    [InlineData("mailto:a@example.com?subject=Hi&body=Look%20here", true)]
    [InlineData("mailto:a@example.com?CC=b@example.com&bcc=c@example.com", true)]
    [InlineData("mailto:a@example.com?subject=Hi&attach=/home/someone/.ssh/id_rsa", false)]
    [InlineData("mailto:a@example.com?%61ttach=/etc/passwd", false)]
    [InlineData("mailto:a@example.com?x-header=1", false)]
    public void Mailto_addresses_pass_with_subject_body_cc_and_bcc_only(string url, bool opened)
    {
        var handed = new List<string>();
        Engine.Reset(Engine.Options with { UrlOpener = handed.Add });

        Application.OpenURL(url);

        Assert.Equal(opened ? 1 : 0, handed.Count);
    }

    [Fact]
    public void OpenURL_logs_neither_credentials_nor_tokens_nor_forged_lines()
    {
        var logs = new List<string>();
        Engine.Reset(Engine.Options);
        Debug.logMessageReceived += (m, _, _) => logs.Add(m);

        Application.OpenURL("https://user:hunter2@example.com/page?token=abc123#frag");
        Application.OpenURL("https://example.com/a\r\nOpenURL: forged");
        Application.OpenURL("javascript:x\r\nforged line");

        Assert.Equal(3, logs.Count);
        Assert.All(logs, l => Assert.DoesNotContain("hunter2", l));
        Assert.All(logs, l => Assert.DoesNotContain("abc123", l));
        Assert.All(logs, l => Assert.DoesNotContain('\n', l));
        Assert.Contains("example.com/page", logs[0]);
    }
}
