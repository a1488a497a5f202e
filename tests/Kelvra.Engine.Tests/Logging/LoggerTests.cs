/*
 * Checks where log calls end up: on the console, in the logMessageReceived event, and in which
 * engine when a worker thread logs. The console writers are global to the process, so the
 * constructor swaps in string writers and Dispose restores the old ones. The filter test compares
 * the two outputs for the same calls, and the worker test plays two hosts against each other
 * through the execution context.
 */
using Kelvra.Engine;

namespace Kelvra.Engine.Tests.Logging;

public sealed class LoggerTests : IDisposable
{
    readonly HeadlessHost host = new(new EngineOptions { LogToConsole = true });
    readonly StringWriter stdout = new();
    readonly StringWriter stderr = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the writers that were in
    /// place before the swap.
    /// </summary>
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
        // Only the Warning filter with the logger on lets the error through to the event, though
        // stderr gets it in all three cases.
        Assert.Equal(logged, heard.Contains("an error line"));
    }

    [Fact]
    public void A_worker_started_by_a_frame_logs_to_its_engine_even_when_the_host_steps_from_an_older_engine_s_flow()
    {
        // A flow that still carries the engine before the reset, as code that outlived it would.
        var olderFlow = ExecutionContext.Capture()!;
        using var next = new HeadlessHost();
        var heard = new List<string>();
        Debug.logMessageReceived += (m, _, _) => heard.Add(m);
        Thread? worker = null;
        // The posted action waits for next.Step, so the thread starts inside that frame and takes
        // its flow from there.
        MainThread.Post(() =>
        {
            worker = new Thread(() => Debug.Log("from the frame's worker")) { IsBackground = true };
            worker.Start();
        });

        ExecutionContext.Run(olderFlow, _ => next.Step(), null);
        // The time limit turns a stuck worker into a failed test instead of a hung run.
        Assert.True(worker!.Join(TimeSpan.FromSeconds(20)), "the worker never ended");
        // Gives a message logged off the main thread another frame to arrive before the check.
        next.Step();

        Assert.Equal(["from the frame's worker"], heard);
    }
}
