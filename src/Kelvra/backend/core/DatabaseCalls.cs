using Kelvra.Engine.Firebase;
using Kelvra.Frame;

namespace Kelvra.Backend.Core;

/// <summary>
/// Starts a database call and continues on the main thread; a call that cannot even start (a bad path, no database)
/// continues as a failed one, so every caller has one place to handle failure.
/// </summary>
internal static class DatabaseCalls
{
    public static void Then(Func<Task> start, Action<Task> then)
    {
        Task task;
        try
        {
            task = start();
        }
        catch (Exception ex) when (ex is ArgumentException or FirebaseException)
        {
            task = Task.FromException(ex);
        }
        task.ContinueWith(then, CancellationToken.None, TaskContinuationOptions.None, SyncContext.EngineTaskScheduler);
    }

    /// <summary>The snapshot, or null when the read failed.</summary>
    public static void Read(Func<Task<DataSnapshot>> start, Action<DataSnapshot?> then) =>
        Then(start, t => then(t.IsCompletedSuccessfully ? ((Task<DataSnapshot>)t).Result : null));
}
