namespace Kelvra.Engine.Firebase;

/// <summary>How this layer's work reaches its callers: on the main thread, in a frame after the one that asked.</summary>
internal static class Later
{
    /// <summary>Completes in a later frame.</summary>
    public static Task Frame()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        MainThread.Post(() => done.TrySetResult());
        return done.Task;
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the pool; its result, or its fault (a <see cref="FirebaseException"/> as
    /// thrown, anything else as <paramref name="fault"/> makes it), arrives on the main thread in a later frame.
    /// </summary>
    public static Task<T> Off<T>(Func<T> work, Func<Exception, FirebaseException> fault)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        int frame = Time.frameCount;
        var engine = MainThread.Guard();
        Task.Run(() =>
        {
            Action complete;
            try
            {
                var result = work();
                complete = () => done.TrySetResult(result);
            }
            catch (FirebaseException e)
            {
                complete = () => done.TrySetException(e);
            }
            catch (Exception e)
            {
                var made = fault(e);
                complete = () => done.TrySetException(made);
            }
            // The engine that asked is gone: its callers hear a cancellation, not the result, and not never.
            if (!Deliver(engine, frame, complete)) done.TrySetCanceled();
        });
        return done.Task;
    }

    // Never in the frame the call was made in, even when the pool finished before that frame's queue was drained.
    static bool Deliver(MainThreadGuard engine, int frame, Action complete) =>
        engine.Post(() =>
        {
            if (Time.frameCount == frame) Deliver(engine, frame, complete);
            else complete();
        });
}
