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
        Assert.Contains(url, Assert.Single(logs));
    }
}
