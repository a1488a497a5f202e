using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Runs an action on the main thread in a later frame; a failing action is logged. Main thread only.</summary>
public static class NextFrame
{
    /// <summary>Calls <paramref name="action"/> in the next frame's routine phase; an engine reset before then drops it.</summary>
    public static void Call(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Frames.NextFrame().ContinueWith(wait =>
        {
            if (!wait.IsCompletedSuccessfully) return;
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }, CancellationToken.None, TaskContinuationOptions.None, MainThread.Scheduler);
    }
}
