using Kelvra.Engine;

namespace Kelvra.Engine.Tests.Logging;

public sealed class LoggerTests : IDisposable
{
    readonly HeadlessHost host = new(new EngineOptions { LogToConsole = true });
    readonly StringWriter stdout = new();
    readonly StringWriter stderr = new();
    readonly TextWriter oldOut = Console.Out;
    readonly TextWriter oldError = Console.Error;

    public LoggerTests()
    {
        Console.SetOut(stdout);
        Console.SetError(stderr);
    }

    public void Dispose()
    {
        Console.SetOut(oldOut);
        Console.SetError(oldError);
        host.Dispose();
    }

    [Theory]
    [InlineData(LogType.Exception, true, false)] // a release build's filter: exceptions only
    [InlineData(LogType.Warning, true, true)]
    [InlineData(LogType.Exception, false, false)] // the logger switched off
    public void Errors_reach_stderr_whatever_the_filter_says_while_the_log_keeps_to_the_filter(LogType filter, bool enabled, bool logged)
    {
        var heard = new List<string>();
        Debug.logMessageReceived += (m, _, _) => heard.Add(m);
        Debug.logger.filterLogType = filter;
        Debug.logger.logEnabled = enabled;

        Debug.Log("a debug line");
        Debug.LogError("an error line");
        Debug.Assert(false, "an assertion");

        Assert.Contains("[Error] an error line", stderr.ToString());
        Assert.Contains("[Assert] an assertion", stderr.ToString());
        Assert.DoesNotContain("a debug line", stdout.ToString());
        Assert.Equal(logged, heard.Contains("an error line"));
    }
}
