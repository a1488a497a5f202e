namespace Kelvra.Engine.Tests.Core;

/// <summary>
/// Work a test awaits on the main thread resumes through the frame queue, as in the app, and a test may end with
/// such a continuation still queued: the test runner must not wait for it, since nothing steps frames any more.
/// </summary>
public class TestBodyContextTests : EngineTestBase
{
    int resumedOn;

    async Task Resume(Task answer)
    {
        await answer;
        resumedOn = Environment.CurrentManagedThreadId;
    }

    // Completes the answer as a worker thread (a socket, a child process) or a queued action in a frame would, the
    // engine's own answers always resuming their awaiters later.
    static void Answer(TaskCompletionSource answer, string from)
    {
        if (from == "worker")
        {
            var worker = new Thread(answer.SetResult);
            worker.Start();
            worker.Join();
        }
        else MainThread.Post(answer.SetResult);
    }

    void ResumesInAFrameAndIsLeftQueued(string from)
    {
        Assert.True(SynchronizationContext.Current == MainThread.Context,
            $"The test body runs under {SynchronizationContext.Current?.GetType().Name ?? "no context"}, not the engine's; work it leaves queued would keep the run waiting.");

        var answer = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var resumed = Resume(answer.Task);
        Answer(answer, from);
        Assert.True(Host.StepUntil(() => resumed.IsCompleted, 3));
        Assert.Equal(MainThread.ManagedThreadId, resumedOn);

        // Answered, and its continuation queued for a frame that never comes.
        var late = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var left = Resume(late.Task);
        Answer(late, from);
        if (from == "frame") Host.Step();
        Assert.False(left.IsCompleted);
        Assert.True(MainThread.Pending > 0);
    }

    [Fact]
    public void A_fact_may_end_with_a_continuation_still_queued() => ResumesInAFrameAndIsLeftQueued("worker");

    public static TheoryData<string> Sources => new() { "worker", "frame" };

    // Rows not enumerated up front run through the theory runner rather than as single cases.
    [Theory]
    [MemberData(nameof(Sources), DisableDiscoveryEnumeration = true)]
    public void A_theory_row_may_end_with_a_continuation_still_queued(string from) => ResumesInAFrameAndIsLeftQueued(from);
}
